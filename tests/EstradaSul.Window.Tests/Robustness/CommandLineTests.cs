/*
 * Passes raw argument arrays straight to the option parser and the data directory setup, and
 * checks the Portuguese text of the ArgumentException that comes back, plus the largest frame
 * count accepted.
 */
using EstradaSul.Platform.App;

namespace EstradaSul.Window.Tests.Robustness;

/// <summary>The command line's refusals speak the player's words and state the ranges the game really takes.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The frame counts sit just outside both ends of the stated range: 0, and 2147483648, which is
    /// int.MaxValue + 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir precisa do caminho de uma pasta (veio vazio).")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir precisa de um valor.")]
    [InlineData(new[] { "--frames", "2147483648" }, "--frames espera um número inteiro de 1 a 2147483647 (veio \"2147483648\").")]
    [InlineData(new[] { "--frames", "0" }, "--frames espera um número inteiro de 1 a 2147483647 (veio \"0\").")]
    [InlineData(new[] { "--tempos", "t.txt" }, "--tempos só vale com --frames N")]
    [InlineData(new[] { "--adaptar" }, "--adaptar só vale com --frames N")]
    public void Parse_RefusesWithThePlayersWords(string[] args, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        // Only the start is compared, so text after the reason, such as a hint about --help, may
        // follow.
        Assert.StartsWith(message, error.Message);
        // .NET appends "(Parameter 'name')" to the Message of an ArgumentException built with a
        // parameter name.
        Assert.DoesNotContain("Parameter", error.Message);
    }

    [Fact]
    public void Parse_TakesTheLargestFrameCountItStates()
    {
        Assert.Equal(int.MaxValue, GameOptions.Parse(["--frames", "2147483647"]).Frames);
    }

    [Fact]
    public void DataDirectory_RefusesAnEmptyFolder_WithoutTheParameterName()
    {
        var error = Assert.Throws<ArgumentException>(() => DataDirectory.Prepare(["--data-dir", ""]));
        // Comparing the whole message also rules out that suffix.
        Assert.Equal("--data-dir precisa do caminho de uma pasta (veio vazio). Use --help para ver as opções.", error.Message);
    }
}
