using System.Numerics;
using EstradaSul.Game.OnFoot;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.OnFoot;

/// <summary>
/// The on-foot touch controls on a canvas of the window's size (a canvas unit is a pixel): the stick, 200 by 200
/// with its knob, its pivot at (<see cref="StickPivot"/>); the look area over the right half; and the character
/// with <see cref="CharacterControl"/> and <see cref="MobileInput"/> on a floor.
/// </summary>
internal sealed class TouchControlsScene : IDisposable
{
    public static readonly Vector2 StickPivot = new(250f, 500f);
    public const float StickSize = 200f;

    private TouchControlsScene(GameTestKit kit) => Kit = kit;

    public GameTestKit Kit { get; }
    public InputState Input => Kit.Input;
    public JoyStick Stick => Kit.FindOrThrow("Joystick").Get<JoyStick>()!;
    public UIRect Knob => Kit.FindOrThrow("Pino").Get<UIRect>()!;
    public FixedTouchField Look => Kit.FindOrThrow("AreaToque").Get<FixedTouchField>()!;
    public CharacterControl Control => Kit.FindOrThrow("Personagem").Get<CharacterControl>()!;
    public SceneObject Character => Kit.FindOrThrow("Personagem");

    /// <param name="pivot">The stick's pivot as a fraction of its rectangle (the centre by default).</param>
    public static TouchControlsScene Start(Vector2? pivot = null, float sensitivity = 1f, bool withCharacter = true)
    {
        var kit = GameTestKit.Start(scene =>
        {
            var canvas = scene.Create("CanvasPersonagem");
            canvas.Add<Canvas>();
            var stick = scene.Create("Joystick", canvas);
            var p = pivot ?? new Vector2(0.5f, 0.5f);
            stick.Add<UIRect>(r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.Pivot = p;
                r.Position = StickPivot;
                r.Size = new Vector2(StickSize, StickSize);
            });
            stick.Add<Image>();
            var knob = scene.Create("Pino", stick);
            knob.Add<UIRect>(r => r.Size = new Vector2(80f, 80f));
            knob.Add<Image>();
            var joyStick = stick.Add<JoyStick>();

            var area = scene.Create("AreaToque", canvas);
            area.Add<UIRect>(r =>
            {
                r.AnchorMin = new Vector2(0.5f, 0f);
                r.AnchorMax = Vector2.One;
                r.Size = Vector2.Zero;
            });
            var look = area.Add<FixedTouchField>(f => f.Sensitivity = sensitivity);

            if (!withCharacter) return;
            var floor = scene.Create("Chao");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
            var character = scene.Create("Personagem");
            character.Transform.Position = new Vector3(0f, 0.02f, 0f);
            character.Add<CharacterController>();
            character.Add<CharacterControl>();
            character.Add<MobileInput>(m =>
            {
                m.joyStick = joyStick;
                m.TouchField = look;
            });
        });
        return new TouchControlsScene(kit);
    }

    /// <summary>A point given relative to the stick's pivot, canvas units, y down.</summary>
    public static Vector2 FromPivot(float dx, float dy) => StickPivot + new Vector2(dx, dy);

    public void Step() => Kit.Step();

    public void Press(Vector2 at)
    {
        Input.MoveMouse(at);
        Input.SetMouseButton(MouseButton.Left, true);
        Step();
    }

    public void MoveTo(Vector2 at)
    {
        Input.MoveMouse(at);
        Step();
    }

    public void Release()
    {
        Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    public void Touch(params Touch[] touches)
    {
        Input.SetTouches(touches);
        Step();
    }

    public void Dispose() => Kit.Dispose();
}
