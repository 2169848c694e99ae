using EstradaSul.Content.Ui;
using EstradaSul.Content.World;
using EstradaSul.Game.Career;
using EstradaSul.Game.Traffic;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Rendering;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Content.Scenes;

/// <summary>
/// The judged trip on the map: the judge on the coach (fed from the map's limits and asphalt, told what the coach
/// touched), the line a fine shows on as it falls, and the summary after "Finalizar viagem" on a canvas of its
/// own over the driving screen.
/// </summary>
public static class WorldCareer
{
    public const string SummaryCanvas = "CanvasResumo";

    internal static AvaliacaoViagem Build(WorldContext world, RoadLimits limits)
    {
        var fineLine = new LabelNode("TextoMulta", new(Anchor.Center, 0, 0, 460, 36), "") { FontSize = 21f, Bold = true };
        var finePanel = new PanelNode("PainelMulta", new(Anchor.Top, 0, 152, 480, 44)) { Color = Palette.Red, Hidden = true, Children = [fineLine] };
        var fine = UiBuilder.Build(world.Hud, finePanel);

        // Over the driving screen, dimming it, and under the trip's line at the top (which says the fare was paid).
        var summaryCanvas = UiKit.Canvas(world.Scene, SummaryCanvas, sortOrder: 5);
        summaryCanvas.Add<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        var summary = world.Scene.Create("Resumo").Add<ResumoViagem>();
        LabelNode Line(string name, float size, Color? color = null) =>
            new(name, new(Anchor.Top, 0, 0, 580, size + 10f), "") { FontSize = size, Align = TextAlign.Left, Color = color ?? Palette.Text };
        LabelNode title = new("ResumoTitulo", new(Anchor.Top, 0, 0, 580, 40), "") { FontSize = 30f, Bold = true },
            stars = new("ResumoEstrelas", new(Anchor.Top, 0, 0, 580, 46), "") { FontSize = 40f, Color = Palette.Yellow },
            punctuality = Line("ResumoPontualidade", 20f),
            comfort = Line("ResumoConforto", 20f),
            rules = Line("ResumoRegras", 20f),
            fare = Line("ResumoTarifa", 20f, Palette.TextDim),
            bonus = Line("ResumoBonus", 20f, Palette.Yellow),
            total = Line("ResumoTotal", 22f, Palette.Yellow) with { Bold = true };
        var fines = Enumerable.Range(0, ResumoViagem.FineLines).Select(i => Line("ResumoMulta" + i, 19f, Palette.Red)).ToArray();
        var close = new ButtonNode("ResumoContinuar", new(Anchor.Top, 0, 0, 220, 50), "Continuar") { OnClick = summary.Fechar, FontSize = 24f };
        var panel = new PanelNode("PainelResumo", new(Anchor.Top, 0, 150, 640, 556))
        {
            Color = Palette.PanelLight with { A = 0.97f },
            CornerRadius = 22f,
            Children =
            [
                new StackNode("ResumoLinhas", new(Anchor.Top, 0, 0, 640, 556))
                {
                    Padding = 20f,
                    Spacing = 4f,
                    Children = [title, stars, punctuality, comfort, rules, fare, bonus, .. fines, total, close],
                },
            ],
        };
        var built = UiBuilder.Build(summaryCanvas, panel);
        summaryCanvas.SetActive(false);
        summary.painel = summaryCanvas;
        summary.titulo = built.Label(title);
        summary.estrelas = built.Label(stars);
        summary.pontualidade = built.Label(punctuality);
        summary.conforto = built.Label(comfort);
        summary.regras = built.Label(rules);
        summary.tarifa = built.Label(fare);
        summary.bonus = built.Label(bonus);
        summary.multas = fines.Select(built.Label).ToArray();
        summary.total = built.Label(total);

        var body = world.Coach.Get<RigidBody>();
        return world.Coach.Add<AvaliacaoViagem>(a =>
        {
            a.corpo = body;
            a.porta = world.Coach.GetInChildren<AbrirPorta>(includeInactive: true);
            a.vias = limits;
            a.classificar = c => Kind(c, body);
            a.painelMulta = fine[finePanel];
            a.textoMulta = fine.Label(fineLine);
            a.resumo = summary;
        });
    }

    /// <summary>
    /// What the coach touched, as the map builds it: a road user's pooled body (<see cref="RoadUserContact"/>), a
    /// post or a sign (a solid thin one way and no wider than a sign the other), a kerb (a solid lower than
    /// <see cref="TripRules.KerbHeightMetres"/>: no fault), or a building or wall (any other solid). Contacts that
    /// lean up (the ground, a kerb's top) and the coach's own parts are no fault.
    /// </summary>
    public static ContactKind? Kind(Collision c, RigidBody? coach)
    {
        if (coach is not null && c.Other.AttachedRigidBody == coach) return null;
        if (MathF.Abs(c.Normal.Y) > 0.7f) return null;
        if (c.Other.Object.GetInParent<RoadUserContact>() is not null) return ContactKind.RoadUser;
        if (c.Other is BoxCollider box)
        {
            var size = box.Size;
            float top = box.Transform.Position.Y + box.Center.Y + size.Y / 2f;
            if (top < TripRules.KerbHeightMetres) return null;
            float thin = MathF.Min(size.X, size.Z), wide = MathF.Max(size.X, size.Z);
            if (thin <= TripRules.PostWidthMetres && wide <= TripRules.SignWidthMetres) return ContactKind.Post;
        }
        return ContactKind.Building;
    }
}
