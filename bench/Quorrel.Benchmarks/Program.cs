using BenchmarkDotNet.Running;

namespace Quorrel.Benchmarks;

/// <summary>
/// Run: dotnet run -c Release --project bench/Quorrel.Benchmarks -- --filter '*'
/// (add --job short for a quick look).
/// </summary>
internal static class Program
{
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
