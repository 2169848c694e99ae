using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Content.Ui;
using EstradaSul.Content.Vehicles;
using EstradaSul.Game.Environment;
using EstradaSul.Game.Garage;
using EstradaSul.Game.State;
using EstradaSul.Platform;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>The garage: the coaches of the catalogue in a showroom, one at a time, to buy, select and drive.</summary>
public static class GarageScene
{
    public const string Name = "GARAGEM";

    public static void Build(Scene scene)
    {
        GameStateObjects.AddData(scene);
        Showroom(scene, out var models, out var parts);
        var n = CoachCatalog.Coaches.Count;

        var canvas = UiKit.Canvas(scene, "CanvasGaragem");
        UiKit.Label(canvas, "Titulo", "Garagem", new Vector2(0, 0), new Vector2(24, 16), new Vector2(300, 60), 44f, TextAlign.Left).Bold = true;
        var moneyPanel = UiKit.Panel(canvas, "PainelDinheiro", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(250, 56));
        var money = UiKit.Label(moneyPanel, "MoneyUI", "R$ 0", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 48), 32f,
            color: Palette.Yellow);
        money.Bold = true;
        canvas.Add<Dinheiro>(d => { d.MoneyUI = money; d.MoneyUIof = money; });

        SelectionCar? garage = null;
        var previous = UiKit.Button(canvas, "Anterior", "<", new Vector2(0, 0.5f), new Vector2(24, -40), new Vector2(64, 96),
            () => garage?.Anterior(), Palette.PanelLight, 56f);
        var next = UiKit.Button(canvas, "Proximo", ">", new Vector2(1, 0.5f), new Vector2(-24, -40), new Vector2(64, 96),
            () => garage?.Proximo(), Palette.PanelLight, 56f);

        var priceLine = UiKit.Label(canvas, "ValorVeiculos", "", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(600, 40), 28f,
            color: Palette.Yellow);

        var panels = new SceneObject[n];
        var groups = new SceneObject[n];
        var buy = new SceneObject[n];
        var select = new Button[n];
        var start = new SceneObject[n];
        var broke = new SceneObject[n];
        var confirm = new SceneObject[n];
        Action[] purchases = [() => garage?.ComprarVeiculo1(), () => garage?.ComprarVeiculo2(), () => garage?.ComprarVeiculo3(), () => garage?.ComprarVeiculo4()];
        for (int i = 0; i < n; i++)
        {
            var coach = CoachCatalog.Coaches[i];
            panels[i] = UiKit.Panel(canvas, $"Painel{i}", new Vector2(0, 0), new Vector2(24, 96), new Vector2(360, 150));
            UiKit.Label(panels[i], $"Nome{i}", coach.Name, new Vector2(0, 0), new Vector2(18, 12), new Vector2(330, 40), 30f, TextAlign.Left).Bold = true;
            UiKit.Label(panels[i], $"Sobre{i}", coach.About, new Vector2(0, 0), new Vector2(18, 58), new Vector2(330, 80), 22f, TextAlign.TopLeft,
                Palette.TextDim);
            panels[i].SetActive(false);

            groups[i] = UiKit.Element(canvas, $"Botoes{i}", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(700, 80));
            groups[i].SetActive(false);
            string buyCaption = coach.Price == 0f ? "Pegar grátis" : "Comprar";
            buy[i] = UiKit.Button(groups[i], $"Comprar{i}", buyCaption, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(220, 64),
                i < purchases.Length ? purchases[i] : null, Palette.Yellow * new Color(0.85f, 0.7f, 0.3f), 28f).Object;
            buy[i].SetActive(false);
            select[i] = UiKit.Button(groups[i], $"Selecionar{i}", "Selecionar", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(220, 64),
                null, Palette.PanelLight, 28f);
            select[i].Object.SetActive(false);
            start[i] = UiKit.Button(groups[i], $"Dirigir{i}", "Dirigir", new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(220, 64),
                () => scene.Engine.Scenes.Load(WorldScene.Name), Palette.Green, 30f).Object;
            start[i].SetActive(false);

            broke[i] = UiKit.Panel(canvas, $"SemDinheiro{i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 190), Palette.PanelLight);
            UiKit.Label(broke[i], "Aviso", "Dinheiro insuficiente", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(420, 44), 32f).Bold = true;
            var notice = broke[i];
            UiKit.Button(broke[i], "Ok", "OK", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(160, 56), () => notice.SetActive(false));
            broke[i].SetActive(false);
            confirm[i] = canvas.CreateChild($"DesejaComprar{i}");
            confirm[i].SetActive(false);
        }

        var back = UiKit.Button(canvas, "Voltar", "Ver o meu", new Vector2(0, 1), new Vector2(24, -24), new Vector2(170, 56),
            null, Palette.PanelLight, 24f);
        UiKit.Button(canvas, "Menu", "Menu", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(150, 56),
            () => scene.Engine.Scenes.Load(SceneCatalog.Menu), Palette.PanelLight, 24f);

        var garageObject = scene.Create("Garagem");
        garage = garageObject.Add<SelectionCar>(g =>
        {
            g.BotaoProximo = next.Object;
            g.BotaoAnterior = previous.Object;
            g.Veiculos = models;
            g.PaineisVeiculos = panels;
            g.BotoesComprar = buy;
            g.BotaoSelecionar = select;
            g.DinheiroInsuficiente = broke;
            g.DesejaComprar = confirm;
            g.PainelBotoes = groups;
            g.ValorCarros = CoachCatalog.Coaches.Select(c => c.Price).ToArray();
            g.BotaoComeçar = start;
            g.BotaoVoltar = back;
            g.QuantidadeVeiculos = n;
            g.ValorVeiculos = priceLine;
        });
        garageObject.Add<ButtonIDChecker>();
        var loader = CoachLiveries.Loader(scene.Create("Pinturas"), parts);
        CoachLiveries.Panel(canvas, loader, new Vector2(0, 0), new Vector2(24, 400));
    }

    /// <summary>A lit showroom floor with every coach of the catalogue parked on it (the garage shows one).</summary>
    private static void Showroom(Scene scene, out SceneObject[] models, out CoachParts[] parts)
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
        floor.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(80f, 80f, 4, 4, new Vector2(20f, 20f), "Piso");
            r.SharedMaterial = new Material(Shader.Standard, "Piso") { Color = new Color(0.36f, 0.37f, 0.4f), Smoothness = 0.25f };
        });
        var wall = scene.Create("Parede");
        wall.Transform.Position = new Vector3(0, 6f, -18f);
        wall.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(80f, 12f, 0.5f), "Parede");
            r.SharedMaterial = new Material(Shader.Standard, "Parede") { Color = Color.FromHex("#D8D2C4") };
        });
        models = new SceneObject[CoachCatalog.Coaches.Count];
        parts = new CoachParts[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            var c = CoachCatalog.Coaches[i];
            parts[i] = CoachBuilder.Build(scene, $"Modelo{i}", c.Band, c.Accent);
            parts[i].Root.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            parts[i].Root.SetActive(false);
            models[i] = parts[i].Root;
        }
        var camera = scene.Create("CameraGaragem");
        camera.Add<Camera>(c => { c.FieldOfView = 50f; c.FarClipPlane = 300f; });
        camera.Add<OrbitCamera>(o =>
        {
            o.Center = Vector3.Zero;
            o.Radius = 17f;
            o.Height = 3.2f;
            o.StartAngle = 30f;
            o.Swing = 35f;
            o.Speed = 3f;
            o.LookOffset = new Vector3(0f, 1.6f, 0f);
        });
    }
}
