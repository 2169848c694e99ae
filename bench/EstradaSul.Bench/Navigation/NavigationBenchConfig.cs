using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace EstradaSul.Bench.Navigation;

/// <summary>
/// Few iterations: the literal search takes seconds per call on the unreachable 50,000 grid, and the whole
/// class should still finish in minutes. Medians are what the navigation report quotes.
/// </summary>
public sealed class NavigationBenchConfig : ManualConfig
{
    public NavigationBenchConfig()
    {
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(7).WithId("Navegacao"));
        AddColumn(StatisticColumn.Median, new NsPerLinkColumn());
        HideColumns(Column.Error, Column.StdDev);
    }
}
