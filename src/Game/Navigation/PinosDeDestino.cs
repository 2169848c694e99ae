using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Navigation;

/// <summary>
/// The destinations' pins on the minimap: while the GPS guides, and on arrival until it is switched off, only
/// the pin of the destination guided to shows; with guidance off (no trip, or the trip finished) none does, so
/// that a finished trip leaves no pin behind.
/// </summary>
public sealed class PinosDeDestino : Component
{
    /// <summary>The GPS followed; none means <see cref="GPS.instancia"/>.</summary>
    public GPS? gps;

    /// <summary>The pins, each a child of (or the very object of) its destination.</summary>
    public SceneObject[] pinos = [];

    protected override void OnFrame()
    {
        var g = gps ?? GPS.instancia;
        var destination = g is { } live && (live.Ativado || live.Chegou) ? live.Destino : null;
        foreach (var pin in pinos)
        {
            if (pin is null || pin.IsDestroyed) continue;
            bool show = destination is not null
                        && (pin.Transform == destination || pin.Transform.Parent == destination);
            if (pin.ActiveSelf != show) pin.SetActive(show);
        }
    }
}
