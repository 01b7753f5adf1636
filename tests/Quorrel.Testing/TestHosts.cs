/*
 * Sets up a headless engine for a test and removes its traces afterwards. TestHost points the
 * engine at a data folder of its own and, unless told otherwise, at the content folder that
 * Repository finds in the source tree, then captures the log and registers the content assemblies.
 * Disposing undoes this in order.
 */
using Quorrel.Engine;

namespace Quorrel.Testing;

/// <summary>Hosts for tests: a fresh temporary data folder each, the console log off, lines captured.</summary>
public sealed class TestHost : IDisposable
{
    private readonly string _dataFolder;

    public TestHost(string? contentRoot = null, float fixedDeltaTime = 0.01f)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "crumbleway-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions
        {
            DataFolder = _dataFolder,
            ContentRoot = contentRoot ?? Repository.ContentFolder,
            LogToConsole = false,
            FixedDeltaTime = fixedDeltaTime,
        });
        LogLines = Host.Engine.Logger.Capture();
        // Done here so that the types are known before a test loads content that names them.
        foreach (var assembly in ContentAssemblies.All) Host.Engine.Content.Types.RegisterAssembly(assembly);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public LogCapture LogLines { get; }
    public string DataFolder => _dataFolder;

    /// <summary>A loaded, active empty scene to build test objects in.</summary>
    public Scene NewScene(string name = "Test") => Engine.Scenes.CreateScene(name);

    public void Step(int frames = 1, double frameTime = HeadlessHost.DefaultFrameTime) => Host.Step(frames, frameTime);

    public void Dispose()
    {
        // The host closes before its folder is deleted, as it may still hold files there. A folder
        // that is missing or locked does not fail the test.
        Host.Dispose();
        LogLines.Dispose();
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Paths in the source tree.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string ContentFolder => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        // Climbs from the test binary's folder and takes the nearest parent that holds the
        // solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Crumbleway.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with Crumbleway.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
