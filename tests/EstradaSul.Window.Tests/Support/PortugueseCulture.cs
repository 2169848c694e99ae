using System.Runtime.CompilerServices;

namespace EstradaSul.Window.Tests.Support;

/// <summary>The window tests draw what the game draws, and their pictures end up in the docs: they take the
/// executable's culture rule, so a picture reads "R$ 0" and not "¤0" under CI's bare "C" locale.</summary>
internal static class PortugueseCulture
{
    [ModuleInitializer]
    internal static void UseTheGamesCulture() => GameStartup.UsePortugueseWhenNoCultureIsSet();
}
