using System.Globalization;
using System.Runtime.CompilerServices;

namespace EstradaSul.Window.Tests.Support;

/// <summary>The window tests draw what the game draws, and their pictures end up in the docs: where the system
/// names no culture (CI's bare "C" locale), they write money the Brazilian way, as the executable does, so a
/// picture reads "R$ 0" and not "¤0".</summary>
internal static class PortugueseCulture
{
    [ModuleInitializer]
    internal static void UseWhenNoCultureIsSet()
    {
        if (!string.IsNullOrEmpty(CultureInfo.CurrentCulture.Name)) return;
        var brazil = CultureInfo.GetCultureInfo("pt-BR");
        CultureInfo.CurrentCulture = brazil;
        CultureInfo.DefaultThreadCurrentCulture = brazil;
    }
}
