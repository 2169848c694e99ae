/*
 * Checks what the scene lookups by name, tag and component return when several objects match, and
 * when matching objects are inactive or destroyed. Both tests build a small scene in the start
 * callback and then query it through kit.Scenes.
 */
using EstradaSul.Platform.Audio;
using EstradaSul.Testing;

namespace EstradaSul.Platform.Tests.Behaviour;

public sealed class LookupTests
{
    [Fact]
    public void Lookups_ConsiderActiveObjectsOnly_InCreationOrder()
    {
        using var kit = GameTestKit.Start(scene =>
        {
            var hidden = scene.Create("Dup");
            hidden.Tag = "Player";
            hidden.Add<AudioSource>();
            hidden.SetActive(false);
            var parentOff = scene.Create("Parent");
            var child = parentOff.CreateChild("Dup");
            child.Tag = "Player";
            // The child stays switched on itself; only its parent is off, which must be enough to
            // hide it from the lookups.
            parentOff.SetActive(false);
            var visible = scene.Create("Dup");
            visible.Tag = "Player";
            // Four objects are called "Dup", so the layer is what tells this one, the first active
            // match, from the rest.
            visible.Layer = 7;
            visible.Add<AudioSource>();
            scene.Create("Dup").Tag = "Player";
        });

        var found = kit.Scenes.Find("Dup");
        Assert.Equal(7, found!.Layer);
        Assert.Same(found, kit.Scenes.FindWithTag("Player"));
        Assert.Equal(2, kit.Scenes.FindAllWithTag("Player").Length);
        Assert.Same(found, kit.Scenes.FindFirst<AudioSource>()!.Object);
        Assert.Single(kit.Scenes.FindAll<AudioSource>());
        Assert.Null(kit.Scenes.Find("Nobody"));
    }

    [Fact]
    public void DestroyedObject_IsGoneFromLookups_AtOnce()
    {
        using var kit = GameTestKit.Start(scene => scene.Create("Gone").CreateChild("Kid"));
        var gone = kit.FindOrThrow("Gone");
        gone.Destroy();
        Assert.Null(kit.Scenes.Find("Gone"));
        Assert.Null(kit.Scenes.Find("Kid"));
        // Lookups forget the object before any frame runs; the step comes first here because this
        // checks the full object list.
        kit.Step();
        Assert.DoesNotContain(kit.Scenes.Objects, o => o.Name is "Gone" or "Kid");
    }
}
