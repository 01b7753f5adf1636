/*
 * Fixtures for the content tests: a temporary folder with a host over it, and script, asset and
 * importer types for the loader to find. Content files name these types and their fields as text,
 * so renaming one breaks the scenes and messages in the tests. TempContent is used in a fixed
 * order: write files with With, then touch Host or Engine, then read Errors.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Content;

/// <summary>A throwaway content folder with a host over it.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The random part of the name keeps tests that run at the same time out of each other's
        // folders.
        Root = Path.Combine(Path.GetTempPath(), "crumbleway-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    private TestHost? _host;

    /// <summary>The host over this folder, made on first use (after the files are written).</summary>
    public TestHost Host => _host ??= new TestHost(Root);

    public GameEngine Engine => Host.Engine;

    /// <summary>
    /// Creates the folders in between and replaces a file already at that path. Returning this lets
    /// calls be chained.
    /// </summary>
    public TempContent With(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>
    /// Builds a new list from the log at each read. Reading it also creates the host if none exists
    /// yet.
    /// </summary>
    public IReadOnlyList<string> Errors => Host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    public void Dispose()
    {
        // Uses the field, since the property would create a host just to dispose of it. The host
        // closes before its folder is deleted, and an IOException from the deletion does not fail
        // the test.
        _host?.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>
/// Cocoa is 5 although it stands third, so mixing up value and position would show.
/// </summary>
public enum Flavour { Plain = 0, Sugar = 1, Cocoa = 5 }

[Flags]
public enum Topping { None = 0, Glaze_1 = 1, Sprinkles_2 = 16, Both = Glaze_1 | Sprinkles_2 }

public interface IPing { int Pings { get; } }

/// <summary>
/// Inside this namespace the name hides System.Range.
/// </summary>
[Serializable]
public sealed class Range
{
    public float min, max;
}

/// <summary>
/// Being abstract, it cannot be created from the field's type alone, so content has to name the
/// concrete step in "$type".
/// </summary>
[Serializable]
public abstract class ScriptStep
{
    public float delay;
}

[Serializable]
public sealed class WaitStep : ScriptStep
{
    public float seconds;
}

[Serializable]
public sealed class SayStep : ScriptStep
{
    public string line = "";
}

public sealed class Pinger : Script, IPing
{
    public int Pings { get; private set; }
    public void Ping() => Pings++;
    public void PingBy(int n) => Pings += n;
    public void Fail() => throw new InvalidOperationException("Fail on purpose");
}

/// <summary>One field of every kind the serializer reads.</summary>
public sealed class EveryKind : Script
{
    public int count;
    public long big;
    public float speed;
    public double precise;
    public byte small;
    public bool flag;
    public string label = "";
    /// <summary>
    /// Starts non-null, so that a null read from content can be told from a field left alone.
    /// </summary>
    public string? nothing = "x";
    public Flavour flavour;
    public Topping topping;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color softTint;
    public Rect area;
    public int[] numbers = [];
    public List<string> words = [];
    public Range range = new();
    public Range[] ranges = [];
    public ScriptStep[] steps = [];
    public SceneObject? other;
    /// <summary>
    /// Content gives an object id here, and the loader looks for a Pinger on that object.
    /// </summary>
    public Pinger? pinger;
    public IPing? ping;
    public List<Transform> transforms = [];
    public Palette? palette;
    public TextAsset? note;
    public SceneObject? template;
    public BindableEvent onPoke = new();
    /// <summary>
    /// Private, so it takes part through the attribute; Hidden lets tests reach it.
    /// </summary>
    [SerializeField] private int _hidden;
    public int runtime; // public, so authored

    public int Hidden { get => _hidden; set => _hidden = value; }
}

public sealed class Palette : DataAsset
{
    public Color[] colours = [];
    public Flavour flavour;
    public Palette? fallback;
    public SceneObject? template;
    /// <summary>
    /// Counts OnLoaded calls. The attribute keeps the counter out of the content fields although it
    /// is public.
    /// </summary>
    [NonSerialized] public int loadedCalls;

    protected override void OnLoaded() => loadedCalls++;
}

/// <summary>A stand-in for a picture format that another module reads.</summary>
public sealed class FakePicture : EngineObject
{
    public string Text = "";
}

public sealed class FakePictureImporter : IAssetImporter
{
    public int Imports;
    public IReadOnlyCollection<string> Extensions { get; } = [".pic"];
    public Type AssetType => typeof(FakePicture);

    public EngineObject? Import(AssetSource source)
    {
        // Counted before the text is judged, so failed imports are included.
        Imports++;
        var text = source.ReadAllText();
        if (text.StartsWith("bad", StringComparison.Ordinal)) { source.Error("not a picture"); return null; }
        return new FakePicture { Text = text };
    }
}
