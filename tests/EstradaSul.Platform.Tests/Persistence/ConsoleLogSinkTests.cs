/*
 * Checks that ConsoleLogSink writes Info lines to its first writer and Warning and Error lines to
 * its second, leaving the other one empty.
 */
using EstradaSul.Platform.Logging;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Info, "INFO  tudo certo", "")]
    [InlineData(LogLevel.Warning, "", "WARN  tudo certo")]
    [InlineData(LogLevel.Error, "", "ERROR tudo certo")]
    public void Write_SendsInfoToOutputAndTheRestToErrors(LogLevel level, string expectedOut, string expectedErr)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        new ConsoleLogSink(output, errors).Write(new LogLine(level, "tudo certo"));

        // TrimEnd removes the platform's line break. Level names are padded to five letters, hence
        // two spaces after INFO.
        Assert.Equal(expectedOut, output.ToString().TrimEnd());
        Assert.Equal(expectedErr, errors.ToString().TrimEnd());
    }
}
