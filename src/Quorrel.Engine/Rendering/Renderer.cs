namespace Quorrel.Engine;

/// <summary>
/// Something drawn by cameras: its materials, an enabled flag, a per-renderer
/// <see cref="PropertyBlock"/>, and a sorting layer and order for transparent drawing.
/// </summary>
/// <remarks>
/// Clips drive material values through <see cref="IMaterialPropertyTarget"/>: they write to this
/// renderer's property block, which every draw reads before the material. The shared material
/// stays shared (no copy is made), and the animated values show on this renderer only.
/// </remarks>
public abstract class Renderer : Behaviour, IMaterialPropertyTarget
{
    /// <summary>The materials as authored, one per sub-mesh; shared with every other renderer using them.</summary>
    public Material?[] sharedMaterials = [];
    /// <summary>Transparent things draw by sorting layer (see <see cref="SortingLayers"/>), then order, then back to front.</summary>
    public string sortingLayerName = SortingLayers.DefaultLayer;
    public int sortingOrder;

    private static readonly SortingLayers s_defaultLayers = new();

    private PropertyBlock? _block;
    private bool[] _instanced = [];

    internal int RegistryIndex = -1;

    /// <summary>
    /// The sorting layer as a number: its place in the engine's <see cref="SortingLayers"/> order.
    /// Setting an id that names no layer is logged and changes nothing.
    /// </summary>
    public int sortingLayerID
    {
        get => Layers.IndexOf(sortingLayerName);
        set
        {
            if (Layers.NameOf(value) is { } name) sortingLayerName = name;
        }
    }

    private SortingLayers Layers => Module?.SortingLayers ?? s_defaultLayers;

    /// <summary>The first shared material; setting it replaces the first slot.</summary>
    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            if (_instanced.Length > 0) _instanced[0] = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use; changing it changes no other renderer.</summary>
    public Material? material
    {
        get => Instance(0);
        set
        {
            sharedMaterial = value;
            MarkInstanced(0);
        }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material?[] materials
    {
        get
        {
            var result = new Material?[sharedMaterials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Instance(i);
            return result;
        }
        set
        {
            sharedMaterials = value ?? [];
            _instanced = new bool[sharedMaterials.Length];
            Array.Fill(_instanced, true);
        }
    }

    public bool HasPropertyBlock() => _block is { isEmpty: false };

    /// <summary>Takes a copy of the block's values (null clears them).</summary>
    public void SetPropertyBlock(PropertyBlock? block)
    {
        if (block is null) { _block = null; return; }
        _block ??= new PropertyBlock();
        _block.Values.CopyFrom(block.Values);
    }

    /// <summary>Fills <paramref name="into"/> with this renderer's block values (empty when it has none).</summary>
    public void GetPropertyBlock(PropertyBlock into)
    {
        if (_block is null) into.Clear();
        else into.Values.CopyFrom(_block.Values);
    }

    internal ShaderValues? BlockValues => _block?.Values;

    /// <summary>A float as this renderer draws it: its block's, else its material's (or the shader's default).</summary>
    internal float EffectiveFloat(int id, Material? material)
    {
        if (_block is not null && _block.Values.TryGetFloat(id, out var f)) return f;
        return material?.GetFloat(id) ?? 0f;
    }

    /// <summary>A colour as this renderer draws it: its block's, else its material's (white without either).</summary>
    internal Color EffectiveColor(int id, Material? material)
    {
        if (_block is not null && _block.Values.TryGetVector(id, out var v)) return new Color(v.X, v.Y, v.Z, v.W);
        return material?.GetColor(id) ?? Color.white;
    }

    /// <summary>The tint of a draw made without the material's shader (sprites, lines, billboards): "_Color" with its alpha lowered by "_FadeOut".</summary>
    internal Color BatchTint(Material? material)
    {
        var tint = EffectiveColor(Material.ColorId, material);
        tint.a *= 1f - Math.Clamp(EffectiveFloat(Material.FadeOutId, material), 0f, 1f);
        return tint;
    }

    float IMaterialPropertyTarget.GetFloat(string name) => EffectiveFloat(Shader.PropertyToID(name), MaterialFor(0));

    void IMaterialPropertyTarget.SetFloat(string name, float value) => (_block ??= new PropertyBlock()).SetFloat(name, value);

    Color IMaterialPropertyTarget.GetColor(string name) => EffectiveColor(Shader.PropertyToID(name), MaterialFor(0));

    void IMaterialPropertyTarget.SetColor(string name, Color color) => (_block ??= new PropertyBlock()).SetColor(name, color);

    /// <summary>The world-space box this renderer covers.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>How many draws this renderer makes (one per sub-mesh for meshes).</summary>
    internal virtual int DrawCount => 1;

    internal virtual bool IsDrawable => true;

    /// <summary>The material a draw uses: a missing slot falls back to the last material, as sub-meshes share it.</summary>
    internal Material? MaterialFor(int draw)
        => sharedMaterials.Length == 0 ? null : sharedMaterials[Math.Min(draw, sharedMaterials.Length - 1)];

    private Material? Instance(int index)
    {
        if (index >= sharedMaterials.Length || sharedMaterials[index] is not { } shared) return null;
        if (IsInstanced(index)) return shared;
        var copy = new Material(shared) { Name = shared.Name + " (Instance)" };
        sharedMaterials[index] = copy;
        MarkInstanced(index);
        return copy;
    }

    private bool IsInstanced(int index) => index < _instanced.Length && _instanced[index];

    private void MarkInstanced(int index)
    {
        if (_instanced.Length < sharedMaterials.Length) Array.Resize(ref _instanced, sharedMaterials.Length);
        if (index < _instanced.Length) _instanced[index] = true;
    }

    private RenderingModule? Module => OwningEngine?.Rendering ?? GameEngine.Current?.Rendering;

    protected override void OnEnable() => Module?.AddRenderer(this);

    protected override void OnDisable() => Module?.RemoveRenderer(this);
}
