using System.Numerics;
using EstradaSul.Game.Common;
using EstradaSul.Game.State;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Menus;

/// <summary>
/// What the tow truck costs: <see cref="Base"/> plus <see cref="PerKm"/> for each kilometre from the coach to the
/// place it would be towed to, rounded up to R$ 10. The "Guincho" button shows the price before it is pressed
/// ("Guincho R$ 270"); pressing it pays that price as a money action of its own, saved at once. The price is the
/// one shown at the press (the tow has moved the coach by the time the click's other listeners are done).
/// </summary>
public sealed class PrecoGuincho : Component
{
    /// <summary>The truck's call-out, reais.</summary>
    public const float Base = 150f;

    /// <summary>Reais a kilometre of towing.</summary>
    public const float PerKm = 120f;

    public const string Legenda = "Guincho";

    public TeleportTrigger? guincho;
    public Label? legenda;

    private float _price = Base;

    /// <summary>The price a press now pays.</summary>
    public float Preco => _price;

    /// <summary>The price of a tow of <paramref name="metres"/>.</summary>
    public static float Price(float metres)
    {
        float km = float.IsFinite(metres) ? Math.Max(0f, metres) / 1000f : 0f;
        return MathF.Ceiling((Base + PerKm * km) / 10f - 1e-4f) * 10f;
    }

    public static string Caption(float price) => Legenda + " " + GameText.Currency0(price);

    protected override void OnFirstFrame()
    {
        guincho ??= Scenes.FindFirst<TeleportTrigger>();
        guincho?.guinchoButton?.OnClick.AddListener(Pay);
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var player = Scenes.FindWithTag(TeleportTrigger.TagJogador);
        if (guincho is null || player is null) return;
        int city = guincho.NearestCity(player.Transform.Position);
        float metres = city >= 0 && guincho.localcidades[city] is { } point
            ? Vector3.Distance(player.Transform.Position with { Y = 0 }, point.Transform.Position with { Y = 0 })
            : 0f;
        float price = Price(metres);
        if (price == _price && legenda is { Text.Length: > 0 }) return;
        _price = price;
        if (legenda is not null) legenda.Text = Caption(price);
    }

    private void Pay()
    {
        float price = _price;
        using (Store.HoldSaves())
        {
            DataGame.Result -= price;
            Store.SetFloat(Dinheiro.DinheiroKey, DataGame.Result);
            Store.Save();
        }
        Log.Info($"Guincho: R$ {price:0}");
    }
}
