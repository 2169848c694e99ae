using System.Numerics;
using EstradaSul.Game.OnFoot;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.OnFoot;

/// <summary>
/// A flat floor with the on-foot character standing on it: its character controller, the walking controller,
/// a child camera, the four buttons, and a footstep player with two clips on a child object.
/// </summary>
internal sealed class WalkingScene : IDisposable
{
    public const float Frame = 1f / 60f;

    private WalkingScene(GameTestKit kit) => Kit = kit;

    public GameTestKit Kit { get; }
    public SceneObject Character => Kit.FindOrThrow("Personagem");
    public CharacterControl Control => Character.Get<CharacterControl>()!;
    public CharacterController Body => Character.Get<CharacterController>()!;
    public Footsteps Steps => Kit.FindOrThrow("Passos").Get<Footsteps>()!;
    public AudioSource StepSound => Kit.FindOrThrow("Passos").Get<AudioSource>()!;
    public Camera Camera => Control.playerCamera!;
    public SceneObject JumpButton => Control.jump_Button!;
    public SceneObject WalkButton => Control.walk_Btn!;
    public SceneObject CrouchButton => Control.crouch_Button!;
    public SceneObject StandButton => Control.stand_button!;
    /// <summary>Two footstep clips, long enough to be still sounding when the next step starts.</summary>
    public static AudioClip[] Clips { get; } = [new AudioClip("passo0", new float[2000], 1000), new AudioClip("passo1", new float[2000], 1000)];

    /// <summary>The scene, with the character's feet <paramref name="height"/> above the floor; the first frame
    /// has run. Without <paramref name="withFootsteps"/> the character has no footstep player.</summary>
    public static WalkingScene Start(float height = 0f, bool withFootsteps = true, Action<CharacterControl>? configure = null)
    {
        var kit = GameTestKit.Start(scene =>
        {
            var floor = scene.Create("Chao");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));

            var buttons = new SceneObject[4];
            string[] names = ["BotaoAndar", "BotaoPular", "BotaoAgachar", "BotaoLevantar"];
            for (int i = 0; i < names.Length; i++) buttons[i] = scene.Create(names[i]);

            var character = scene.Create("Personagem");
            character.Tag = "Player";
            character.Transform.Position = new Vector3(0f, height + 0.02f, 0f);
            character.Add<CharacterController>();
            var eye = scene.Create("Olhos", character);
            eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            var camera = eye.Add<Camera>();
            if (withFootsteps)
            {
                var steps = scene.Create("Passos", character);
                steps.Add<AudioSource>();
                // Authored off the walking controller's values, so that its copy onto the player shows.
                steps.Add<Footsteps>(f => { f.footstep_clip = Clips; f.Volum_min = 0.05f; f.Volum_max = 0.95f; f.step_Distance = 1.5f; });
            }
            character.Add<CharacterControl>(c =>
            {
                c.playerCamera = camera;
                c.walk_Btn = buttons[0];
                c.jump_Button = buttons[1];
                c.crouch_Button = buttons[2];
                c.stand_button = buttons[3];
                configure?.Invoke(c);
            });
        });
        var s = new WalkingScene(kit);
        if (withFootsteps) s.Steps.Sorteio = new Random(7);
        return s;
    }

    public void Step(float frame = Frame) => Kit.Step(frame);

    public void Run(float seconds, float frame = Frame) => Kit.Run(seconds, frame);

    /// <summary>Lets the character settle on the floor.</summary>
    public WalkingScene Settle()
    {
        Run(0.5f);
        return this;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> and returns the footsteps that started, in order.</summary>
    public List<AudioSystem.Voice> RecordSteps(float seconds, float frame = Frame)
    {
        var started = new List<AudioSystem.Voice>();
        int frames = (int)Math.Ceiling(seconds / frame - 1e-4);
        for (int i = 0; i < frames; i++)
        {
            Step(frame);
            foreach (var v in Kit.Engine.Audio.Voices)
            {
                if (v.Owner == StepSound && !started.Contains(v)) started.Add(v);
            }
        }
        return started;
    }

    public void Dispose() => Kit.Dispose();
}
