/*
 * Checks that TrocaTextura puts the chosen preset texture on all its target materials and
 * remembers the choice under "IndiceTextura". Build makes a canvas with three buttons, three
 * presets and two materials, and it serves both the first start and the restart. The tests choose
 * by click, by direct call or through a prepared store, and AssertShown then compares both
 * materials with the expected preset.
 */
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Liveries.Behaviour;

public sealed class TrocaTexturaTests : GameTest
{
    private readonly Texture[] _presets = Enumerable.Range(0, 3).Select(i => Texture.Solid(new Color(i / 2f, 0f, 0f), name: "Preset" + i)).ToArray();
    private readonly Material _a = new(name: "A");
    private readonly Material _b = new(name: "B");

    private void Build(Platform.Scenes.Scene scene)
    {
        var canvas = Ui.Canvas(scene);
        var buttons = Enumerable.Range(0, 3).Select(i => (Button?)Ui.Button(canvas, "Preset" + i, new System.Numerics.Vector2(-200 + i * 200, 0))).ToList();
        canvas.Add<TrocaTextura>(t =>
        {
            t.materiaisAlvo = [_a, _b];
            // Buttons and presets are matched by position: button i shows texture i.
            t.texturas = _presets.Select(p => (Texture?)p).ToList();
            t.botoes = buttons;
        });
    }

    private GameTestKit Start(IPreferenceStore? store = null) => GameTestKit.Start(Build, store);

    private void AssertShown(int index)
    {
        foreach (var m in new[] { _a, _b })
        {
            Assert.Same(_presets[index], m.MainTexture);
            // Read by property name as well, so MainTexture and "_MainTex" must agree.
            Assert.Same(_presets[index], m.GetTexture("_MainTex"));
        }
    }

    [Fact]
    public void Start_WithoutStoredChoice_ShowsPresetZero()
    {
        using var kit = Start();

        AssertShown(0);
    }

    [Fact]
    public void Button_ShowsItsPresetAtOnce_SavesIt_AndItIsShownAfterRestart()
    {
        using var first = Start();

        first.Click("Preset2");

        AssertShown(2);
        Assert.Equal(2, first.Store.GetInt("IndiceTextura"));
        // Saved once at the click itself; the restart below is not orderly, so the choice cannot
        // rely on a save at shutdown.
        Assert.Equal(1, ((MemoryPreferenceStore)first.Store).SaveCount);
        // The materials are fields of the test and outlive the restart; without clearing them the
        // old texture would satisfy the last check.
        _a.MainTexture = _b.MainTexture = null;

        using var kit = first.Restart(s => s.Register(GameTestKit.TestSceneName, Build), GameTestKit.TestSceneName, orderly: false);

        AssertShown(2);
    }

    /// <summary>
    /// With three presets the valid indexes are 0 to 2, so 3 and -1 lie just outside on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void StoredChoiceOutsideThePresets_ShowsPresetZero_AndKeepsTheStoredValue(int stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("IndiceTextura", stored);

        using var kit = Start(store);

        AssertShown(0);
        // The fallback is only shown, not written back over the stored number.
        Assert.Equal(stored, kit.Store.GetInt("IndiceTextura"));
        Assert.True(kit.Logged(LogLevel.Warning, stored.ToString(System.Globalization.CultureInfo.CurrentCulture)));
    }

    [Fact]
    public void ChoiceOutsideThePresets_IsRefused()
    {
        using var kit = Start();
        // Preset 1 is chosen first so that a refusal, which keeps 1, can be told from a fallback
        // to 0.
        kit.Click("Preset1");

        kit.Scenes.FindFirst<TrocaTextura>()!.TrocarTextura(7);

        AssertShown(1);
        Assert.Equal(1, kit.Store.GetInt("IndiceTextura"));
    }
}
