using System.Numerics;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.Career;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Traffic;
using EstradaSul.Platform.Physics;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Career;

/// <summary>What the coach touched, as the map's builders make it: a road user, a post or a sign, a kerb (no
/// fault), a building or a wall; and contacts that lean up are no fault at all.</summary>
public sealed class ContactKindTests : GameTest
{
    [Theory]
    [InlineData("road user", 0f, null, 0)]
    [InlineData("lamp post", 0f, "0.2,9,0.2", 1)]
    [InlineData("sign board", 0f, "2.5,1.2,0.1", 1)]
    [InlineData("kerb", 0f, "0.3,0.3,12", -1)]
    [InlineData("wall", 0f, "0.3,3,12", 2)]
    [InlineData("house", 0f, "12,6,10", 2)]
    [InlineData("house, touched from above", 1f, "12,6,10", -1)]
    public void Kind_TellsApartWhatTheSceneBuilt(string what, float normalUp, string? boxSize, int expected)
    {
        Collider? other = null;
        using var kit = GameTestKit.Start(scene =>
        {
            var o = scene.Create(what);
            if (boxSize is null)
            {
                o.Add<RoadUserContact>();
                other = o.Add<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.5f, 4.2f));
                return;
            }
            var size = boxSize.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            o.Transform.Position = new Vector3(0, size[1] / 2f, 0);
            other = o.Add<BoxCollider>(c => c.Size = new Vector3(size[0], size[1], size[2]));
        });
        var normal = Vector3.Normalize(new Vector3(1f - normalUp, normalUp, 0f));
        var collision = new Collision(other!, other!, Vector3.Zero, normal);
        ContactKind? kind = WorldCareer.Kind(collision, coach: null);
        ContactKind? wanted = expected switch { 0 => ContactKind.RoadUser, 1 => ContactKind.Post, 2 => ContactKind.Building, _ => null };
        Assert.Equal(wanted, kind);
    }
}
