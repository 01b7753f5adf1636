namespace Quorrel.Engine;

/// <summary>
/// What an effect renderer draws with: the camera, the property sheets by shader, and full-screen
/// draws from the stack's source image to its destination. The draws become the camera's passes.
/// </summary>
public sealed class PostProcessRenderContext
{
    private readonly Dictionary<string, PropertySheet> _sheets = new(StringComparer.Ordinal);
    private readonly PostProcessLayer _layer;

    internal PostProcessRenderContext(PostProcessLayer layer) => _layer = layer;

    public Camera? camera { get; internal set; }

    /// <summary>The sheet of a shader by name, made on first use (an unknown name is logged and draws plainly).</summary>
    public PropertySheet GetSheet(string shaderName)
    {
        if (_sheets.TryGetValue(shaderName, out var sheet)) return sheet;
        sheet = new PropertySheet(new Material(Shader.Find(shaderName)) { Name = shaderName });
        _sheets[shaderName] = sheet;
        return sheet;
    }

    /// <summary>Draws the source image through the sheet's shader onto the destination (one full-screen pass; this engine's shaders have pass 0 only).</summary>
    public void BlitFullscreenTriangle(PropertySheet sheet, int pass) => _layer.AddPass(sheet.material, pass);
}
