namespace Quorrel.Engine;

/// <summary>
/// The shaders in content/Shaders by name, read on first use. A missing name logs one warning and
/// gets a stand-in with no program (devices draw it plainly), so a bad reference never stops a frame.
/// </summary>
public sealed class ShaderLibrary
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Shader> _byName = new(StringComparer.Ordinal);
    private bool _scanned;

    internal ShaderLibrary(GameEngine engine) => _engine = engine;

    public void Add(Shader shader) => _byName[shader.Name] = shader;

    public IEnumerable<Shader> All { get { Scan(); return _byName.Values; } }

    /// <summary>Whether content/Shaders has a shader of this name (a stand-in made for a missing one does not count).</summary>
    public bool Has(string name)
    {
        Scan();
        return _byName.TryGetValue(name, out var shader) && shader.VertexSource.Length > 0;
    }

    public Shader Find(string name)
    {
        Scan();
        if (_byName.TryGetValue(name, out var shader)) return shader;
        Log.Warning($"Shader \"{name}\" was not found in content/Shaders; drawing plainly instead");
        shader = new Shader(name);
        _byName[name] = shader;
        return shader;
    }

    private void Scan()
    {
        if (_scanned) return;
        _scanned = true;
        var root = _engine.Options.ContentRoot;
        if (root is null) return;
        var folder = Path.Combine(root, "Shaders");
        if (!Directory.Exists(folder)) return;
        var importer = new ShaderImporter();
        foreach (var file in Directory.EnumerateFiles(folder, "*.shader", ContentPaths.Walk).Order(StringComparer.Ordinal))
        {
            var contentPath = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (importer.Import(new AssetSource(contentPath, file, _engine)) is Shader s)
            {
                if (_byName.ContainsKey(s.Name)) Log.Warning($"{contentPath}: a second shader named \"{s.Name}\"; the first is kept");
                else _byName[s.Name] = s;
            }
        }
    }
}
