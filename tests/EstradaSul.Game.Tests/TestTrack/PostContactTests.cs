using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Content.World;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Tests.TestTrack;

/// <summary>The coach against street furniture: nothing drawn of the coach stands outside what collides, and a
/// street lamp's post touched at a crawl is slid off, not hung on.</summary>
public sealed class PostContactTests
{
    private const float Bumper = CoachFigures.WheelbaseM / 2f + CoachFigures.FrontOverhangM;

    /// <summary>Seen from above, every vertex of the drawn shell and glass lies inside one of the coach's own
    /// colliders or within 15 cm of it (the bumper's lip, the square corners drawn round the rounded ones that
    /// collide): a post never shows inside the coach without touching it. (The mirrors fold instead.)</summary>
    [Fact]
    public void DrawnCoach_StandsInsideItsColliders()
    {
        using var track = new CoachOnTrack();
        var root = track.Coach.Transform;
        var colliders = track.Coach.Object.GetAllInChildren<Collider>()
            .Where(b => !b.IsTrigger && b.Object.GetInParent<RigidBody>() == track.Body)
            .ToList();
        var drawn = track.Coach.Object.GetAllInChildren<MeshRenderer>()
            .Where(r => r.Object.Name is "Lataria" or "Vidros" && r.Mesh is not null)
            .ToList();
        Assert.NotEmpty(drawn);
        var outside = new List<string>();
        foreach (var renderer in drawn)
        {
            foreach (var v in renderer.Mesh!.Vertices)
            {
                var local = root.InverseTransformPoint(renderer.Object.Transform.TransformPoint(v));
                float nearest = colliders.Min(c => OutsideBy(c, local));
                if (nearest > 0.15f) outside.Add($"{renderer.Object.Name} {local} ({nearest:F2} m out)");
            }
        }
        Assert.True(outside.Count == 0, $"{outside.Count} drawn vertices outside the colliders: {string.Join("; ", outside.Take(6))}");
    }

    /// <summary>How far a point in the coach's frame lies outside a collider of the coach, seen from above.</summary>
    private static float OutsideBy(Collider collider, Vector3 local)
    {
        var root = collider.Object.GetInParent<RigidBody>()!.Transform;
        var t = collider.Object.Transform;
        switch (collider)
        {
            case BoxCollider box:
                var centre = root.InverseTransformPoint(t.TransformPoint(box.Center));
                var d = Vector3.Max(Vector3.Abs(local - centre) - box.Size / 2f, Vector3.Zero);
                return new Vector2(d.X, d.Z).Length();
            case SphereCollider sphere:
                var c = root.InverseTransformPoint(t.TransformPoint(sphere.Center));
                float dy = MathF.Abs(local.Y - c.Y);
                if (dy > sphere.Radius) return float.PositiveInfinity;
                float across = MathF.Sqrt(sphere.Radius * sphere.Radius - dy * dy);
                return MathF.Max(0f, new Vector2(local.X - c.X, local.Z - c.Z).Length() - across);
            case CapsuleCollider { Direction: CapsuleAxis.Y } capsule:
                var a = root.InverseTransformPoint(t.TransformPoint(capsule.Center));
                return MathF.Max(0f, new Vector2(local.X - a.X, local.Z - a.Z).Length() - capsule.Radius);
            default:
                return float.PositiveInfinity;
        }
    }

    /// <summary>A lamp post as the map stands it, <paramref name="ahead"/> metres before the bumper, its middle
    /// <paramref name="across"/> metres to the right of the coach's centre line.</summary>
    private static Collider LampPost(CoachOnTrack track, float ahead, float across)
    {
        var coach = track.Coach.Transform;
        var foot = coach.TransformPoint(new Vector3(across, 0f, -Bumper - ahead)) with { Y = 0f };
        return RoadsidePost.Add(track.Kit.Scenes.Create("Postes"), foot, StreetLamps.Height, StreetLamps.PostRadius).Get<Collider>()!;
    }

    /// <summary>The coach creeps at walking pace past a post that its right front corner meets (the post
    /// <paramref name="overlap"/> metres inside the line of its side): it touches the post and slides off it, the
    /// post passing down its right side, without coming to a stop. (Deeper, the nose meets the post square on: a
    /// knock that stops the coach, as it would a real one.)</summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.15f)]
    [InlineData(0.2f)]
    [InlineData(0.25f)]
    public void CoachGrazingALampPostAtWalkingPace_SlidesOffIt(float overlap)
    {
        using var track = new CoachOnTrack();
        var post = LampPost(track, 6f, CoachFigures.WidthM / 2f - overlap + StreetLamps.PostRadius);
        var contacts = track.Kit.Engine.Contacts;
        bool touched = false;
        float slowest = float.MaxValue, passed = 0f;
        for (float t = 0f; t < 20f; t += 0.02f)
        {
            track.Coach.AccelerateInput = track.Coach.SpeedKmh < 5f ? 0.5f : 0f;
            track.Kit.Step(0.02f);
            if (contacts.IsTouchingAnything(post)) touched = true;
            if (touched && t > 3f) slowest = MathF.Min(slowest, track.Coach.SpeedKmh);
            var seen = track.Coach.Transform.InverseTransformPoint(post.Transform.Position);
            if (seen.Z > CoachSweptPath.BehindRearAxle + CoachFigures.WheelbaseM / 2f + 1f) { passed = seen.X; break; }
        }

        var end = track.Coach.Transform.InverseTransformPoint(post.Transform.Position);
        Assert.True(touched, $"the coach never touched the post, now at {end}");
        Assert.True(passed > CoachFigures.WidthM / 2f, $"the post did not pass down the coach's right side (it ended {passed:F2} m across, now at {end}, slowest {slowest:F1} km/h)");
        Assert.True(slowest > 0.5f, $"the coach slowed to {slowest:F1} km/h against the post");
    }

    /// <summary>A post beside the coach's way, 0.3 m off its right side, within the reach of the open mirror:
    /// the mirror folds back as it comes, so no part of it ever stands inside the post, and swings out again once
    /// past.</summary>
    [Fact]
    public void PostWithinTheMirrorsReach_FoldsTheMirror_SoThatItNeverPassesThroughThePost()
    {
        using var track = new CoachOnTrack();
        var post = LampPost(track, 6f, CoachFigures.WidthM / 2f + 0.3f + StreetLamps.PostRadius);
        var mirror = track.Coach.Object.GetAllInChildren<FoldingMirror>().Single(m => m.Side > 0f);
        var mesh = mirror.Object.Get<MeshRenderer>()!.Mesh!;
        float deepest = 0f, mostFolded = 0f;
        for (float t = 0f; t < 20f; t += 1f / 60f)
        {
            track.Coach.AccelerateInput = track.Coach.SpeedKmh < 5f ? 0.5f : 0f;
            track.Kit.Step(1f / 60f);
            var axis = post.Transform.Position;
            foreach (var v in mesh.Vertices)
            {
                var p = mirror.Object.Transform.TransformPoint(v);
                float inside = StreetLamps.PostRadius - new Vector2(p.X - axis.X, p.Z - axis.Z).Length();
                deepest = MathF.Max(deepest, inside);
            }
            mostFolded = MathF.Max(mostFolded, mirror.Folded);
            if (track.Coach.Transform.InverseTransformPoint(axis).Z > 12f) break;
        }
        track.Kit.Run(2f, 1f / 60f);

        Assert.True(mostFolded > 0.9f, $"the mirror folded only {mostFolded:P0}");
        Assert.True(deepest <= 0f, $"the mirror stood {deepest:F2} m inside the post");
        Assert.False(track.Kit.Engine.Contacts.IsTouchingAnything(post), "the coach's body touched the post");
        Assert.True(mirror.Folded < 0.05f, $"past the post the mirror is still {mirror.Folded:P0} folded");
    }
}
