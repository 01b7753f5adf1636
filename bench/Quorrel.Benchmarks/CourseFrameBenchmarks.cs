using BenchmarkDotNet.Attributes;
using Quorrel.Crumbleway;
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>One headless frame of the donut course, with the pastry rolling down its deck: cost and bytes allocated.</summary>
[MemoryDiagnoser]
public class CourseFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "crumbleway-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { ContentRoot = ContentFolder(), DataFolder = _data, LogToConsole = false });
        GameAssembly.Register(_host.Engine); // the course's component types
        if (_host.Engine.Scenes.LoadScene("W1_1_Donut") is null) throw new InvalidOperationException("the donut course did not load");
        _host.Step(60); // past the start hooks and the first pooled sounds
    }

    [Benchmark]
    public void Frame() => _host.Step(HeadlessHost.DefaultFrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "Scenes", "build.json"))) return content;
        }
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
