/*
 * Soaks scenes one after another with seeded random input and sums up how each one held up. Run is
 * the command entry: it calls Play, prints the results, optionally writes them as JSON and picks
 * the exit code. Play finds the scene names and gives each to PlayScene, which steps a fresh
 * headless host, times the frames and drains the log through Tally. The scenes of one Play share a
 * temporary data folder, deleted at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorrel.Crumbleway;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>
/// A robustness run: every build scene (or one) played headless by <see cref="RandomInput"/> for a
/// while, counting logged exceptions, errors, warnings and deaths, the memory in use after the
/// warm-up and at the end, and the frame-time percentiles.
/// </summary>
public static class SoakRun
{
    /// <summary>
    /// Memory is in bytes and frame times are in milliseconds. A scene that could not be opened has
    /// 0 frames and its problem as the one exception entry, so it fails the run too.
    /// </summary>
    public sealed record SceneResult(
        string Scene, int Frames, bool Quit, IReadOnlyDictionary<string, int> Exceptions, int Errors, int Warnings, int Deaths,
        long MemoryAfterWarmUp, long MemoryAtEnd, double P50, double P95, double P99, double Max);

    /// <summary>Plays <paramref name="framesPerScene"/> frames of each scene; the data folder is a throwaway one.</summary>
    public static List<SceneResult> Play(string contentRoot, IReadOnlyList<string>? scenes, int framesPerScene, int seed)
    {
        var results = new List<SceneResult>();
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> names;
            using (var probe = new HeadlessHost(new EngineOptions { ContentRoot = contentRoot, DataFolder = data, LogToConsole = false }))
                names = scenes?.ToList() ?? [.. probe.Engine.Scenes.BuildScenes.Scenes.Select(s => s.Path)];
            // Each scene has its own seed: with seed 7 the third scene plays with 9, the seed to
            // give when running that scene alone.
            for (int i = 0; i < names.Count; i++) results.Add(PlayScene(contentRoot, data, names[i], framesPerScene, seed + i));
        }
        finally
        {
            // A folder that cannot be deleted is left behind rather than losing the results.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return results;
    }

    private static SceneResult PlayScene(string contentRoot, string data, string scene, int frames, int seed)
    {
        // Each scene is played as a fresh start of the game, with none of the last one's process-wide state.
        CrumblewayState.ResetForTests();
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = contentRoot, DataFolder = data, LogToConsole = false });
        var engine = host.Engine;
        using var log = engine.Logger.Capture();
        int deaths = 0;
        // Subscribed before the start, so a death while the scene opens counts too.
        CourseEvents.For(engine).Died += _ => deaths++;
        if (!GameStart.Start(engine, scene))
            return new SceneResult(scene, 0, false, new Dictionary<string, int> { [GameStart.StartProblem(engine, scene)] = 1 }, 1, 0, 0, 0, 0, 0, 0, 0, 0);

        var counts = new Counts { Exceptions = [] };
        var input = new RandomInput(seed, new Vector2(1280, 720));
        var times = new double[frames];
        // A tenth of the run, at most 600 frames: 3000 frames give 300, 36000 give 600. Below 10
        // frames it is 0, which run + 1 never equals, so the warm-up figure stays 0.
        int warmUp = Math.Min(frames / 10, 600);
        long afterWarmUp = 0;
        int run = 0;
        var clock = new Stopwatch();
        for (; run < frames && !engine.Application.QuitRequested; run++)
        {
            // Controls move and scenes change, so the places worth pressing are looked up again
            // every 60 frames.
            if (run % 60 == 0) input.SetTargets(Targets(engine));
            input.BeforeFrame(engine.Input.Scripted);
            // Started after the input and read before the memory measurement, so only the engine's
            // step is timed.
            clock.Restart();
            host.Step(HeadlessHost.DefaultFrameTime);
            times[run] = clock.Elapsed.TotalMilliseconds;
            if (run + 1 == warmUp) afterWarmUp = Memory();
            // Keep only the counts: a long soak would otherwise fill memory with its own log.
            if (run % 600 == 599) Tally(log, ref counts);
        }
        // The releases need one more step to be played. That frame is neither timed nor counted,
        // but the tally below includes its log lines.
        input.ReleaseAll(engine.Input.Scripted);
        host.Step();
        Tally(log, ref counts);
        long atEnd = Memory();
        // After an early quit the rest of the array is still zero and would pull the percentiles
        // down.
        var taken = times.AsSpan(0, run).ToArray();
        Array.Sort(taken);
        return new SceneResult(scene, run, engine.Application.QuitRequested, counts.Exceptions, counts.Errors, counts.Warnings, deaths,
            afterWarmUp, atEnd, Percentile(taken, 0.50), Percentile(taken, 0.95), Percentile(taken, 0.99), taken.Length == 0 ? 0 : taken[^1]);
    }

    private struct Counts
    {
        public Dictionary<string, int> Exceptions;
        public int Errors, Warnings;
    }

    /// <summary>
    /// Clears the log after adding it up, so each line is counted once however often this runs. The
    /// counts come by reference because a copy of the struct would lose the integer totals.
    /// </summary>
    private static void Tally(LogCapture log, ref Counts c)
    {
        foreach (var line in log.Lines)
        {
            if (line.Level == LogLevel.Warning) c.Warnings++;
            if (line.Level != LogLevel.Error) continue;
            c.Errors++;
            if (line.Exception is { } e)
            {
                // Only the first line of the log text goes into the key, so differences further
                // down don't split repeats of one exception.
                var key = $"{e.GetType().Name}: {e.Message} ({line.Text.Split('\n')[0]})";
                c.Exceptions[key] = c.Exceptions.GetValueOrDefault(key) + 1;
            }
        }
        log.Clear();
    }

    private static List<Vector2> Targets(GameEngine engine)
    {
        var found = new List<Vector2>();
        using var current = engine.MakeCurrent();
        foreach (var control in engine.FindObjectsOfType<ITouchableControl>())
            if (control.TryGetScreenArea(out _, out var centre)) found.Add(centre);
        return found;
    }

    /// <summary>
    /// Managed heap only. The second collection frees objects whose finalizers ran after the first,
    /// so the two readings compare live data rather than uncollected garbage.
    /// </summary>
    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Nearest rank, on times already sorted ascending: of 10 samples p50 is index 4 and p95 is
    /// ceil(9.5) - 1 = 9. No samples give 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p)
        => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Plays and prints each scene's results (and writes them to <paramref name="reportPath"/>); 1 when an exception was logged.</summary>
    public static int Run(string contentRoot, string? scene, int frames, int seed, string? reportPath)
    {
        // Null makes Play take every build scene.
        var scenes = scene is { } one ? new[] { one } : null;
        Console.WriteLine($"Soak: {frames} frames a scene, seed {seed}");
        var results = Play(contentRoot, scenes, frames, seed);
        foreach (var r in results)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Scene}: {r.Frames} frames{(r.Quit ? " (quit)" : "")}, {r.Exceptions.Values.Sum()} exceptions, {r.Errors} errors, {r.Warnings} warnings, {r.Deaths} deaths, " +
                $"memory {r.MemoryAfterWarmUp / 1024} KB after warm-up, {r.MemoryAtEnd / 1024} KB at the end, frame ms p50 {r.P50:0.00} p95 {r.P95:0.00} p99 {r.P99:0.00} max {r.Max:0.00}"));
            foreach (var (text, count) in r.Exceptions) Console.WriteLine($"  {count}× {text}");
        }
        if (reportPath is { } path)
        {
            var json = new JsonArray([.. results.Select(r => (JsonNode)new JsonObject
            {
                ["scene"] = r.Scene,
                ["frames"] = r.Frames,
                ["quit"] = r.Quit,
                ["exceptions"] = new JsonObject([.. r.Exceptions.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))]),
                ["errors"] = r.Errors,
                ["warnings"] = r.Warnings,
                ["deaths"] = r.Deaths,
                ["memoryAfterWarmUp"] = r.MemoryAfterWarmUp,
                ["memoryAtEnd"] = r.MemoryAtEnd,
                ["frameMs"] = new JsonObject { ["p50"] = PlayReport.Number(r.P50), ["p95"] = PlayReport.Number(r.P95), ["p99"] = PlayReport.Number(r.P99), ["max"] = PlayReport.Number(r.Max) },
            })]);
            try
            {
                File.WriteAllText(path, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"The report could not be written to {path}: {e.Message}");
                // An unwritable report decides the exit code, even when exceptions were logged;
                // the results are already printed by then.
                return 73;
            }
        }
        // Errors logged without an exception are reported but don't fail the run.
        return results.Any(r => r.Exceptions.Count > 0) ? 1 : 0;
    }
}
