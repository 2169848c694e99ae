/*
 * Checks when collision notifications are sent, to which objects, and with what data. A ContactLog
 * component on each watched object writes its Entered, Stayed and Left calls into one journal list
 * shared by the scene, and keeps the latest collision for itself. Tests advance the scene in fixed
 * steps and then count journal entries by their exact text, so object names and the entry format
 * are part of the checks.
 */
using System.Numerics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Physics.Behaviour;

public sealed class ContactTests
{
    private const float Step = 0.01f;

    /// <summary>Notes every collision notification of its object as "object.Kind(other)", keeping the last
    /// point and normal.</summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// Tests replace this list with a shared one while the scene is being built, so the entries
        /// of all objects end up in a single order. Last stays separate for each component.
        /// </summary>
        public List<string> Journal = new();
        public Collision Last;

        private void Note(string kind, Collision c)
        {
            Journal.Add($"{Object.Name}.{kind}({c.Other.Object.Name})");
            Last = c;
        }

        protected override void OnCollisionEntered(Collision collision) => Note("Entered", collision);
        protected override void OnCollisionStayed(Collision collision) => Note("Stayed", collision);
        protected override void OnCollisionLeft(Collision collision) => Note("Left", collision);
    }

    /// <summary>
    /// Builds a floor whose top lies at y = 0 and a unit box above it, both logging to the given
    /// journal. The box's underside starts at boxStart.Y - 0.5, so a start of 1.5 leaves a fall of
    /// 1.
    /// </summary>
    private static GameTestKit Drop(List<string> journal, Vector3 boxStart, bool groundIsTrigger = false)
    {
        return GameTestKit.Start(scene =>
        {
            var ground = scene.Create("Chao");
            ground.Add<ContactLog>(l => l.Journal = journal);
            ground.Add<BoxCollider>(c => { c.Size = new Vector3(20f, 1f, 20f); c.Center = new Vector3(0f, -0.5f, 0f); c.IsTrigger = groundIsTrigger; });
            var box = scene.Create("Caixa");
            box.Transform.Position = boxStart;
            box.Add<ContactLog>(l => l.Journal = journal);
            box.Add<BoxCollider>(c => c.Size = Vector3.One);
            box.Add<RigidBody>(rb => rb.Mass = 100f);
        });
    }

    [Fact]
    public void BoxDroppedOnGround_EntersOnceOnBothSides_StaysEveryStep_ThenLeavesOnceWhenThrownUp()
    {
        var journal = new List<string>();
        using var kit = Drop(journal, new Vector3(0f, 1.5f, 0f));

        kit.Run(1.5f, Step);
        var box = kit.FindOrThrow("Caixa");
        var log = box.Get<ContactLog>()!;
        Assert.Equal(1, journal.Count(e => e == "Caixa.Entered(Chao)"));
        Assert.Equal(1, journal.Count(e => e == "Chao.Entered(Caixa)"));
        // No Left may appear while the box settles and rests, so a contact must not flicker on and
        // off.
        Assert.DoesNotContain(journal, e => e.Contains("Left"));
        // Resting: the normal on the box's side points up out of the ground, the point lies on the ground's top.
        Assert.True(Vector3.Dot(log.Last.Normal, Vector3.UnitY) > 0.99f, $"normal {log.Last.Normal}");
        Assert.InRange(log.Last.Point.Y, -0.05f, 0.05f);
        // Both objects get the same contact seen from their own side, so the two normals are exact
        // opposites.
        Assert.Equal(-log.Last.Normal, kit.FindOrThrow("Chao").Get<ContactLog>()!.Last.Normal);

        int staysBefore = journal.Count(e => e == "Caixa.Stayed(Chao)");
        kit.Steps(10, Step);
        // Ten steps must add exactly ten entries: one Stayed per step, also for a box that has
        // long been at rest.
        Assert.Equal(staysBefore + 10, journal.Count(e => e == "Caixa.Stayed(Chao)"));

        box.Get<RigidBody>()!.Velocity = new Vector3(0f, 6f, 0f);
        kit.Run(0.3f, Step);
        Assert.Equal(1, journal.Count(e => e == "Caixa.Left(Chao)"));
        Assert.Equal(1, journal.Count(e => e == "Chao.Left(Caixa)"));
        // The contact list must agree with the notifications: after Left, nothing is still
        // recorded as touching the box.
        Assert.False(kit.Engine.Contacts.IsTouchingAnything(box.Get<Collider>()!));
    }

    [Fact]
    public void Contact_EndsWithLeft_WhenTheOtherColliderIsDisabled()
    {
        var journal = new List<string>();
        // The underside starts only 0.1 above the floor, so the box has landed well within the
        // half second.
        using var kit = Drop(journal, new Vector3(0f, 0.6f, 0f));
        kit.Run(0.5f, Step);
        Assert.Contains("Caixa.Entered(Chao)", journal);

        // The box itself is not touched here. Its contact must end because the other side's
        // collider went away, although nothing moved apart.
        kit.FindOrThrow("Chao").Get<Collider>()!.Enabled = false;
        kit.Steps(2, Step);

        Assert.Equal(1, journal.Count(e => e == "Caixa.Left(Chao)"));
        // As the box's last entry, Left also shows that no Stayed or new Entered followed in the
        // two steps.
        Assert.Equal("Caixa.Left(Chao)", journal.Last(e => e.StartsWith("Caixa.")));
    }

    [Fact]
    public void TriggerVolumes_AndTwoStaticColliders_NeverReportCollisions()
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            var zone = scene.Create("Zona");
            zone.Add<ContactLog>(l => l.Journal = journal);
            // The zone reaches 2 from the origin on each axis, so the ball at y = 1.5 with radius
            // 0.3 begins wholly inside it.
            zone.Add<BoxCollider>(c => { c.Size = new Vector3(4f, 4f, 4f); c.IsTrigger = true; });
            var wall = scene.Create("Parede");
            wall.Transform.Position = new Vector3(6f, 0f, 0f);
            wall.Add<ContactLog>(l => l.Journal = journal);
            wall.Add<BoxCollider>(c => c.Size = new Vector3(1f, 3f, 6f));
            var post = scene.Create("Poste");
            // The post has the same centre as the wall, so the two overlap from the start. Neither
            // has a rigid body, and such a pair must stay silent.
            post.Transform.Position = new Vector3(6f, 0f, 0f);
            post.Add<ContactLog>(l => l.Journal = journal);
            post.Add<BoxCollider>(c => c.Size = new Vector3(3f, 1f, 1f));
            var ball = scene.Create("Bola");
            ball.Transform.Position = new Vector3(0f, 1.5f, 0f);
            ball.Add<ContactLog>(l => l.Journal = journal);
            ball.Add<SphereCollider>(c => c.Radius = 0.3f);
            // Without gravity the ball stays inside the zone and far from the wall and post, so
            // the trigger is the only thing it overlaps.
            ball.Add<RigidBody>(rb => { rb.UseGravity = false; rb.Mass = 1f; });
        });

        kit.Run(0.5f, Step);

        Assert.Empty(journal);
    }

    [Fact]
    public void ChildCollider_OfRigidBody_IsHeardOnTheBodysObjectToo()
    {
        var journal = new List<string>();
        using var kit = GameTestKit.Start(scene =>
        {
            scene.Create("Chao").Add<BoxCollider>(c => { c.Size = new Vector3(20f, 1f, 20f); c.Center = new Vector3(0f, -0.5f, 0f); });
            var body = scene.Create("Onibus");
            body.Transform.Position = new Vector3(0f, 1f, 0f);
            body.Add<ContactLog>(l => l.Journal = journal);
            // The rigid body sits on the parent while the only collider is on the child, so the
            // parent can hear of a contact only if it is passed up to the body's object.
            body.Add<RigidBody>(rb => rb.Mass = 100f);
            var shell = body.CreateChild("Lataria");
            shell.Add<ContactLog>(l => l.Journal = journal);
            shell.Add<BoxCollider>(c => c.Size = Vector3.One);
        });

        kit.Run(1f, Step);

        Assert.Equal(1, journal.Count(e => e == "Lataria.Entered(Chao)"));
        Assert.Equal(1, journal.Count(e => e == "Onibus.Entered(Chao)"));
        var last = kit.FindOrThrow("Onibus").Get<ContactLog>()!.Last;
        // On the parent, the collision still names the child's collider, so a listener can tell
        // which shape was hit.
        Assert.Equal("Lataria", last.Collider.Object.Name);
    }
}
