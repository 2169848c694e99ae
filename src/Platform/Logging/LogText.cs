using System.Globalization;

namespace EstradaSul.Platform.Logging;

/// <summary>Values quoted in log lines, cut to a readable length: a stored text may be megabytes long (a
/// damaged or edited store), and a log line must stay one line a person can read.</summary>
public static class LogText
{
    /// <summary>How many characters of a value a log line shows.</summary>
    public const int MaxShown = 120;

    /// <summary><paramref name="text"/> itself when short, else its start, "…" and its whole length.</summary>
    public static string Cut(string text, int max = MaxShown)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= max) return text;
        var end = max;
        if (char.IsHighSurrogate(text[end - 1])) end--;
        return string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, end)}… ({text.Length} caracteres)");
    }

    /// <summary><paramref name="text"/> cut and in single quotes.</summary>
    public static string Quote(string text, int max = MaxShown) => $"'{Cut(text, max)}'";
}
