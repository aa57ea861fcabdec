using BenchmarkDotNet.Running;

namespace Cityline.Bench;

/// <summary>Runs the benchmarks of this assembly; pass BenchmarkDotNet's own options, e.g. --filter '*Physics*'.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
