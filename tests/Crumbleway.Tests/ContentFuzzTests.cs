/*
 * Feeds damaged copies of content files to the engine inside the test process. The constructor
 * copies the repository's content to a temporary folder, CsCheck draws Mutation records, and
 * RunCase writes one damaged file, plays it and puts the original back. Snapshots of sizes and
 * write times, taken before the first case and after each one, reveal any change to the copied
 * content. The cases share that copy, so they must run one after another and each must restore
 * what it changed.
 */
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Quorrel.Crumbleway;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Crumbleway.Tests;

/// <summary>
/// Mutations of every real content file (cut short, bytes flipped, values swapped for wrong types,
/// null, huge and non-finite numbers, deep nesting, bad escapes, paths that leave the folder) fed
/// to the check and to the game: no exception escapes, nothing hangs, nothing is written outside
/// the data folder. CRUMBLEWAY_FUZZ_ITERATIONS runs more cases; CsCheck_Seed replays one.
/// </summary>
[Collection(ProcessState.Name)]
public sealed partial class ContentFuzzTests : IDisposable
{
    /// <summary>
    /// Each entry is raw JSON text, quotes included, because it is pasted over a value as it
    /// stands. Some entries are well-formed but of the wrong type or size, others are not valid
    /// JSON numbers or strings for a reader of floats and UTF-16.
    /// </summary>
    private static readonly string[] s_hostile =
    [
        "null", "\"x\"", "true", "[]", "{}", "0", "-1", "1e30", "-1e30", "1e39", "1e400", "-1e308", "3.4e38",
        "\"\\ud800\"", "\"\\udc00x\"", "\"../../../../etc/passwd\"", "\"/etc/passwd\"", "\"../outside.scene\"",
        "\"" + new string('a', 100_000) + "\"", new string('[', 300) + new string(']', 300), "{\"format\": 99}",
        "[0, 0, 0, 0]", "[1e39, 0, 0]", "\"Scenes/../../x.scene\"",
    ];

    /// <summary>
    /// Only files with these endings get a value swapped; the rest have bytes flipped instead.
    /// </summary>
    private static readonly HashSet<string> s_jsonEndings = [".scene", ".asset", ".template", ".mat", ".shader", ".json", ".controller", ".anim", ".mesh"];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "crumbleway-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly string _data;
    private readonly string[] _files;

    public ContentFuzzTests()
    {
        _ = GameAssembly.Assembly;
        Copy(Repository.ContentFolder, _root);
        _data = _root + "-data";
        // The ordinal sort gives each file a steady index whatever order the file system lists
        // them in. A replayed seed therefore reaches the same file, as long as the set of files is
        // unchanged.
        _files = [.. Directory.GetFiles(_root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/')).Order(StringComparer.Ordinal)];
    }

    public void Dispose()
    {
        Directory.Delete(_root, true);
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    /// <summary>
    /// File is an index into _files and Kind selects the branch in Mutate. Position and Value are
    /// drawn from the whole non-negative range and reduced there with a modulo, so one record fits
    /// a file of any length; Count is used only for flips.
    /// </summary>
    public sealed record Mutation(int File, int Kind, int Position, int Value, int Count);

    [Fact]
    public void Mutated_content_never_throws_hangs_or_writes_outside_the_data_folder()
    {
        // A variable that is unset, not a number or not above zero gives 40 cases.
        int iterations = int.TryParse(Environment.GetEnvironmentVariable("CRUMBLEWAY_FUZZ_ITERATIONS"), out int n) && n > 0 ? n : 40;
        var before = Snapshot();
        var gen = Gen.Select(Gen.Int[0, _files.Length - 1], Gen.Int[0, 2], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[1, 8])
            .Select((f, k, p, v, c) => new Mutation(f, k, p, v, c));
        // One thread is required: the cases overwrite files in the same folder, and playing resets
        // state shared by the whole process.
        gen.Sample(m => RunCase(m, before), iter: iterations, threads: 1, print: Describe);
    }

    private string Describe(Mutation m) => $"{_files[m.File]}: {(m.Kind switch { 0 => "cut short", 1 => "bytes flipped", _ => "a value swapped" })} at {m.Position}, value {m.Value}, count {m.Count}";

    private void RunCase(Mutation m, Dictionary<string, (long, DateTime)> before)
    {
        var path = _files[m.File];
        var full = Path.Combine(_root, path);
        var original = File.ReadAllBytes(full);
        try
        {
            File.WriteAllBytes(full, Mutate(original, path, m));
            // The work runs as a task so that the wait can give up after a minute and report which
            // mutation hung.
            var run = Task.Run(() => Play(path));
            if (!run.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException($"{Describe(m)} hung");
            run.GetAwaiter().GetResult(); // an escaped exception fails the case
        }
        finally
        {
            File.WriteAllBytes(full, original);
            // Writing the original bytes back sets a new write time, which the snapshot would
            // report as a change, so the old time is restored too.
            File.SetLastWriteTimeUtc(full, before[path].Item2);
        }
        var after = Snapshot();
        // Lists files that are new or differ in size or time, then adds those that have
        // disappeared.
        var changed = after.Where(p => !before.TryGetValue(p.Key, out var b) || b != p.Value).Select(p => p.Key).Concat(before.Keys.Except(after.Keys)).ToList();
        Assert.True(changed.Count == 0, $"{Describe(m)} changed content files: {string.Join(", ", changed)}");
    }

    private void Play(string path)
    {
        CrumblewayState.ResetForTests();
        // The checking engine is disposed before the host below creates its own.
        using (var checking = new GameEngine(new EngineOptions { ContentRoot = _root, DataFolder = _data, LogToConsole = false }))
            ContentChecker.CheckAll(checking, path);
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = _root, DataFolder = _data, LogToConsole = false });
        // A scene is played; any other file is met where the course uses it.
        string scene = path.EndsWith(".scene", StringComparison.Ordinal) ? path : "W1_1_Donut";
        using (host.Engine.MakeCurrent()) host.Engine.Scenes.LoadScene(scene);
        host.Step(5);
    }

    private static byte[] Mutate(byte[] bytes, string path, Mutation m)
    {
        switch (m.Kind)
        {
            case 0:
                // The modulo keeps the cut below the full length: with 10 bytes and position 23, 3
                // bytes remain. An empty file stays empty and avoids a division by zero.
                return bytes[..(bytes.Length == 0 ? 0 : m.Position % bytes.Length)];
            case 1:
                var flipped = (byte[])bytes.Clone();
                var random = new Random(m.Value);
                // The mask is 1 to 255, never 0, so each flip alters the byte it hits, though a
                // second hit on the same byte can undo the first.
                for (int i = 0; i < m.Count && flipped.Length > 0; i++) flipped[random.Next(flipped.Length)] ^= (byte)random.Next(1, 256);
                return flipped;
            default:
                if (!s_jsonEndings.Contains(Path.GetExtension(path))) goto case 1;
                var text = Encoding.UTF8.GetString(bytes);
                var values = JsonValue().Matches(text);
                // A file without a match is cut short instead, which also keeps the modulo below
                // from dividing by zero.
                if (values.Count == 0) goto case 0;
                var value = values[m.Position % values.Count];
                var hostile = s_hostile[m.Value % s_hostile.Length];
                return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, value.Index), hostile, text.AsSpan(value.Index + value.Length)));
        }
    }

    // A JSON value after a colon, a comma or an opening bracket: a string, a number or a literal.
    [GeneratedRegex("""(?<=[:\[,]\s*)("(?:[^"\\]|\\.)*"|-?\d[\d.eE+\-]*|true|false|null)""")]
    private static partial Regex JsonValue();

    private Dictionary<string, (long, DateTime)> Snapshot()
        => Directory.GetFiles(_root, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(_root, f).Replace('\\', '/'), f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
