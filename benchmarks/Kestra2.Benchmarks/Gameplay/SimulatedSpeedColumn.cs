using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tarnwick.Kestra2.Benchmarks;

/// <summary>
/// "Speed": simulated seconds per wall second, the simulated time one operation covers divided by its mean time.
/// Benchmarks for which <c>simulatedSeconds</c> gives null show "-".
/// </summary>
public sealed class SimulatedSpeedColumn : IColumn
{
    private readonly Func<string, double?> _simulatedSeconds;

    /// <param name="simulatedSeconds">The simulated seconds of one operation, by benchmark method name; asked in the host process.</param>
    public SimulatedSpeedColumn(Func<string, double?> simulatedSeconds) => _simulatedSeconds = simulatedSeconds;

    public string Id => nameof(SimulatedSpeedColumn);

    public string ColumnName => "Speed";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Simulated seconds per wall second: the simulated time of one operation over its mean (real time is 1x)";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        var simulated = _simulatedSeconds(benchmarkCase.Descriptor.WorkloadMethod.Name);
        if (mean is not > 0 || simulated is not > 0)
            return "-";
        return (simulated.Value / (mean.Value * 1e-9)).ToString("N0", CultureInfo.InvariantCulture) + "x";
    }

    public override string ToString() => ColumnName;
}
