namespace Quorrel.Engine;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Shader property kinds as content and shader files name them")]
public enum ShaderPropertyType { Float, Vector, Color, Texture }

/// <summary>A named value a shader reads, with its default.</summary>
public sealed class ShaderProperty
{
    public ShaderProperty(string name, ShaderPropertyType type)
    {
        Name = name;
        Type = type;
        Id = ShaderValues.PropertyToID(name);
    }

    public string Name { get; }
    public ShaderPropertyType Type { get; }
    public int Id { get; }
    /// <summary>Float default in x; vector and colour defaults in full.</summary>
    public System.Numerics.Vector4 Default { get; init; }
    /// <summary>For textures: "white", "black", "gray" or "bump" (a flat normal map).</summary>
    public string DefaultTexture { get; init; } = "white";
}

/// <summary>
/// A GLSL 330 program with the named properties it reads. Textures are bound in the order their
/// properties are declared; each texture property "X" also gets a vec4 uniform "X_ST" (scale in
/// xy, offset in zw).
/// </summary>
public sealed class Shader : EngineObject
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly List<ShaderProperty> _properties = [];

    public Shader(string name, string vertexSource = "", string fragmentSource = "", int renderQueue = OpaqueQueue)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        this.renderQueue = renderQueue;
    }

    private Shader() : this("") { }

    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>Opaque things (below 2500) draw first, front to back; the rest after, back to front.</summary>
    public int renderQueue { get; set; }

    public bool IsTransparent => renderQueue >= 2500;

    public IReadOnlyList<ShaderProperty> Properties => _properties;

    public Shader WithProperty(ShaderProperty property)
    {
        _properties.RemoveAll(p => p.Name == property.Name);
        _properties.Add(property);
        return this;
    }

    public ShaderProperty? FindProperty(int id)
    {
        foreach (var p in _properties)
            if (p.Id == id) return p;
        return null;
    }

    /// <summary>The number for a property name (the same everywhere in the process).</summary>
    public static int PropertyToID(string name) => ShaderValues.PropertyToID(name);

    /// <summary>A shader from content/Shaders by name; a warning and a plain stand-in when there is none.</summary>
    public static Shader Find(string name)
    {
        var engine = GameEngine.Current;
        return engine is null ? new Shader(name) : engine.Rendering.Shaders.Find(name);
    }
}
