/*
 * Uploads engine meshes, textures and shaders through raylib and gives the draw code handles to
 * them. Each lookup goes through a dictionary keyed by the engine object; meshes and textures are
 * uploaded again when their stored version is stale, while a shader keeps its first result.
 * GpuMesh, GpuTexture and GpuShader are the cached entries. What cannot be used is replaced by a
 * solid texture, a null mesh part or one shared plain program. The constructor, the lookups and
 * Dispose all reach OpenGL, so raylib's window must be open throughout.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

using RMesh = Raylib_cs.Mesh;
using RShader = Raylib_cs.Shader;
using RTexture = Raylib_cs.Texture2D;
using RMaterial = Raylib_cs.Material;
using RImage = Raylib_cs.Image;

/// <summary>
/// The GPU copies of the engine's meshes, textures and shaders, made on first use and remade
/// when the engine object's version changes. Everything is released with the device.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Keys compare by reference, so two engine objects with equal contents still get separate GPU
    /// copies.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Shader, GpuShader> _shaders = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reported = [];
    /// <summary>
    /// Built on first need and shared, so several entries of _shaders may hold this same object;
    /// Dispose has to allow for that.
    /// </summary>
    private GpuShader? _plain;

    public GpuResources()
    {
        White = Solid(255, 255, 255, 255);
        Black = Solid(0, 0, 0, 255);
        Gray = Solid(128, 128, 128, 255);
        FlatBump = Solid(128, 128, 255, 255);
    }

    public RTexture White { get; }
    public RTexture Black { get; }
    public RTexture Gray { get; }
    public RTexture FlatBump { get; }

    /// <summary>
    /// Matching is case-sensitive, and any other name gives White, which leaves a colour multiplied
    /// by it unchanged.
    /// </summary>
    public RTexture DefaultTexture(string name) => name switch
    {
        "black" => Black,
        "gray" or "grey" => Gray,
        "bump" => FlatBump,
        _ => White,
    };

    /// <summary>The GPU sub-meshes of a mesh (empty when it cannot be drawn).</summary>
    public GpuMesh Mesh(Mesh mesh)
    {
        // After a miss here, gpu is either null or the stale entry, whose buffers must be freed
        // before it is replaced.
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version) return gpu;
        gpu?.Unload();
        gpu = new GpuMesh(mesh.Version);
        // A part is added even when Upload returns null, because callers index Parts by sub-mesh
        // number.
        for (int s = 0; s < mesh.subMeshCount; s++) gpu.Parts.Add(Upload(mesh, s));
        _meshes[mesh] = gpu;
        return gpu;
    }

    public RTexture Texture(Texture? texture, string fallback)
    {
        if (texture is not Texture2D t || t.IsDestroyed) return DefaultTexture(fallback);
        if (_textures.TryGetValue(t, out var gpu))
        {
            // With an unchanged size the pixels are overwritten in place and the texture id stays
            // the same. A change from 64x64 to 128x64 takes the branch below, since UpdateTexture
            // cannot resize.
            if (gpu.Version != t.Version && gpu.Texture.Width == t.width && gpu.Texture.Height == t.height)
            {
                fixed (byte* p = t.RawPixels) Rl.UpdateTexture(gpu.Texture, p);
                gpu.Version = t.Version;
            }
            else if (gpu.Version != t.Version)
            {
                Rl.UnloadTexture(gpu.Texture);
                _textures.Remove(t);
                // The entry has just been removed, so this call misses the cache and uploads; it
                // recurses only once.
                return Texture(texture, fallback);
            }
            // Wrap and filter have their own version, so changing them does not send the pixels
            // again.
            if (gpu.SamplingVersion != t.SamplingVersion) ApplySampling(gpu, t);
            return gpu.Texture;
        }
        RTexture uploaded;
        fixed (byte* p = t.RawPixels)
        {
            // The image only borrows the pinned managed pixels. It must not outlive the fixed
            // block or be passed to UnloadImage, which would free memory raylib did not allocate.
            var image = new RImage { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Rl.LoadTextureFromImage(image);
        }
        gpu = new GpuTexture { Texture = uploaded, Version = t.Version, SamplingVersion = -1 };
        ApplySampling(gpu, t);
        _textures[t] = gpu;
        return uploaded;
    }

    /// <summary>The compiled program of a shader; a plain one (texture times colour) when it has no source or does not compile.</summary>
    public GpuShader Shader(Shader shader)
    {
        if (_shaders.TryGetValue(shader, out var gpu)) return gpu;
        if (string.IsNullOrEmpty(shader.VertexSource) || string.IsNullOrEmpty(shader.FragmentSource))
        {
            gpu = Plain();
        }
        else
        {
            var program = Rl.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
            // On failure raylib can hand back its built-in default shader, which counts as valid,
            // so the id is compared as well.
            if (!Rl.IsShaderValid(program) || program.Id == Rlgl.GetShaderIdDefault())
            {
                Report($"Shader \"{shader.Name}\" did not compile; drawing it plainly (see the console for the compiler's message)");
                gpu = Plain();
            }
            else gpu = new GpuShader(program, shader);
        }
        // The plain fallback is stored too, so a shader that failed is not compiled again on every
        // draw.
        _shaders[shader] = gpu;
        return gpu;
    }

    public void Report(string message)
    {
        // Add returns false for a message already seen, so a problem met every frame is logged
        // once.
        if (_reported.Add(message)) Log.Error(message);
    }

    private GpuShader Plain() => _plain ??= new GpuShader(Rl.LoadShaderFromMemory(PlainVertex, PlainFragment), null);

    private static void ApplySampling(GpuTexture gpu, Texture2D t)
    {
        Rl.SetTextureWrap(gpu.Texture, t.wrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        Rl.SetTextureFilter(gpu.Texture, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        gpu.SamplingVersion = t.SamplingVersion;
    }

    private RMesh? Upload(Mesh mesh, int subMesh)
    {
        var indices = mesh.GetTriangles(subMesh);
        if (indices.Length < 3) return null;
        // Each sub-mesh gets only the vertices it uses, so indices stay 16-bit.
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        // The unsigned comparison rejects negative and too large indices in one test. Indices
        // 70000, 70002, 70001 give used = [70000, 70002, 70001] and are remapped to 0, 1, 2.
        foreach (int i in indices)
            if ((uint)i < (uint)mesh.vertexCount && !remap.ContainsKey(i)) { remap[i] = used.Count; used.Add(i); }
        if (used.Count > ushort.MaxValue)
        {
            Report($"Mesh \"{mesh.Name}\" sub-mesh {subMesh} uses {used.Count} vertices; at most 65,535 can be drawn");
            return null;
        }
        // Integer division drops an incomplete last triangle: 7 indices give 2 triangles, and the
        // loop below writes 6 indices.
        int triangles = indices.Length / 3;
        var m = new RMesh(used.Count, triangles);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var positions = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        var uvs = m.TexCoordsAs<Vector2>();
        var srcNormals = mesh.normals;
        var srcUv = mesh.uv;
        var srcColors = mesh.colors;
        for (int k = 0; k < used.Count; k++)
        {
            int i = used[k];
            positions[k] = mesh.vertices[i];
            // Normals and UVs may be shorter than the vertex list; the gaps get an upward normal
            // and a zero UV.
            normals[k] = i < srcNormals.Length ? srcNormals[i] : Vector3.UnitY;
            uvs[k] = i < srcUv.Length ? srcUv[i] : Vector2.Zero;
        }
        // Colours are all or nothing: unless there is one per vertex, no colour buffer is
        // allocated.
        if (srcColors.Length == mesh.vertexCount)
        {
            m.AllocColors();
            var colors = m.ColorsAs<byte>();
            for (int k = 0; k < used.Count; k++)
            {
                var c = srcColors[used[k]];
                colors[k * 4] = ToByte(c.r); colors[k * 4 + 1] = ToByte(c.g); colors[k * 4 + 2] = ToByte(c.b); colors[k * 4 + 3] = ToByte(c.a);
            }
        }
        var idx = m.IndicesAs<ushort>();
        int n = 0;
        // An index rejected above has no remap entry and points at vertex 0 of this part, which
        // keeps the index count intact.
        for (int t = 0; t < triangles * 3; t++)
            idx[n++] = (ushort)(remap.TryGetValue(indices[t], out int r) ? r : 0);
        // Must follow the filling of the arrays. It writes the buffer ids into m, hence the ref,
        // and the returned copy carries them.
        Rl.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 becomes 128, and 1.2 gives 306, which is limited to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private static RTexture Solid(byte r, byte g, byte b, byte a)
    {
        var image = Rl.GenImageColor(2, 2, new Raylib_cs.Color(r, g, b, a));
        var t = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        return t;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) m.Unload();
        foreach (var t in _textures.Values) Rl.UnloadTexture(t.Texture);
        // Distinct keeps the shared plain program from being unloaded once per shader that fell
        // back to it.
        foreach (var s in _shaders.Values.Distinct()) s.Unload();
        if (_plain is not null && !_shaders.ContainsValue(_plain)) _plain.Unload();
        _meshes.Clear();
        _textures.Clear();
        _shaders.Clear();
        foreach (var t in new[] { White, Black, Gray, FlatBump }) Rl.UnloadTexture(t);
    }

    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by default; renaming them would cut
    /// the link to the mesh data.
    /// </summary>
    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// _MainTex_ST scales the UV by xy and shifts it by zw. _FadeOut lowers only alpha: 0.25 leaves
    /// three quarters of it.
    /// </summary>
    private const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        uniform float _FadeOut;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
            finalColor = vec4(c.rgb, c.a * (1.0 - clamp(_FadeOut, 0.0, 1.0)));
        }
        """;
}

/// <summary>
/// A null in Parts marks a sub-mesh that cannot be drawn, so users must test each part.
/// </summary>
internal sealed class GpuMesh(int version)
{
    public int Version { get; } = version;
    public List<RMesh?> Parts { get; } = [];

    public void Unload()
    {
        foreach (var p in Parts) if (p is { } m) Rl.UnloadMesh(m);
        Parts.Clear();
    }
}

/// <summary>
/// A class with mutable fields, so an in-place update is seen through the dictionary without
/// storing the entry again.
/// </summary>
internal sealed class GpuTexture
{
    public RTexture Texture;
    public int Version;
    public int SamplingVersion;
}

/// <summary>A compiled program with the uniform locations of its shader's properties.</summary>
internal sealed unsafe class GpuShader
{
    public GpuShader(RShader program, Shader? shader)
    {
        Program = program;
        Material = Rl.LoadMaterialDefault();
        Material.Shader = program;
        // GetShaderLocation gives -1 for a uniform the program lacks, so callers test for >= 0
        // before setting one.
        LightDir = Rl.GetShaderLocation(program, "_LightDir");
        LightColor = Rl.GetShaderLocation(program, "_LightColor");
        Ambient = Rl.GetShaderLocation(program, "_Ambient");
        TexelSize = Rl.GetShaderLocation(program, "_MainTex_TexelSize");
        ShadowSpheres = Rl.GetShaderLocation(program, "_ShadowSpheres");
        ShadowStrengths = Rl.GetShaderLocation(program, "_ShadowStrengths");
        ShadowCount = Rl.GetShaderLocation(program, "_ShadowCount");
        ColorLocation = Rl.GetShaderLocation(program, "_Color");
        var props = shader?.Properties ?? PlainProperties;
        int slot = 0;
        foreach (var p in props)
        {
            int loc = Rl.GetShaderLocation(program, p.Name);
            int st = Rl.GetShaderLocation(program, p.Name + "_ST");
            int textureSlot = -1;
            // The first four texture properties take slots 0 to 3 in order; the rest keep -1.
            // Texture, Color, Texture gives 0, -1, 1. Locs is a pointer, so the write also reaches
            // the copies in Program and Material.
            if (p.Type == ShaderPropertyType.Texture && slot < 4)
            {
                textureSlot = slot++;
                // DrawMesh binds material map i to texture unit i and tells the uniform at locs[MapAlbedo + i].
                program.Locs[(int)ShaderLocationIndex.MapAlbedo + textureSlot] = loc;
            }
            Uniforms.Add(new UniformSlot(p, loc, st, textureSlot));
        }
        Material.Shader = program;
    }

    /// <summary>
    /// Stands in for a shader's own list when there is none; names must match the uniforms in
    /// PlainFragment.
    /// </summary>
    private static readonly ShaderProperty[] PlainProperties =
    [
        new("_MainTex", ShaderPropertyType.Texture),
        new("_Color", ShaderPropertyType.Color) { Default = Vector4.One },
        new("_FadeOut", ShaderPropertyType.Float),
    ];

    public RShader Program { get; }
    public RMaterial Material;
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int TexelSize { get; }
    public int ShadowSpheres { get; }
    public int ShadowStrengths { get; }
    public int ShadowCount { get; }
    public int ColorLocation { get; }
    public List<UniformSlot> Uniforms { get; } = [];

    public void Unload()
    {
        // The material's maps belong to raylib's default material allocation; free them, keep the shader apart.
        Rl.UnloadShader(Program);
        // Frees the map array alone, not the textures it refers to; GpuResources releases the ones
        // it uploaded.
        Rl.MemFree(Material.Maps);
    }
}

/// <summary>
/// Either location is -1 when the program has no such uniform; TransformLocation belongs to the
/// property's name plus "_ST".
/// </summary>
internal readonly record struct UniformSlot(ShaderProperty Property, int Location, int TransformLocation, int TextureSlot);
