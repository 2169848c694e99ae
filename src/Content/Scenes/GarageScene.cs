/*
 * Builds the garage scene in one pass: first the 3D showroom, then the components, then the canvas
 * with its buttons and panels. Showroom hands back the coach models, their parts, the turntable
 * and the floor material, and Build passes each to the code that uses it. SelectionCar is created
 * before the buttons because they take its methods as click handlers, and it gets its fields only
 * once the buttons exist. What belongs to a coach sits in parallel arrays, where index i is the
 * coach at position i in the catalogue. FloorButtons and TurntableButton each add one
 * self-contained control that acts on an object made by Showroom.
 */
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Content.Vehicles;
using EstradaSul.Game.Environment;
using EstradaSul.Game.Garage;
using EstradaSul.Game.Liveries;
using EstradaSul.Game.Menus;
using EstradaSul.Game.Rewards;
using EstradaSul.Game.State;
using EstradaSul.Platform;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>The garage: the coaches of the catalogue in a showroom, one at a time on a turntable, to buy, select and drive.</summary>
public static class GarageScene
{
    public const string Name = "GARAGEM";

    /// <summary>The coach the rewarded video unlocks (the ad service's unlock owns the fourth).</summary>
    public const int VideoUnlockIndex = 3;

    public const string VideoUnlockButtonName = "DesbloquearComVideo";

    /// <summary>The identifier of the catalogue's coach <paramref name="index"/>: the map's coach carries it, a trip
    /// stores it at its acceptance, and while that trip runs the garage lets no other coach be selected.</summary>
    public static string CoachId(int index) => "Onibus" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The preference key (int: 0 light, 1 brick, 2 dark) of the showroom's back wall.</summary>
    public const string WallKey = "ParedeGaragem";

    /// <summary>
    /// Creates everything anew and looks for nothing already there, so it expects a scene it has
    /// not filled before; a second call would double every object.
    /// </summary>
    public static void Build(Scene scene)
    {
        GameStateObjects.AddData(scene);
        // The four results go separate ways: the models to SelectionCar, the parts to the livery
        // loader, the turntable to its button and the floor material to the floor buttons.
        Showroom(scene, out var models, out var parts, out var turntable, out var floor);
        var n = CoachCatalog.Coaches.Count;

        // The garage's component and the adverts come first: the buttons below call them.
        var garageObject = scene.Create("Garagem");
        var garage = garageObject.Add<SelectionCar>();
        var ads = scene.Create("Anuncios").Add<AdmobAds>();
        var canvas = UiKit.Canvas(scene, "CanvasGaragem");

        var previous = new ButtonNode("Anterior", new(Anchor.Left, 24, -40, 64, 96), "<") { OnClick = garage.Anterior, Color = Palette.PanelLight, FontSize = 56f };
        var next = new ButtonNode("Proximo", new(Anchor.Right, -24, -40, 64, 96), ">") { OnClick = garage.Proximo, Color = Palette.PanelLight, FontSize = 56f };
        var priceLine = new LabelNode("ValorVeiculos", new(Anchor.Bottom, 0, -150, 600, 40), "") { FontSize = 28f, Color = Palette.Yellow };
        UiBuilder.Build(canvas, new LabelNode("Titulo", new(Anchor.TopLeft, 24, 16, 300, 60), "Garagem") { FontSize = 44f, Align = TextAlign.Left, Bold = true });
        // The returned label can be dropped, because the Dinheiro component that AddMoney puts on
        // the canvas already holds it.
        GameStateObjects.AddMoney(canvas);
        // The result finds a built object by the node it came from, so the node variables are kept
        // until the garage's fields are filled further down.
        var top = UiBuilder.Build(canvas, previous, next, priceLine);
        TurntableButton(canvas, turntable);
        // Measured from the right edge, the turntable button covers 16 to 72 and this one starts
        // at 84, which leaves a gap of 12. Widening either means moving this offset too.
        var wallButton = UiBuilder.Build(canvas,
            new ButtonNode("TrocarParede", new(Anchor.TopRight, -84, 84, 110, 56), "Parede") { Color = Palette.PanelLight, FontSize = 22f });
        // The controller sits on the button's own object, so it can only be added after the build;
        // that is why the click is attached as a listener and not through the node's OnClick.
        var nextWall = wallButton.Objects[0].Add<ButtonController>();
        wallButton.Objects[0].Get<Button>()!.OnClick.AddListener(nextWall.OnButtonClick);
        FloorButtons(scene, canvas, floor);

        var panels = new SceneObject[n];
        var groups = new SceneObject[n];
        var buy = new SceneObject[n];
        var select = new Button[n];
        var start = new SceneObject[n];
        var broke = new SceneObject[n];
        var confirm = new SceneObject[n];
        // These methods take no index, so their order here must follow the catalogue. A coach past
        // the end of this list gets a null OnClick in the loop below.
        Action[] purchases = [garage.ComprarVeiculo1, garage.ComprarVeiculo2, garage.ComprarVeiculo3, garage.ComprarVeiculo4];
        for (int i = 0; i < n; i++)
        {
            var coach = CoachCatalog.Coaches[i];
            // The panels of all coaches share one position, so they start hidden and at most one
            // should be shown at a time.
            var panel = new PanelNode($"Painel{i}", new(Anchor.TopLeft, 24, 96, 360, 150))
            {
                Hidden = true,
                Children =
                [
                    new LabelNode($"Nome{i}", new(Anchor.TopLeft, 18, 12, 330, 40), coach.Name) { FontSize = 30f, Align = TextAlign.Left, Bold = true },
                    new LabelNode($"Sobre{i}", new(Anchor.TopLeft, 18, 58, 330, 80), coach.About)
                    {
                        FontSize = 22f,
                        Align = TextAlign.TopLeft,
                        Color = Palette.TextDim,
                    },
                ],
            };
            // The caption follows the price: exactly 0 reads "Pegar grátis", anything else
            // "Comprar". Within the group's width of 700 this button covers 0 to 220, its video
            // button 230 to 470 and the drive button 480 to 700, so a wider caption has only 10 to
            // spare on either side.
            var buyButton = new ButtonNode($"Comprar{i}", new(Anchor.Left, 0, 0, 220, 64), coach.Price == 0f ? "Pegar grátis" : "Comprar")
            {
                OnClick = i < purchases.Length ? purchases[i] : null,
                Color = Palette.Yellow * new Color(0.85f, 0.7f, 0.3f),
                FontSize = 28f,
                Hidden = true,
                // Beside the fourth coach's buy button, and gone with it once the coach is owned.
                Children = i == VideoUnlockIndex
                    ? [new ButtonNode(VideoUnlockButtonName, new(Anchor.Right, 250, 0, 240, 64), "Desbloquear com vídeo")
                        { OnClick = ads.ShowVideoRewardedUnlockCar, Color = Palette.Green, FontSize = 20f, Bold = true }]
                    : [],
            };
            // Takes the same place as the buy button, so the two must not be visible together. It
            // has no click handler here; the built button is handed to both SelectionCar and
            // ButtonIDChecker.
            var selectButton = new ButtonNode($"Selecionar{i}", new(Anchor.Left, 0, 0, 220, 64), "Selecionar")
            {
                Color = Palette.PanelLight,
                FontSize = 28f,
                Hidden = true,
            };
            var startButton = new ButtonNode($"Dirigir{i}", new(Anchor.Right, 0, 0, 220, 64), "Dirigir")
            {
                OnClick = () => scene.Engine.Scenes.Load(WorldScene.Name),
                FontSize = 30f,
                Hidden = true,
            };
            // The group and the buttons in it are hidden separately: showing the group alone
            // reveals none of them, and each button must be shown as well.
            var group = new GroupNode($"Botoes{i}", new(Anchor.Bottom, 0, -24, 700, 80)) { Hidden = true, Children = [buyButton, selectButton, startButton] };
            var ok = new ButtonNode("Ok", new(Anchor.Bottom, 0, -20, 160, 56), "OK");
            var notice = new PanelNode($"SemDinheiro{i}", new(Anchor.Center, 0, 0, 460, 190))
            {
                Color = Palette.PanelLight,
                Hidden = true,
                Children = [new LabelNode("Aviso", new(Anchor.Top, 0, 24, 420, 44), "Dinheiro insuficiente") { FontSize = 32f, Bold = true }, ok],
            };
            var built = UiBuilder.Build(canvas, panel, group, notice);
            var noticeObject = built[notice];
            // The notice's variable is declared inside the loop, so each OK button closes its own
            // coach's notice. The buttons all have the name "Ok" and are told apart by node, not
            // by name.
            built.Button(ok).OnClick.AddListener(() => noticeObject.SetActive(false));
            panels[i] = built[panel];
            groups[i] = built[group];
            buy[i] = built[buyButton];
            select[i] = built.Button(selectButton);
            var id = CoachId(i);
            // The identifier has to come from CoachId, since a running trip is matched to its
            // coach by that same text.
            select[i].Object.Add<UniqueButtonID>(b => b.buttonID = id);
            start[i] = built[startButton];
            broke[i] = noticeObject;
            // Nothing is drawn in this object; it fills the coach's slot so that DesejaComprar
            // keeps the same length and order as the other arrays.
            confirm[i] = canvas.CreateChild($"DesejaComprar{i}");
            confirm[i].SetActive(false);
        }

        var back = new ButtonNode("Voltar", new(Anchor.BottomLeft, 24, -24, 170, 56), "Ver o meu") { Color = Palette.PanelLight };
        var bottom = UiBuilder.Build(canvas, back,
            new ButtonNode("Menu", new(Anchor.BottomRight, -24, -24, 150, 56), "Menu")
            {
                OnClick = () => scene.Engine.Scenes.Load(SceneCatalog.Menu),
                Color = Palette.PanelLight,
            });

        // The click handlers were bound to this instance earlier, so they see these fields when a
        // button is pressed. Every array assigned here must have n entries in catalogue order, and
        // QuantidadeVeiculos must state that same count.
        garage.BotaoProximo = top[next];
        garage.BotaoAnterior = top[previous];
        garage.Veiculos = models;
        garage.PaineisVeiculos = panels;
        garage.BotoesComprar = buy;
        garage.BotaoSelecionar = select;
        garage.DinheiroInsuficiente = broke;
        garage.DesejaComprar = confirm;
        garage.PainelBotoes = groups;
        // Taken from the same Price that chose the buy buttons' captions, so a coach captioned as
        // free also has 0 here.
        garage.ValorCarros = CoachCatalog.Coaches.Select(c => c.Price).ToArray();
        garage.BotaoComeçar = start;
        garage.BotaoVoltar = bottom.Button(back);
        garage.QuantidadeVeiculos = n;
        garage.ValorVeiculos = top.Label(priceLine);
        // While a trip runs, only its coach can be selected; the notice says why.
        var tripLine = new PanelNode("ViagemOcorrendo", new(Anchor.Bottom, 0, -108, 620, 40))
        {
            Color = Palette.PanelLight,
            Hidden = true,
            Children = [new LabelNode("TextoViagemOcorrendo", new(Anchor.Center, 0, 0, 600, 32), "Viagem em andamento: termine-a para trocar de ônibus.") { FontSize = 20f }],
        };
        var tripNotice = UiBuilder.Build(canvas, tripLine)[tripLine];
        // Shares the very array given to BotaoSelecionar, so both components act on the same
        // buttons.
        garageObject.Add<ButtonIDChecker>(c => { c.buttons = select; c.viagemOcorrendo = tripNotice; });
        var loader = CoachLiveries.Loader(scene.Create("Pinturas"), parts);
        CoachLiveries.Panel(canvas, loader, Anchor.TopLeft, new Vector2(24, 400));
    }

    /// <summary>The showroom floor's finishes: concrete slabs, chequered tiles, dark stone; a row of buttons under
    /// the money chooses one, kept as "IndiceTextura".</summary>
    private static void FloorButtons(Scene scene, SceneObject canvas, Material floor)
    {
        (string Caption, Texture Texture)[] finishes =
        [
            ("Piso 1", ProceduralTextures.FloorTiles(new Color(0.8f, 0.8f, 0.78f), new Color(0.8f, 0.8f, 0.78f), 2, "PisoConcreto")),
            ("Piso 2", ProceduralTextures.FloorTiles(new Color(0.92f, 0.92f, 0.9f), new Color(0.25f, 0.26f, 0.3f), 4, "PisoXadrez")),
            ("Piso 3", ProceduralTextures.FloorTiles(new Color(0.42f, 0.4f, 0.38f), new Color(0.36f, 0.34f, 0.33f), 2, "PisoPedra")),
        ];
        // The offsets run from the right edge: -168, -92 and -16 for i = 0, 1 and 2, each 72 wide
        // with a gap of 4. The 2 is the last index, so a fourth finish needs it raised or its
        // button lands past the edge. ToArray matters as well: the buttons are looked up by node
        // below, and running the query again would make new nodes that were never built.
        var rows = finishes.Select((f, i) =>
            new ButtonNode("Piso" + i, new(Anchor.TopRight, -16 - (2 - i) * 76, 150, 72, 40), f.Caption) { Color = Palette.Panel, FontSize = 16f }).ToArray();
        var built = UiBuilder.Build(canvas, rows);
        scene.Create("Pisos").Add<TrocaTextura>(t =>
        {
            // This is the same material the floor's renderer holds, so a texture set on it shows
            // on the floor. Textures and buttons below are in the same order, button i for texture
            // i.
            t.materiaisAlvo = [floor];
            t.texturas = [.. finishes.Select(f => (Texture?)f.Texture)];
            t.botoes = [.. rows.Select(r => (Button?)built.Button(r))];
        });
    }

    /// <summary>The turntable's button under the money: two bars while it turns, which stop it; a triangle while
    /// it stands, which turns it again.</summary>
    private static void TurntableButton(SceneObject canvas, RotateObject turntable)
    {
        // Declared before the button because its handler refers to it, and filled only after the
        // build, when the picture's object exists.
        SpriteChanger? icon = null;
        var picture = new PictureNode("IconeGirarPlataforma", new(Anchor.Center, 0, 0, 40, 40), ShowroomIcons.Stop().Texture) { BlocksPointer = false };
        var button = new ButtonNode("GirarPlataforma", new(Anchor.TopRight, -16, 84, 56, 56), "")
        {
            OnClick = () =>
            {
                // The turntable and the icon are flipped separately and agree only because they
                // start in matching states. Code that changes Enabled elsewhere must change the
                // sprite too, or the icon will show the opposite.
                turntable.Enabled = !turntable.Enabled;
                icon?.ChangeSprite();
            },
            Color = Palette.PanelLight,
            Children = [picture],
        };
        var built = UiBuilder.Build(canvas, button);
        // The first sprite is the same drawing the picture was built with, the two bars, so the
        // first press changes to the triangle.
        icon = built[picture].Add<SpriteChanger>(c => { c.firstSprite = ShowroomIcons.Stop(); c.secondSprite = ShowroomIcons.Turn(); });
    }

    /// <summary>A lit showroom floor with every coach of the catalogue parked on a slowly turning platform (the
    /// garage shows one), and a camera the player turns round it by dragging across the screen.</summary>
    private static void Showroom(Scene scene, out SceneObject[] models, out CoachParts[] parts, out RotateObject turntable,
        out Material floorMaterial)
    {
        var sun = scene.Create("Luz");
        sun.Transform.EulerAngles = new Vector3(-55f, 30f, 0f);
        var light = sun.Add<Light>(l => { l.Shadows = LightShadows.Soft; l.Intensity = 1.1f; });
        scene.Create("Ambiente").Add<Atmosphere>(a =>
        {
            a.sun = light;
            a.fog = false;
            a.skyZenith = Color.FromHex("#2B3A46");
            a.skyHorizon = Color.FromHex("#6C7A84");
        });
        var floor = scene.Create("Piso");
        // An out parameter cannot be used inside a lambda, so a local holds the same material for
        // the renderer below.
        var floorLook = floorMaterial = new Material(Shader.Standard, "Piso") { Color = new Color(0.55f, 0.56f, 0.6f), Smoothness = 0.25f };
        floor.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(80f, 80f, 4, 4, new Vector2(20f, 20f), "Piso");
            r.SharedMaterial = floorLook;
        });
        // The back wall in three finishes, one shown at a time; the garage's "Parede" button shows the next and
        // the choice is kept.
        (string Name, string Colour)[] finishes = [("Parede", "#D8D2C4"), ("ParedeTijolo", "#9A5A44"), ("ParedeEscura", "#3A3F47")];
        // ToArray runs the query once, here, creating the walls a single time. The position in the
        // list is the number kept under WallKey, so a new finish belongs at the end; reordering
        // would change the meaning of saved choices.
        var walls = finishes.Select(f =>
        {
            var wall = scene.Create(f.Name);
            wall.Transform.Position = new Vector3(0, 6f, -18f);
            wall.Add<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Box(new Vector3(80f, 12f, 0.5f), f.Name);
                r.SharedMaterial = new Material(Shader.Standard, f.Name) { Color = Color.FromHex(f.Colour) };
            });
            // All walls stand in the same place, so each starts inactive and PrefabController
            // decides which one shows.
            wall.SetActive(false);
            return (SceneObject?)wall;
        }).ToArray();
        scene.Create("Paredes").Add<PrefabController>(p => { p.objectsToActivate = walls; p.playerPrefsKey = WallKey; });
        var platform = scene.Create("Plataforma");
        platform.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cylinder(8.5f, 0.12f, 48, name: "Plataforma");
            r.SharedMaterial = new Material(Shader.Standard, "Plataforma") { Color = new Color(0.22f, 0.23f, 0.26f), Smoothness = 0.5f };
        });
        turntable = platform.Add<RotateObject>(t => { t.axis = RotateObject.Axis.Y; t.rotationSpeed = 8f; });
        models = new SceneObject[CoachCatalog.Coaches.Count];
        parts = new CoachParts[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            var c = CoachCatalog.Coaches[i];
            parts[i] = CoachBuilder.Build(scene, $"Modelo{i}", c.Band, c.Accent);
            // As children of the platform the coaches turn with it; keepWorld is false because
            // their place is set in the platform's own space just below.
            parts[i].Root.Transform.SetParent(platform.Transform, keepWorld: false);
            // The 0.06 is half the platform's thickness of 0.12, so the two values change
            // together.
            parts[i].Root.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
            parts[i].Root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            // Every coach stands on the same spot, so all start inactive until SelectionCar shows
            // one.
            parts[i].Root.SetActive(false);
            models[i] = parts[i].Root;
        }
        var centre = scene.Create("CentroDaVitrine");
        centre.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var camera = scene.Create("CameraGaragem");
        // About 17 from the centre on the ground (8.5 across, 14.7 back). The wall's near face is
        // 17.75 away on the far side, so a camera circling at this distance just clears it; moving
        // it further out means moving the wall as well.
        camera.Transform.Position = new Vector3(8.5f, 3.2f, 14.7f);
        camera.Transform.LookAt(centre.Transform.Position);
        camera.Add<Camera>(c => { c.FieldOfView = 50f; c.FarClipPlane = 300f; });
        // A quarter of a degree per pixel: a drag across the window turns the camera about once round.
        camera.Add<CameraRotation>(o => { o.target = centre.Transform; o.rotationSpeed = 0.25f; });
    }
}
