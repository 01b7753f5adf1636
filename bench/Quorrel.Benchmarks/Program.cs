using BenchmarkDotNet.Running;

namespace Quorrel.Benchmarks;

/// <summary>
/// Run: dotnet run -c Release --project bench/Quorrel.Benchmarks -- --filter '*'
/// (add --job short for a quick look). The windowed drawing run: add --draw, under xvfb-run
/// (see <see cref="WindowedDrawRun"/>). The side-by-side figures in docs/performance.md: --report
/// (see <see cref="PerformanceReport"/>).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains(StartupSideBySide.BareWindowSwitch)) return StartupSideBySide.BareWindow();
        if (args.Contains("--report")) return PerformanceReport.Run(args);
        if (args.Contains("--draw")) return WindowedDrawRun.Run(Path.Combine(FindRoot(), "content"), args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Crumbleway.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
