using System.Collections.Concurrent;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace EstradaSul.Bench.Navigation;

/// <summary>
/// Nanoseconds per link examined: the median per search divided by the links the search looks at (the outgoing
/// links of every node it expands). The literal search and ours expand the same nodes, so both rows divide by the
/// same count; QuikGraph expands in an order of its own and is left blank.
/// </summary>
public sealed class NsPerLinkColumn : IColumn
{
    // The counts come from running our search once per pair in the host process, on the same seeded graphs.
    private static readonly ConcurrentDictionary<string, double?> s_links = new();

    public string Id => nameof(NsPerLinkColumn);
    public string ColumnName => "ns/link";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Median time per search divided by the links that search examines";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (benchmarkCase.Descriptor.WorkloadMethod.Name.EndsWith("_QuikGraph", StringComparison.Ordinal)) return "-";
        var median = summary[benchmarkCase]?.ResultStatistics?.Median;
        string? category = benchmarkCase.Descriptor.Categories.FirstOrDefault();
        if (median is null || category is null) return "-";
        double? links = s_links.GetOrAdd(category, NavigationBenchmarks.LinksPerSearch);
        return links is > 0 ? $"{median.Value / links.Value:F1}" : "-";
    }
}
