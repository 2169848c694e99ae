using System.Globalization;
using EstradaSul.Game.Common;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Career;

/// <summary>
/// The career page of the menu ("Carreira"): trips done and best stars for each destination, kilometres driven on
/// trips, money earned by trips and fines paid, read from the store each time the page opens.
/// </summary>
public sealed class PaginaCarreira : Component
{
    /// <summary>The page's panel, shown by <see cref="Abrir"/> and hidden by <see cref="Fechar"/>.</summary>
    public SceneObject? painel;

    /// <summary>The destinations, in the order their lines show, with one label each.</summary>
    public string[] destinos = [];
    public Label[] linhasDestinos = [];

    public Label? totais;

    public void Abrir()
    {
        Atualizar();
        painel?.SetActive(true);
    }

    public void Fechar() => painel?.SetActive(false);

    /// <summary>Fills the labels from the store.</summary>
    public void Atualizar()
    {
        var career = new CareerRecord(Store);
        for (int i = 0; i < destinos.Length && i < linhasDestinos.Length; i++)
        {
            int trips = career.Trips(destinos[i]);
            int best = career.BestStars(destinos[i]);
            string count = trips == 1 ? "1 viagem" : $"{GameText.Number(trips)} viagens";
            linhasDestinos[i].Text = best < 0 ? $"{destinos[i]}: {count}" : $"{destinos[i]}: {count} · melhor {Estrelas(best)}";
        }
        if (totais is not null)
        {
            totais.Text = string.Format(CultureInfo.CurrentCulture, "{0:0.0} km em viagens · ganhos {1} · multas {2}",
                career.Kilometres, GameText.Currency0(career.Earned), GameText.Currency0(career.FinesPaid));
        }
    }

    /// <summary>"★★★☆☆" for 3 of 5.</summary>
    public static string Estrelas(int stars)
    {
        int s = Math.Clamp(stars, 0, 5);
        return new string('★', s) + new string('☆', 5 - s);
    }
}
