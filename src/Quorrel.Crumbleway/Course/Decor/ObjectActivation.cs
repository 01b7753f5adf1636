using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>An entry point for animation events: switches a set of colliders on (1) or off (0).</summary>
public sealed class ObjectActivation : Script
{
    [Description("The colliders switched together")]
    public Collider?[] Col = [];

    public void ColEnable(int B)
    {
        if (B is not (0 or 1)) return;
        foreach (var collider in Col ?? [])
            if (collider.IsLive()) collider!.enabled = B == 1;
    }
}
