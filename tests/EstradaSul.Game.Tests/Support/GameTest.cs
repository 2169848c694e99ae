using System.Globalization;

namespace EstradaSul.Game.Tests.Support;

/// <summary>Every game test starts from a fresh run of the program, in Brazilian Portuguese.</summary>
public abstract class GameTest : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    protected GameTest()
    {
        GameProcess.ResetForNewRun();
        CultureInfo.CurrentCulture = new CultureInfo("pt-BR");
    }

    public virtual void Dispose()
    {
        GameProcess.ResetForNewRun();
        CultureInfo.CurrentCulture = _culture;
    }
}
