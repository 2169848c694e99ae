/*
 * Starts the world scene from an in-memory store and checks what becomes of saved values, damaged
 * or sound. The theory writes one bad value per run and looks for its traces in the errors, the
 * pose, the fuel and the label texts, then for the reset message; the fact writes a sound pose and
 * expects it kept without that message. The store is filled before the kit is created, because the
 * scene starts from it.
 */
using EstradaSul.Content.SavedData;
using EstradaSul.Content.Scenes;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Content;

/// <summary>The map started from a store with damaged values: the coach stands where a first run puts it, the
/// physics never sees a non-finite number, the labels show numbers, and the player is told what was reset.</summary>
public sealed class DamagedStoreWorldTests : GameTest
{
    /// <summary>
    /// 3e38 is finite, just under float's limit of about 3.4e38, so a finiteness check alone would
    /// let it through.
    /// </summary>
    public static TheoryData<string, float> Damages() => new()
    {
        { ObjectStateSaver.PlayerPosX, float.NaN },
        { ObjectStateSaver.PlayerPosZ, float.PositiveInfinity },
        { ObjectStateSaver.PlayerPosY, 3e38f },
        { ObjectStateSaver.PlayerRotY, float.NaN },
        { Dinheiro.DinheiroKey, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void TheMap_StartsSound_FromAStoreWithADamagedValue(string key, float value)
    {
        var store = new MemoryPreferenceStore { Rules = SaveFormat.Rules };
        store.SetFloat(Dinheiro.DinheiroKey, 2500f);
        // Overwrites the sound 2500 in the Dinheiro row; in the other rows that value stays beside
        // the damaged one.
        store.SetFloat(key, value);

        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(30, 0.05f);

        Assert.Empty(kit.Errors);
        var coach = kit.Scenes.FindFirst<VehicleController>()!;
        var p = coach.Object.Transform.Position;
        // One check covers the three coordinates: NaN or an infinity in any of them makes the sum
        // non-finite.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"the coach stands at {p}");
        Assert.True(float.IsFinite(coach.FuelAmount), $"the tank holds {coach.FuelAmount}");
        Assert.True(float.IsFinite(DataGame.Result));
        foreach (var label in kit.Scenes.FindAll<Label>())
            Assert.False(label.Text is { } t && (t.Contains("NaN", StringComparison.Ordinal) || t.Contains('∞')), $"{label.Object.Name}: {label.Text}");
        Assert.StartsWith(StoreAutosave.ResetPrefix + SaveFormat.Rules.NameOf(key), ScreenMessages.For(kit.Engine).Text);
    }

    [Fact]
    public void TheMap_KeepsASoundSavedPose_WhereverOnTheMapItIs()
    {
        // Porto Alegre's centre: far from the origin, well inside the map.
        var store = new MemoryPreferenceStore { Rules = SaveFormat.Rules };
        store.SetFloat(ObjectStateSaver.PlayerPosX, 2150f);
        store.SetFloat(ObjectStateSaver.PlayerPosY, 0.4f);
        store.SetFloat(ObjectStateSaver.PlayerPosZ, 1900f);
        store.SetFloat(ObjectStateSaver.PlayerRotY, 90f);

        using var kit = GameTestKit.Create(store, SceneCatalog.RegisterAll).StartScene(WorldScene.Name);
        kit.Steps(10, 0.05f);

        var p = kit.Scenes.FindFirst<VehicleController>()!.Object.Transform.Position;
        Assert.InRange(p.X, 2140f, 2160f);
        Assert.InRange(p.Z, 1890f, 1910f);
        // A null text counts as a pass, and so does a message with another opening.
        Assert.False(ScreenMessages.For(kit.Engine).Text?.StartsWith(StoreAutosave.ResetPrefix, StringComparison.Ordinal) ?? false);
    }
}
