/*
 * Checks the prize wheel: which sector lies under the pointer at a given rotation, how a spin runs
 * down and pays into DataGame.Result, and when the tick sounds. Start builds a scene with the
 * wheel, its buttons, result label, win sound and player; the tests then drive frames through the
 * kit and read the wheel back through Wheel and Rect. Tests of the angle alone leave out the rigid
 * body and set the rotation by hand, while tests of spinning and paying keep it so that physics
 * can turn the wheel.
 */
using EstradaSul.Game.Rewards;
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics2D;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.Storage;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Rewards;

public sealed class RoletaTests : GameTest
{
    /// <summary>
    /// Indexed by sector: sector 0 pays 500 and sector 4 pays 5000. Eight entries match the default
    /// sector count, and the tests use the same array to work out the expected payment.
    /// </summary>
    private static readonly int[] Prizes = [500, 100, 1000, 200, 5000, 300, 2000, 50];

    /// <summary>
    /// The inertia decides how far the fixed push of a spin carries: 0.4 turns the wheel several
    /// times, 1e6 barely moves it.
    /// </summary>
    private static GameTestKit Start(bool withBody = true, float inertia = 0.4f, int sectors = 8)
    {
        return GameTestKit.Start(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var result = Ui.Label(canvas, "Resultado");
            // Hidden at first, like the back button, so that a test finding either one active
            // knows the wheel showed it.
            result.Object.SetActive(false);
            var spin = canvas.CreateChild("Girar");
            var back = canvas.CreateChild("Voltar");
            back.SetActive(false);
            var wheel = canvas.CreateChild("Roda");
            wheel.Add<UIRect>();
            if (withBody) wheel.Add<RigidBody2D>(b => b.Inertia = inertia);
            wheel.Add<AudioSource>(a => a.Clip = new AudioClip("tique", new float[4410]));
            var win = scene.Create("Premio").Add<AudioSource>(a => a.Clip = new AudioClip("premio", new float[44100]));
            wheel.Add<Roleta>(r =>
            {
                r.numeroItensRoleta = sectors;
                r.premios = Prizes;
                r.textoResultado = result;
                r.girarRoletaBtn = spin;
                r.VaiproMenu = back;
                r.Ganhoumoney = win;
                // The fixed seed makes the draw repeatable: the spin test predicts the starting
                // angle with its own Random(7), which holds only while that angle is the wheel's
                // first draw.
                r.Sorteio = new Random(7);
            });
            scene.Create("Jogador").Add<Jogador>();
        });
    }

    private static Roleta Wheel(GameTestKit kit) => kit.Scenes.FindFirst<Roleta>()!;
    private static UIRect Rect(GameTestKit kit) => Wheel(kit).Object.Get<UIRect>()!;

    /// <summary>
    /// Eight sectors of 45° are centred on multiples of 45, so the index is (angle + 22.5) / 45
    /// rounded down, modulo 8. 22.4 gives 0.998 and sector 0, 22.5 gives exactly 1, and 337.5 gives
    /// 8, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(22.4f, 0)]
    [InlineData(22.5f, 1)]
    [InlineData(44.9f, 1)]
    [InlineData(337.4f, 7)]
    [InlineData(337.5f, 0)]
    [InlineData(359.9f, 0)]
    [InlineData(180f, 4)]
    public void Sector_UnderThePointer_FollowsTheAngle(float angle, int sector)
    {
        using var kit = Start(withBody: false);
        Rect(kit).Rotation = angle;
        kit.Step();
        Assert.Equal(sector, Wheel(kit).resultadoFinal);
    }

    [Fact]
    public void SevenSectors_UseTheWholeDegreeSector()
    {
        using var kit = Start(withBody: false, sectors: 7);
        Rect(kit).Rotation = 76f; // sectors of 51°, not 360/7: (76 + 25.5) / 51 = 1.99
        kit.Step();
        Assert.Equal(1, Wheel(kit).resultadoFinal);
    }

    [Fact]
    public void Spin_TurnsFreely_ThenPaysTheSectorOnceAndAnnouncesIt()
    {
        using var kit = Start();
        DataGame.Result = 100f;
        kit.Steps(3);
        Assert.Equal(100f, DataGame.Result); // the first frames after creation pay nothing

        kit.Scenes.Objects.Single(o => o.Name == "Resultado").SetActive(true); // an earlier result on show
        Wheel(kit).GirarRoleta();
        Assert.False(kit.Scenes.Objects.Single(o => o.Name == "Girar").ActiveSelf);
        Assert.False(kit.Scenes.Objects.Single(o => o.Name == "Resultado").ActiveSelf);
        Assert.Equal(new Random(7).Next(0, 360), Rect(kit).Rotation); // a drawn starting angle
        kit.Steps(2, 0.1f);
        var body = Wheel(kit).Object.Get<RigidBody2D>()!;
        // A torque of 500 for one 0.01 s step on an inertia of 0.4 turns it at 12.5 rad/s (716°/s) less the drag;
        // the same 500 as an impulse would turn it a hundred times faster.
        Assert.InRange(body.AngularVelocity, 550f, 716f);
        float turned = 0f, last = Rect(kit).Rotation;
        // The limit of 400 frames, 40 s of game time, makes a wheel that never stops fail the
        // assertion below instead of hanging the run.
        for (int i = 0; i < 400 && body.AngularVelocity > 0f; i++)
        {
            kit.Step(0.1f);
            // Adding 360 before the remainder keeps a pass through zero positive: from 350° to 10°
            // counts as 20°. It needs less than one full turn a frame, and 716°/s over 0.1 s is at
            // most about 72°.
            turned += (Rect(kit).Rotation - last + 360f) % 360f;
            last = Rect(kit).Rotation;
        }

        int sector = Wheel(kit).resultadoFinal;
        Assert.Equal(0f, body.AngularVelocity);
        Assert.True(turned > 720f, $"it turned {turned:F0}°, more than twice round");
        Assert.Equal(100f + Prizes[sector], DataGame.Result);
        Assert.Equal("VOCÊ GANHOU: " + Prizes[sector] + "R$", kit.Label("Resultado"));
        Assert.True(kit.Scenes.Objects.Single(o => o.Name == "Voltar").ActiveSelf);
        Assert.False(kit.Scenes.Objects.Single(o => o.Name == "Girar").ActiveSelf);
        Assert.Contains(kit.Engine.Audio.Voices, v => v.Clip.Name == "premio");

        kit.Steps(20, 0.1f);
        Assert.Equal(100f + Prizes[sector], DataGame.Result); // paid once
    }

    [Fact]
    public void Winnings_AreSavedAtOnce()
    {
        using var kit = Start();
        DataGame.Result = 100f;
        var store = (MemoryPreferenceStore)kit.Store;
        int saves = store.SaveCount;

        // Paid directly without a spin, so the prize is that of the sector the wheel holds now.
        Wheel(kit).PagarPremio();

        Assert.Equal(100f + Prizes[Wheel(kit).resultadoFinal], store.GetFloat(Dinheiro.DinheiroKey));
        Assert.Equal(saves + 1, store.SaveCount);
    }

    [Fact]
    public void PushTooWeakToReachOneDegreePerSecond_PaysNothing()
    {
        // 500 for 0.01 s on an inertia of 1e6 gives 0.000005 rad/s, about 0.0003°/s, far below the
        // one degree per second a spin must reach before it can pay.
        using var kit = Start(inertia: 1e6f);
        DataGame.Result = 0f;
        Wheel(kit).GirarRoleta();
        kit.Steps(50, 0.1f);
        Assert.Equal(0f, DataGame.Result);
        Assert.False(kit.Scenes.Objects.Single(o => o.Name == "Resultado").ActiveSelf);
    }

    [Fact]
    public void BackwardTurning_CountsAsStopped_AndPaysNothing()
    {
        using var kit = Start();
        DataGame.Result = 0f;
        var body = Wheel(kit).Object.Get<RigidBody2D>()!;
        body.AngularVelocity = -400f;
        kit.Step(0.1f);
        Assert.Equal(0f, body.AngularVelocity);
        kit.Steps(5, 0.1f);
        Assert.Equal(0f, DataGame.Result);
    }

    [Fact]
    public void Tick_PlaysOncePerSectorChange()
    {
        using var kit = Start(withBody: false);
        var tick = Wheel(kit).Object.Get<AudioSource>()!;
        kit.Step();
        Assert.False(tick.IsPlaying);
        // (50 + 22.5) / 45 is 1.6, so the wheel passes from sector 0 to sector 1 and the tick must
        // sound.
        Rect(kit).Rotation = 50f;
        kit.Step();
        Assert.True(tick.IsPlaying);
        // Stopped by hand, so that a tick replayed within the same sector would show in the next
        // frame.
        tick.Stop();
        kit.Step();
        Assert.False(tick.IsPlaying);
    }
}
