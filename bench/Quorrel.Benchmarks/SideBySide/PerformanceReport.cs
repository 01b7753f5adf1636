/*
 * Runs the chosen measurements one after another and gathers their results as Markdown in memory,
 * which goes to disk in one write at the end. Run reads the scene list first; each section then
 * calls its measuring class and appends a table to the shared builder. Sections with a target also
 * collect their misses, which Verdict turns into lines held back for the Targets section after the
 * tables. Most tables with a row per scene go through Guarded, so that one scene that fails does
 * not end the report.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Quorrel.Engine;
using Quorrel.Engine.Raylib;

namespace Quorrel.Benchmarks;

/// <summary>
/// Takes every side-by-side figure and writes docs/performance.md. Every scene of the build list is
/// covered, so a scene added to content/Scenes/build.json is measured without touching this code.
/// Run (Release, with a display for the window figures):
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Quorrel.Benchmarks -- --report
/// Add --only physics,frames,copies,mixer,startup,draw to take some of them (the file is written anyway).
/// </summary>
internal static class PerformanceReport
{
    /// <summary>
    /// Keeps a decimal point in the figures whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The result is 0 even when targets are missed: the verdicts stand in the written file, not in
    /// the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        var only = Only(args);
        // A null set means no choice was made, so every part is wanted.
        bool Wants(string part) => only is null || only.Contains(part);
        // Read before any scene is loaded, so that it shows what the machine was doing before the
        // report added its own load.
        string loadBefore = LoadAverage();
        // Needed whichever parts are chosen, because the heading lists the scenes.
        var scenes = BuildScenes();
        var md = new StringBuilder();
        var targets = new List<string>(); // one line per target measured: met or not, and by which figures
        md.AppendLine("# Performance");
        md.AppendLine();
        md.AppendLine("Written by `xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Quorrel.Benchmarks -- --report`");
        md.AppendLine(CultureInfo.InvariantCulture, $"on {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC. Each figure is the median of alternating rounds with its baseline, taken");
        md.AppendLine("after repeated rounds stopped getting faster (the JIT recompiles hot code for the first seconds).");
        md.AppendLine(CultureInfo.InvariantCulture, $"Scenes: the build list (`content/Scenes/build.json`): {string.Join(", ", scenes.Select(s => $"`{s}`"))}.");
        md.AppendLine();

        if (Wants("physics"))
        {
            Say("physics");
            md.AppendLine("## Physics against bare Jitter2");
            md.AppendLine();
            md.AppendLine("The engine's physics step (shape checks, pose sync both ways, the simulation, trigger overlaps, contact records; the");
            md.AppendLine("sending of notifications to game scripts, which run the game's own code, left out) beside the same");
            md.AppendLine("world copied body for body into a bare Jitter2 world, which drops trigger pairs in its narrow-phase filter (Jitter2 has");
            md.AppendLine("no triggers) and has its kinematic bodies and moved colliders driven as the engine's scripts drove them. Frames of");
            md.AppendLine("0.01 s, 240 steps a round after 4 s of play (a scene that moves on by itself, as `Boot` does, is measured in the scene");
            md.AppendLine("it has moved on to: the last column). Each bare step is taken right after the engine's frame that it copies, so both");
            md.AppendLine("meet the processor's caches as a game frame leaves them; the recording of what the scripts did is taken off the");
            md.AppendLine("engine's figure. The engine leaves out a step in which every body sleeps and nothing changed (the bare world, as a");
            md.AppendLine("plain Jitter2 program does, steps anyway): idle scenes show that. Target: at most 1.0× the bare step.");
            md.AppendLine();
            md.AppendLine("| scene | scenario | bodies | engine µs/step | bare Jitter2 µs/step | ratio | scene shown at the end |");
            md.AppendLine("|---|---|---:|---:|---:|---:|---|");
            // Filled from inside the lambda below and read after the last scene, so one verdict
            // speaks for all the scenes that were measured.
            var over = new List<string>();
            foreach (var scene in scenes)
                Guarded(md, scene, () =>
                {
                    // Run yields its results one at a time, so the idle row is already written
                    // when the knob scenario starts. If that one throws, Guarded adds its "not
                    // measured" row beneath the idle row.
                    foreach (var r in PhysicsSideBySide.Run(scene))
                    {
                        md.AppendLine(CultureInfo.InvariantCulture, $"| {r.Scene} | {r.Scenario} | {r.Bodies} | {F(r.EngineMicros)} | {F(r.BareMicros)} | {Ratio(r.EngineMicros, r.BareMicros)} | {r.ActiveAtEnd} |");
                        // Written as a negated comparison so that NaN counts as a miss. The test
                        // uses the unrounded figures: 10.04 against 10.00 prints as 1.00× and is
                        // still over.
                        if (!(r.EngineMicros <= r.BareMicros)) over.Add($"{r.Scene} {r.Scenario} {Ratio(r.EngineMicros, r.BareMicros)}");
                    }
                });
            md.AppendLine();
            targets.Add(Verdict("physics at most 1.0× bare Jitter2", over));
        }

        if (Wants("frames"))
        {
            Say("frames");
            md.AppendLine("## Headless frames");
            md.AppendLine();
            md.AppendLine("A whole frame without drawing (input, physics, scripts, animation, particles, sound) at 1/60 s, 300 frames a round after");
            md.AppendLine(Invariant, $"{FrameRun.IdleWarmFrames / 60} s of play (a scene's own start done: Boot's move to the menu, the menu's fade-in, a course's first slot");
            md.AppendLine("machine filling its pools). Touching: a finger turning the knob (after a warm-up turn; press and release frames left out),");
            md.AppendLine("and five taps on the knob, press and release frames included. Targets: under 50 µs and 0 B a frame.");
            md.AppendLine();
            md.AppendLine("| scene | idle µs/frame | idle B/frame | turning B/frame | tapping B/frame | scene shown at the end |");
            md.AppendLine("|---|---:|---:|---:|---:|---|");
            var slow = new List<string>();
            var allocating = new List<string>();
            foreach (var scene in scenes)
                Guarded(md, scene, () =>
                {
                    // Both measurements finish before the row is appended, so a failure in either
                    // leaves only the row from Guarded.
                    var idle = FrameRun.IdleFrames(scene);
                    var touch = FrameRun.Touching(scene);
                    // Touching gives null for a scene without a knob. Such a scene shows "no knob"
                    // in both columns and cannot miss the touching targets, though its idle
                    // figures still count.
                    string turning = touch is { } t ? F(t.BytesPerFrame, 0) : "no knob";
                    string tapping = touch is { } u ? F(u.TapBytesPerFrame, 0) : "no knob";
                    md.AppendLine(Invariant, $"| {scene} | {F(idle.Micros)} | {F(idle.BytesPerFrame, 0)} | {turning} | {tapping} | {idle.ActiveAtEnd} |");
                    // Negated for the same reason as in the physics table: NaN is a miss.
                    if (!(idle.Micros < 50)) slow.Add($"{scene} {F(idle.Micros)} µs");
                    if (idle.BytesPerFrame > 0) allocating.Add($"{scene} idle {F(idle.BytesPerFrame, 0)} B");
                    if (touch is { } w && w.BytesPerFrame > 0) allocating.Add($"{scene} turning {F(w.BytesPerFrame, 0)} B");
                    if (touch is { } x && x.TapBytesPerFrame > 0) allocating.Add($"{scene} tapping {F(x.TapBytesPerFrame, 0)} B");
                });
            md.AppendLine();
            targets.Add(Verdict("idle headless frame under 50 µs", slow));
            targets.Add(Verdict("0 B a frame idle and touching", allocating));
        }

        if (Wants("copies"))
        {
            Say("copies");
            md.AppendLine("## Cost against copies of a course's machines");
            md.AppendLine();
            md.AppendLine("The course's machines (every root object with a collider or a game script, less the pastry, camera and managers)");
            md.AppendLine("copied one behind the other, 100 units apart in depth, where copies never meet; a headless idle frame each.");
            md.AppendLine();
            md.AppendLine("| scene | copies | µs/frame | of which physics | µs per added copy |");
            md.AppendLine("|---|---:|---:|---:|---:|");
            // The filter runs lazily, so each scene is opened once to look for a knob just before
            // its own rows are taken. It also keeps out scenes that do not load, as these rows do
            // not go through Guarded.
            foreach (var scene in scenes.Where(HasKnob))
            {
                FrameRun.Copies? first = null;
                foreach (int n in new[] { 1, 4, 16, 64 })
                {
                    var c = FrameRun.WithCopies(scene, n);
                    // Holds the single-copy result, the base for the slopes of the larger counts.
                    // This needs 1 to stay first in the list of counts.
                    first ??= c;
                    // Mean cost of each copy beyond the first: with 20 µs for one copy and 35 µs
                    // for four, (35 − 20) / 3 = 5 µs. The row for one copy stays blank, as it
                    // would divide by zero.
                    string slope = n == 1 ? "" : F((c.Micros - first.Value.Micros) / (n - 1));
                    md.AppendLine(CultureInfo.InvariantCulture, $"| {scene} | {n} | {F(c.Micros)} | {F(c.PhysicsMicros)} | {slope} |");
                }
            }
            md.AppendLine();
        }

        if (Wants("mixer"))
        {
            Say("mixer");
            // This part sets no target, so its ratio is shown without a verdict.
            var (engine, bare) = MixerSideBySide.Run();
            md.AppendLine("## Mixer against a bare loop");
            md.AppendLine();
            md.AppendLine("One second of sound from 64 looping sources (mixed pitches and clip rates, a third spatial): the engine's mixer (with");
            md.AppendLine("its spatial gains, fades and limiter) beside a bare loop that only resamples, pans, adds and clamps.");
            md.AppendLine();
            md.AppendLine("| engine µs per second of sound | bare loop | ratio |");
            md.AppendLine("|---:|---:|---:|");
            md.AppendLine(CultureInfo.InvariantCulture, $"| {F(engine)} | {F(bare)} | {Ratio(engine, bare)} |");
            md.AppendLine();
        }

        // Asked once for the two parts that open windows, start-up and drawing.
        bool display = WindowHost.DisplayAvailable();
        if (Wants("startup"))
        {
            Say("startup");
            md.AppendLine("## Start-up against a bare window");
            md.AppendLine();
            md.AppendLine("Fresh processes from launch to exit: the game as installed (the README's publish command: linux-x64, self-contained,");
            md.AppendLine("compiled ahead of time) showing one frame of its first scene (`--frames 1`) beside a bare Raylib-cs program that opens");
            md.AppendLine("a 1280×720 window, shows one cleared frame and closes. Target: at most 2×.");
            md.AppendLine();
            // Null stands for two cases, no display or a failed build. The message in the else
            // branch tells them apart by looking at display again.
            var startup = display ? StartupSideBySide.Run() : null;
            if (startup is { } s)
            {
                md.AppendLine("| game ms | bare window ms | ratio |");
                md.AppendLine("|---:|---:|---:|");
                md.AppendLine(CultureInfo.InvariantCulture, $"| {F(s.Game, 0)} | {F(s.Bare, 0)} | {Ratio(s.Game, s.Bare)} |");
                // Compares times, not the rounded ratio: 900 ms against 450 ms is exactly 2× and
                // still met.
                targets.Add(Verdict("start-up at most 2× a bare window", s.Game <= 2 * s.Bare ? [] : [Ratio(s.Game, s.Bare)]));
            }
            else md.AppendLine(display ? "Not measured: the game could not be built or run." : "Not measured: no display (run under xvfb-run).");
            md.AppendLine();
        }

        if (Wants("draw"))
        {
            Say("draw");
            md.AppendLine("## Windowed drawing against bare Raylib-cs");
            md.AppendLine();
            md.AppendLine("Each scene drawn in a 1280×720 window (vsync and the frame cap off, software renderer under Xvfb) beside the same");
            md.AppendLine("frame's meshes replayed through bare Raylib-cs calls (the same meshes, transforms, textures and camera; Raylib's");
            md.AppendLine("default shader, so no lighting, sprites, particles or user interface). Target: 60 frames a second.");
            md.AppendLine();
            // A scene lands here above 1000 / 60 × 1.05 = 17.5 ms a frame, which is below about 57
            // frames a second.
            var slowDraw = new List<string>();
            if (display)
            {
                md.AppendLine("| scene | engine ms/frame | fps | bare replay ms/frame | ratio | meshes replayed |");
                md.AppendLine("|---|---:|---:|---:|---:|---:|");
                foreach (var scene in scenes)
                    Guarded(md, scene, () =>
                    {
                        var d = DrawSideBySide.Run(scene);
                        // The conditional makes both arms plain strings before AppendLine sees
                        // them, so no culture can be passed here; F and Ratio have already
                        // formatted the fractions invariantly.
                        md.AppendLine(d is { } r
                            ? $"| {scene} | {F(r.EngineMs, 2)} | {F(1000 / r.EngineMs, 0)} | {F(r.BareMs, 2)} | {Ratio(r.EngineMs, r.BareMs)} | {r.Meshes} |"
                            : $"| {scene} | not measured | | | | |");
                        // A scene that caps itself at 60 frames a second (the menu) measures at the cap, give or take.
                        if (d is { } e && e.EngineMs > 1000.0 / 60 * 1.05) slowDraw.Add($"{scene} {F(1000 / e.EngineMs, 0)} fps");
                    });
                // Added only when there was a display. Without one the empty list of misses would
                // read as "met".
                targets.Add(Verdict("60 frames a second windowed at 1280×720", slowDraw));
            }
            else md.AppendLine("Not measured: no display (run under xvfb-run).");
            md.AppendLine();
        }

        // Empty when only parts without a target were chosen, such as --only mixer,copies; the
        // heading is then left out.
        if (targets.Count > 0)
        {
            md.AppendLine("## Targets");
            md.AppendLine();
            foreach (var line in targets) md.AppendLine(line);
            md.AppendLine();
        }

        md.AppendLine("## Machine");
        md.AppendLine();
        md.AppendLine(CultureInfo.InvariantCulture, $"- {CpuModel()}, {Environment.ProcessorCount} logical cores; {RuntimeInformation.OSDescription}; .NET {Environment.Version}");
        // The second reading is taken as this line is built, after all the measuring.
        md.AppendLine(CultureInfo.InvariantCulture, $"- load average (1, 5, 15 min) at the start {loadBefore}, at the end {LoadAverage()}");
        md.AppendLine("- shared with other builds and test runs while measured: the absolute figures carry that noise; the ratios, taken in");
        md.AppendLine("  alternating rounds, much less.");
        // Nothing has touched the disk under docs until here, so a run that ends in an exception
        // leaves the former report as it was. A run that gets here replaces the whole file, and
        // with --only the sections not chosen are gone from it.
        var path = Path.Combine(Paths.Root, "docs", "performance.md");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, md.ToString());
        Console.WriteLine($"wrote {path}");
        return 0;
    }

    /// <summary>
    /// An empty list is the only sign of success, so callers must add an entry for each miss and
    /// call this only for what was measured. Two misses read as "not met (A 1.20×; B 1.05×)".
    /// </summary>
    private static string Verdict(string target, List<string> misses)
        => misses.Count == 0 ? $"- {target}: met" : $"- {target}: **not met** ({string.Join("; ", misses)})";

    /// <summary>
    /// Takes the argument right after --only, split at commas and matched without regard to case:
    /// "Mixer,draw" gives two parts. Null, meaning all parts, comes back when the switch is absent
    /// or is the last argument. Names are not checked, so an unknown one just matches no section,
    /// and spaces around a name are kept and prevent a match.
    /// </summary>
    private static HashSet<string>? Only(string[] args)
    {
        int at = Array.IndexOf(args, "--only");
        return at >= 0 && at + 1 < args.Length ? args[at + 1].Split(',').ToHashSet(StringComparer.OrdinalIgnoreCase) : null;
    }

    /// <summary>
    /// Starts a headless engine on the repository's content only to read the scene names, so the
    /// report follows the same build list as the engine.
    /// </summary>
    private static List<string> BuildScenes()
    {
        // A fresh folder for each call, so that runs share no saved data.
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-report-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = Paths.Content, DataFolder = data, LogToConsole = false });
        // ToList copies the names out now; a lazy query would reach into the host after it is
        // disposed.
        var names = host.Engine.Content.BuildScenes.Scenes.Select(s => s.Name).ToList();
        // A folder that cannot be removed is left behind rather than costing the report.
        try { Directory.Delete(data, true); } catch (IOException) { }
        return names;
    }

    /// <summary>
    /// Finds out by opening the scene as a course run, which is disposed again before the
    /// measurements open their own.
    /// </summary>
    private static bool HasKnob(string scene)
    {
        try
        {
            using var run = new CourseRun(scene);
            return run.Knob is not null;
        }
        catch (InvalidOperationException)
        {
            return false; // a scene that does not load has its row saying so in the other tables
        }
    }

    /// <summary>
    /// One scene's rows; a scene that cannot be played (a course still being built, a broken file) gets a
    /// row saying why, and the report goes on with the next.
    /// </summary>
    private static void Guarded(StringBuilder md, string scene, Action rows)
    {
        // Rows go straight into the builder, so those appended before an exception stay. Only the
        // three exception types named below become a row; others pass through and end the run.
        try
        {
            rows();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            // A line break inside the message would end the table row early, hence the replacement
            // by spaces.
            md.AppendLine(CultureInfo.InvariantCulture, $"| {scene} | not measured: {e.Message.ReplaceLineEndings(" ")} |");
        }
    }

    /// <summary>
    /// Progress for whoever is watching the console, in local time; the report itself is stamped in
    /// UTC.
    /// </summary>
    private static void Say(string part) => Console.WriteLine($"{DateTime.Now:HH:mm:ss} measuring {part}…");

    /// <summary>
    /// Gives a dash for NaN and the infinities, such as the NaN that Measure.Median returns for an
    /// empty list. With the default single decimal, 12.34 becomes "12.3".
    /// </summary>
    private static string F(double value, int decimals = 1) => double.IsFinite(value) ? value.ToString("F" + decimals, Invariant) : "–";

    /// <summary>
    /// A baseline that is zero, negative or NaN fails the test and gives a dash instead of a
    /// meaningless quotient. 30 against 40 gives "0.75×".
    /// </summary>
    private static string Ratio(double figure, double baseline) => baseline > 0 ? (figure / baseline).ToString("F2", Invariant) + "×" : "–";

    /// <summary>
    /// The first three fields of the Linux file are the 1, 5 and 15 minute averages: "0.52 0.58
    /// 0.59 1/467 1234" becomes "0.52, 0.58, 0.59". Where the file does not exist, the exception is
    /// an IOException and the answer is "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try { return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// Takes the text after the colon of the first "model name" line, which Linux repeats for each
    /// logical processor. Some processors have no such line and other systems have no such file;
    /// both fall back to the architecture, such as "Arm64".
    /// </summary>
    private static string CpuModel()
    {
        try
        {
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            return line is null ? RuntimeInformation.ProcessArchitecture.ToString() : line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
        }
        catch (IOException) { return RuntimeInformation.ProcessArchitecture.ToString(); }
    }
}
