/*
 * Lays out the driving panel as a tree of UI nodes, has UiBuilder turn it into scene objects, and
 * connects the results to two components. Setas goes on the coach and gets the indicator lamps,
 * those on screen together with those on the bodywork, and Instruments goes on the panel and gets
 * the labels, lamps and hint lines to update. The coach must already carry its vehicle controller,
 * handbrake, headlight and driving input components, because they are looked up once while the
 * panel is built. Nothing here runs per frame.
 */
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Content.Scenes;

/// <summary>The driver's instruments at the bottom of the screen, between the steering and the pedal buttons:
/// speed, drive direction and gear, engine speed, and the lamps; the countdown to reverse and the reverse line
/// show above them.</summary>
internal static class WorldInstruments
{
    public const string PanelName = "PainelInstrumentos";

    /// <summary>
    /// The contents reach 426 (the rpm bar's 286 + 140, the headlight caption's 318 + 108), which
    /// leaves a margin of 10 at the right.
    /// </summary>
    private const float Width = 436f;
    /// <summary>
    /// Shared by the bar's track, the rpm label and the width handed to Instruments, so a full bar
    /// ends where its track does.
    /// </summary>
    private const float RpmBarWidth = 140f;

    /// <summary>The reverse line above the panel leaves room at either end for the indicators' lamps.</summary>
    private const float HintWidth = 344f;

    public static SceneObject Build(SceneObject canvas, SceneObject coach)
    {
        var speed = new LabelNode("Velocimetro", new(Anchor.TopLeft, 8, 4, 120, 56), "0") { FontSize = 46f, Bold = true, Align = TextAlign.Right };
        // "RÉ" takes the gear figure's room too, which reverse leaves empty; its badge turns red behind it then.
        var direction = new LabelNode("SentidoMarcha", new(Anchor.TopLeft, 6, -2, 44, 56), "N") { FontSize = 44f, Bold = true, Color = Palette.Yellow, Align = TextAlign.Left };
        // The direction label is a child, so its offset counts from the badge: 198 + 6 = 204
        // across the panel. At its normal width of 44 it ends at 248, where the gear figure
        // starts; at the reverse width of 72 it ends at 276, still inside the badge's right edge
        // at 278.
        var badge = new PanelNode("FundoRe", new(Anchor.TopLeft, 198, 6, 80, 52)) { Color = Color.Clear, CornerRadius = 10f, Children = [direction] };
        var gear = new LabelNode("NumeroMarcha", new(Anchor.TopLeft, 248, 24, 34, 30), "") { FontSize = 20f, Align = TextAlign.Left };
        // Starts with no width and is held at the track's left end, so a wider fill extends to the
        // right.
        var rpmFill = new PanelNode("PreenchimentoRpm", new(Anchor.Left, 0, 0, 0, 14)) { Color = Palette.Yellow, CornerRadius = 7f };
        var rpm = new LabelNode("Rpm", new(Anchor.TopLeft, 286, 32, RpmBarWidth, 26), "0 rpm") { FontSize = 19f };
        var engineLamp = Lamp("LuzMotor", 14);
        var parkingLamp = Lamp("LuzFreio", 164);
        var headlightsLamp = Lamp("LuzFarol", 296);
        var hintText = new LabelNode("TextoAvisoRe", new(Anchor.Center, 0, 0, HintWidth - 12, 28), Instruments.ReverseHintText) { FontSize = 19f, Color = Palette.Yellow };
        // The negative offset puts the line above the panel: it starts 36 over the top edge and,
        // being 32 high, leaves a gap of 4. Centred, it leaves (436 - 344) / 2 = 46 at either end,
        // and the indicator arrows take up to 44 of that.
        var hint = new PanelNode("AvisoRe", new(Anchor.Top, 0, -36, HintWidth, 32))
        {
            Color = Palette.PanelLight,
            CornerRadius = 10f,
            Hidden = true,
            Children = [hintText],
        };
        // The indicators' green arrows above the panel's ends (their buttons are the cab's, WorldCab).
        var leftLamp = new LabelNode("LuzSetaEsquerda", new(Anchor.TopLeft, 4, -36, 40, 32), "◀") { FontSize = 28f, Color = Palette.Green, Hidden = true };
        var rightLamp = new LabelNode("LuzSetaDireita", new(Anchor.TopRight, -4, -36, 40, 32), "▶") { FontSize = 28f, Color = Palette.Green, Hidden = true };
        var cruiseText = new LabelNode("TextoPilotoAutomatico", new(Anchor.Center, 0, 0, HintWidth - 12, 28), "") { FontSize = 19f, Color = Palette.Green };
        // Occupies the same rectangle as the reverse line, so the two would overlap if both were
        // shown; both start hidden.
        var cruise = new PanelNode("AvisoPiloto", new(Anchor.Top, 0, -36, HintWidth, 32))
        {
            Color = Palette.PanelLight,
            CornerRadius = 10f,
            Hidden = true,
            Children = [cruiseText],
        };
        // The lines and arrows above the panel are its children too, so they move and hide with
        // it.
        var panel = new PanelNode(PanelName, new(Anchor.Bottom, 50, -80, Width, 100))
        {
            Children =
            [
                speed,
                new LabelNode("UnidadeVelocidade", new(Anchor.TopLeft, 132, 30, 60, 26), "km/h") { FontSize = 19f, Align = TextAlign.Left, Color = Palette.TextDim },
                badge,
                gear,
                new PanelNode("BarraRpm", new(Anchor.TopLeft, 286, 14, RpmBarWidth, 14)) { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = 7f, Children = [rpmFill] },
                rpm,
                engineLamp, LampText("TextoMotor", 36, 122, "Motor desligado"),
                parkingLamp, LampText("TextoFreio", 186, 104, "Freio de mão"),
                headlightsLamp, LampText("TextoFarol", 318, 108, "Faróis"),
                hint,
                leftLamp, rightLamp, cruise,
            ],
        };
        // From here on the node variables serve as keys to the objects built from them, so a node
        // must be in this tree before it can be looked up.
        var built = UiBuilder.Build(canvas, panel);

        var (frontLeft, frontRight) = CornerLamps(coach);
        var tick = coach.CreateChild("SomSetas").Add<AudioSource>(a => a.Volume = 0.5f);
        coach.Add<Setas>(t =>
        {
            t.som = tick;
            t.tique = ProceduralSounds.Tick();
            // Each side is one list, the arrow on the screen first and then the front and rear
            // lamps on the coach.
            t.lampadasEsquerda = [built[leftLamp], .. frontLeft];
            t.lampadasDireita = [built[rightLamp], .. frontRight];
        });

        built[panel].Add<Instruments>(i =>
        {
            i.vehicle = coach.Get<VehicleController>();
            i.handbrake = coach.Get<Handbrake>();
            i.headlights = coach.Get<FarolController>();
            i.speedLabel = built.Label(speed);
            i.directionLabel = built.Label(direction);
            i.gearLabel = built.Label(gear);
            i.rpmLabel = built.Label(rpm);
            i.rpmFill = built[rpmFill].Get<UIRect>();
            i.rpmFillWidth = RpmBarWidth;
            i.engineOffLamp = built.Image(engineLamp);
            i.parkingBrakeLamp = built.Image(parkingLamp);
            i.headlightsLamp = built.Image(headlightsLamp);
            i.reverseHint = built[hint];
            i.reverseHintLabel = built.Label(hintText);
            i.reverseBadge = built.Image(badge);
            i.driving = coach.Get<DrivingInput>();
            i.cruiseLine = built[cruise];
            i.cruiseLabel = built.Label(cruiseText);
            i.reverseBadgeColor = Palette.Red;
            i.driveColor = Palette.Yellow;
            // This width and the drive colour repeat what the direction label was created with;
            // change them together, or the label will not return to its first look after reverse.
            i.directionWidth = 44f;
            i.reverseDirectionWidth = 72f;
        });
        return built[panel];
    }

    /// <summary>The coach's amber indicator lamps at its four corners, left ones and right ones, off.</summary>
    private static (SceneObject[] Left, SceneObject[] Right) CornerLamps(SceneObject coach)
    {
        // The four lamps share this material and mesh, so a change to either shows on all of them.
        // Being unlit, the amber keeps its full colour at night.
        var amber = new Material(Shader.Unlit, "Seta") { Color = new Color(1f, 0.62f, 0.1f) };
        var mesh = Mesh.Box(new Vector3(0.22f, 0.14f, 0.06f), "Seta");
        SceneObject Corner(string name, float x, float y, float z)
        {
            var lamp = coach.CreateChild(name);
            lamp.Layer = coach.Layer;
            lamp.Transform.LocalPosition = new Vector3(x, y, z);
            lamp.Add<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = amber; r.CastShadows = false; });
            // Starts off, like the hidden arrows on the panel that belong to the same side.
            lamp.SetActive(false);
            return lamp;
        }
        // The lamps' centres lie 0.12 inside the coach's sides, just over half the box's 0.22
        // width, so they don't stick out sideways. Lengthwise they lie 0.03 beyond the ends, half
        // the box's 0.06 depth, so the whole lamp stands proud of the bodywork instead of being
        // buried in it.
        float side = CoachBuilder.Width / 2f - 0.12f, end = CoachBuilder.Length / 2f + 0.03f;
        // The coach's front faces negative Z, so the front lamps take -end and the rear ones end.
        return ([Corner("SetaDianteiraEsquerda", -side, 0.95f, -end), Corner("SetaTraseiraEsquerda", -side, 1.1f, end)],
                [Corner("SetaDianteiraDireita", side, 0.95f, -end), Corner("SetaTraseiraDireita", side, 1.1f, end)]);
    }

    /// <summary>
    /// At 72 with a height of 16, the lamp's middle is at 80, the same as its caption's (66 plus
    /// half of 28); move both together to keep them level.
    /// </summary>
    private static PanelNode Lamp(string name, float x) =>
        new(name, new(Anchor.TopLeft, x, 72, 16, 16)) { Color = new Color(0.25f, 0.28f, 0.3f), Shape = ImageShape.Circle };

    private static LabelNode LampText(string name, float x, float width, string text) =>
        new(name, new(Anchor.TopLeft, x, 66, width, 28), text) { FontSize = 17f, Align = TextAlign.Left, Color = Palette.TextDim };
}
