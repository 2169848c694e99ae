using System.Numerics;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Vehicle.Doors;

public enum DoorKind { Frente, Salao, Bagageiro }

/// <summary>
/// A coach with a sound player and up to three leaves, each authored at a turned orientation so that "closed"
/// is not the identity, and a canvas with the "OpenDoor" and "OpenBaggage" buttons.
/// </summary>
internal static class DoorScene
{
    /// <summary>The leaves' authored orientation.</summary>
    public static readonly Quaternion Authored = MathUtil.FromEuler(0f, 30f, 0f);

    /// <summary>One second long, so that a sound is still listed among the voices a few frames later.</summary>
    public static readonly AudioClip Abre = new("abre", new float[44100]);
    public static readonly AudioClip Fecha = new("fecha", new float[44100]);

    public static GameTestKit Start(params DoorKind[] kinds) => Start(kinds, buttons: true);

    public static GameTestKit Start(DoorKind[] kinds, bool buttons, Action<PortaGiratoria>? configure = null,
        Action<Scene>? more = null) =>
        GameTestKit.Start(Build(kinds, buttons, configure, more));

    public static Action<Scene> Build(DoorKind[] kinds, bool buttons = true, Action<PortaGiratoria>? configure = null,
        Action<Scene>? more = null) =>
        scene =>
        {
            if (buttons)
            {
                var canvas = Ui.Canvas(scene);
                Ui.Button(canvas, AbrirPorta.NomeBotao, new Vector2(-200, 0));
                Ui.Button(canvas, AbrirBagageiro.NomeBotao, new Vector2(200, 0));
            }
            var coach = scene.Create("Onibus");
            var audio = coach.Add<AudioSource>();
            foreach (var kind in kinds) Add(coach, kind, audio, configure);
            more?.Invoke(scene);
        };

    public static PortaGiratoria Add(SceneObject coach, DoorKind kind, AudioSource? audio, Action<PortaGiratoria>? configure)
    {
        var leaf = coach.CreateChild("Folha" + kind);
        leaf.Transform.LocalRotation = Authored;
        var holder = coach.CreateChild("Porta" + kind);
        void Setup(PortaGiratoria d)
        {
            d.objectToRotate = leaf.Transform;
            d.audioSource = audio;
            d.somAbrirPorta = Abre;
            d.somFecharPorta = Fecha;
            configure?.Invoke(d);
        }
        return kind switch
        {
            DoorKind.Frente => holder.Add<AbrirPorta>(Setup),
            DoorKind.Salao => holder.Add<AbrirPortaSalao>(Setup),
            _ => holder.Add<AbrirBagageiro>(Setup),
        };
    }

    public static PortaGiratoria Door(this GameTestKit kit, DoorKind kind) => kind switch
    {
        DoorKind.Frente => kit.Scenes.FindFirst<AbrirPorta>()!,
        DoorKind.Salao => kit.Scenes.FindFirst<AbrirPortaSalao>()!,
        _ => kit.Scenes.FindFirst<AbrirBagageiro>()!,
    };

    public static string ButtonOf(DoorKind kind) => kind == DoorKind.Bagageiro ? AbrirBagageiro.NomeBotao : AbrirPorta.NomeBotao;

    /// <summary>Presses the door's on-screen button as a player would.</summary>
    public static void Press(this GameTestKit kit, DoorKind kind) => kit.Click(ButtonOf(kind));

    /// <summary>How many times this clip has been started and is still sounding.</summary>
    public static int Sounding(this GameTestKit kit, AudioClip clip) => kit.Engine.Audio.Voices.Count(v => v.Clip == clip);

    public static Quaternion Leaf(this PortaGiratoria door) => door.objectToRotate!.LocalRotation;

    /// <summary>The angle in degrees between two orientations (0 when they are the same turn).</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}
