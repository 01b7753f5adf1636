namespace Quorrel.Engine;

/// <summary>
/// One full-screen pass over what a camera drew. The pass's shader reads the frame as
/// "_MainTex" and its size as "_MainTex_TexelSize" (1/width, 1/height, width, height).
/// </summary>
[Serializable]
public sealed class PostProcessPass
{
    public Material? material;
    public bool enabled = true;

    public PostProcessPass() { }

    public PostProcessPass(Material material) => this.material = material;
}
