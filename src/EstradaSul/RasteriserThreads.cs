using System.Globalization;
using System.Runtime.InteropServices;
using EstradaSul.Platform.Logging;

namespace EstradaSul;

/// <summary>
/// Without a graphics card, Mesa's software OpenGL (llvmpipe) draws with one thread per core unless
/// LP_NUM_THREADS says otherwise, and a frame waits for the slowest of them: on a machine busy with other work
/// some of those threads wait for a core, and the frame with them. Fewer threads than cores leave room for the
/// rest of the machine. The variable is read once, as the OpenGL context is made, so it is set before the window
/// opens, in the process's own environment (the one the driver reads), and only when the player has not set it.
/// A graphics card's driver does not read it.
/// </summary>
internal static class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The thread count to set, or null to leave the variable as the player set it.</summary>
    public static int? Choose(string? current, int cores) =>
        string.IsNullOrWhiteSpace(current) ? Math.Max(2, cores / 2) : null;

    /// <summary>Sets the variable when <see cref="Choose"/> gives a count; says so in the log.</summary>
    public static void Apply(GameLog log)
    {
        var current = Environment.GetEnvironmentVariable(Variable);
        if (Choose(current, Environment.ProcessorCount) is not { } threads)
        {
            log.Info($"Rasterizador por software: {Variable}={current} (definido fora do jogo).");
            return;
        }
        var value = threads.ToString(CultureInfo.InvariantCulture);
        Environment.SetEnvironmentVariable(Variable, value);
        // .NET keeps its own copy of the environment on Unix: the driver reads the C library's.
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (setenv(Variable, value, 0) != 0) log.Warning($"Rasterizador por software: {Variable} não pôde ser definido.");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                log.Warning($"Rasterizador por software: {Variable} não pôde ser definido ({e.Message}).");
                return;
            }
        }
        log.Info($"Rasterizador por software: {Variable}={value} ({Environment.ProcessorCount} núcleos).");
    }

#pragma warning disable SYSLIB1054 // a plain import: the project compiles no unsafe code for the generated one
    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);
#pragma warning restore SYSLIB1054
}
