using BenchmarkDotNet.Running;

namespace Tarnwick.Kestra2.Benchmarks;

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
