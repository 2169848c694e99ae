using EstradaSul.Game.Common;
using EstradaSul.Game.Navigation;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Career;

/// <summary>
/// The summary of a judged trip, shown after "Finalizar viagem": the stars, a line for each measure, the fare
/// (already paid), the bonus, each fine (the first few, then how many more) and what the judged part added to or
/// took from the money. "Continuar" closes it.
/// </summary>
public sealed class ResumoViagem : Component
{
    /// <summary>Fines listed one a line; past them, one line says how many more.</summary>
    public const int FineLines = 3;

    /// <summary>What shows the summary (its canvas, dimming the driving screen).</summary>
    public SceneObject? painel;
    public Label? titulo;
    public Label? estrelas;
    public Label? pontualidade;
    public Label? conforto;
    public Label? regras;
    public Label? tarifa;
    public Label? bonus;
    public Label[] multas = [];
    public Label? total;

    public bool Aberto => painel is { ActiveInHierarchy: true };

    public void Mostrar(TripVerdict v, string destino)
    {
        Set(titulo, destino.Length > 0 ? "Viagem a " + destino : "Resumo da viagem");
        Set(estrelas, PaginaCarreira.Estrelas(v.Stars));
        Set(pontualidade, $"Pontualidade: {v.Punctuality:0} · chegada em {RouteGuide.TimeText(v.ArrivalSeconds)}, prevista em {RouteGuide.TimeText(v.PromisedSeconds)}");
        Set(conforto, $"Conforto: {v.Comfort:0} · " + (v.ComfortEvents == 0 ? "viagem suave" : v.ComfortEvents == 1 ? "1 solavanco" : $"{v.ComfortEvents} solavancos"));
        string warnings = v.Warnings == 0 ? "" : v.Warnings == 1 ? " · 1 conversão sem seta" : $" · {v.Warnings} conversões sem seta";
        Set(regras, $"Regras: {v.Rules:0} · " + (v.Fines.Count == 0 ? "nenhuma multa" : v.Fines.Count == 1 ? "1 multa" : $"{v.Fines.Count} multas") + warnings);
        Set(tarifa, "Tarifa recebida: " + GameText.Currency0(v.Fare));
        Set(bonus, "Bônus: " + GameText.Currency0(v.Bonus));
        for (int i = 0; i < multas.Length; i++)
        {
            string text = "";
            if (i < FineLines - 1 || v.Fines.Count <= FineLines) text = i < v.Fines.Count ? v.Fines[i].Text : "";
            else if (i == FineLines - 1) text = $"… e mais {v.Fines.Count - (FineLines - 1)} multas, {GameText.Currency0(v.Fines.Skip(FineLines - 1).Sum(f => f.Amount))}";
            Set(multas[i], text);
        }
        Set(total, "Bônus menos multas: " + Signed(v.Settlement));
        painel?.SetActive(true);
    }

    public void Fechar() => painel?.SetActive(false);

    /// <summary>"+ R$ 500", "− R$ 150", "R$ 0".</summary>
    public static string Signed(float amount) => amount switch
    {
        > 0.5f => "+ " + GameText.Currency0(amount),
        < -0.5f => "− " + GameText.Currency0(-amount),
        _ => GameText.Currency0(0f),
    };

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
