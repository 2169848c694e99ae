using System.Globalization;

namespace EstradaSul.Platform.App;

/// <summary>How much of the machine's processor time goes to this process and how much to the rest: the
/// first-run graphics trial measures only when the machine is not busy with other work.</summary>
public interface IProcessorUse
{
    /// <summary>The running totals now; false when the system does not say.</summary>
    bool TryRead(out ProcessorTimes times);
}

/// <summary>Running totals of processor time, in any one unit: the machine's time busy and in all over its
/// cores, and this process's own (all its threads).</summary>
public readonly record struct ProcessorTimes(double MachineBusy, double MachineTotal, double Own, int Cores)
{
    /// <summary>Cores kept busy on average by other processes between two readings (0 when nothing passed).</summary>
    public static double OtherCores(ProcessorTimes from, ProcessorTimes to)
    {
        double total = to.MachineTotal - from.MachineTotal;
        if (total <= 0) return 0;
        double others = (to.MachineBusy - from.MachineBusy) - (to.Own - from.Own);
        return Math.Clamp(others / total, 0, 1) * Math.Max(1, to.Cores);
    }
}

/// <summary>Without a system to ask (tests, headless runs): nothing is known.</summary>
public sealed class UnknownProcessorUse : IProcessorUse
{
    public bool TryRead(out ProcessorTimes times)
    {
        times = default;
        return false;
    }
}

/// <summary>Linux's figures: the "cpu" line of /proc/stat and this process's line of /proc/self/stat, both in
/// the kernel's clock ticks. Elsewhere, or when they cannot be read, nothing is known.</summary>
public sealed class ProcStatProcessorUse : IProcessorUse
{
    private readonly string _machine;
    private readonly string _own;

    public ProcStatProcessorUse(string machine = "/proc/stat", string own = "/proc/self/stat")
    {
        _machine = machine;
        _own = own;
    }

    public bool TryRead(out ProcessorTimes times)
    {
        times = default;
        try
        {
            if (!File.Exists(_machine) || !File.Exists(_own)) return false;
            string? cpu = null;
            int cores = 0;
            foreach (var line in File.ReadLines(_machine))
            {
                if (line.StartsWith("cpu ", StringComparison.Ordinal)) cpu = line;
                else if (line.StartsWith("cpu", StringComparison.Ordinal)) cores++;
            }
            if (cpu is null || !TryParseMachine(cpu, out double busy, out double total)) return false;
            if (!TryParseOwn(File.ReadAllText(_own), out double own)) return false;
            times = new ProcessorTimes(busy, total, own, Math.Max(1, cores));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>"cpu user nice system idle iowait irq softirq steal ...": idle and iowait are the time not busy.</summary>
    internal static bool TryParseMachine(string line, out double busy, out double total)
    {
        busy = total = 0;
        var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5) return false;
        // Guest time (fields 9 and 10) is already counted in user and nice.
        int count = Math.Min(fields.Length, 9);
        for (int i = 1; i < count; i++)
        {
            if (!double.TryParse(fields[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out double v)) return false;
            total += v;
            if (i != 4 && i != 5) busy += v;
        }
        return true;
    }

    /// <summary>"pid (name) state ... utime stime ...": the name may hold spaces and parentheses, so the
    /// fields are counted from the last ')'; utime and stime are the 14th and 15th fields.</summary>
    internal static bool TryParseOwn(string text, out double own)
    {
        own = 0;
        int close = text.LastIndexOf(')');
        if (close < 0) return false;
        var fields = text[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // fields[0] is the state (the 3rd field): utime is the 14th, so fields[11], stime fields[12].
        if (fields.Length < 13) return false;
        if (!double.TryParse(fields[11], NumberStyles.Integer, CultureInfo.InvariantCulture, out double user)) return false;
        if (!double.TryParse(fields[12], NumberStyles.Integer, CultureInfo.InvariantCulture, out double system)) return false;
        own = user + system;
        return true;
    }
}
