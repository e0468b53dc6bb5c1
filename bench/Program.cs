using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>Runs the benchmark classes picked by the command line (all with --filter "*").</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
