using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Shifts its material's main texture once, so copies of one mesh show different parts of a picture.</summary>
public sealed class EggOffSet : Script
{
    [Description("Horizontal texture offset")]
    public float Xoffset;
    [Description("Vertical texture offset")]
    public float Yoffset;
    [Description("Its own renderer, found on the first frame")]
    public Renderer? rend;

    protected override void Start()
    {
        rend = GetComponent<Renderer>();
        rend?.material?.SetTextureOffset(Material.MainTexId, new Vector2(Xoffset, Yoffset));
    }
}
