namespace EstradaSul.Platform.Logging;

/// <summary>Writes info lines to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly TextWriter _errors;

    public ConsoleLogSink() : this(Console.Out, Console.Error) { }

    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        _output = output;
        _errors = errors;
    }

    public void Write(LogLine line)
    {
        var writer = line.Level == LogLevel.Info ? _output : _errors;
        writer.WriteLine($"{FileLogSink.LevelTag(line.Level)} {line.Text}");
    }
}
