using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Scene objects that dress a pastry, listed per part; <see cref="Apply"/> shows those of one part.</summary>
public sealed class BaseDecoration : Behaviour
{
    public enum BasePart
    {
        Glitter = 0,
        Decoration = 1,
        Topping = 2,
    }

    public List<SceneObject?> topping = [];
    public List<SceneObject?> decoration = [];
    public List<SceneObject?> glitter = [];

    public void Apply(BasePart part)
    {
        var shown = part switch
        {
            BasePart.Topping => topping,
            BasePart.Decoration => decoration,
            BasePart.Glitter => glitter,
            _ => null,
        };
        if (shown is null) return;
        foreach (var item in shown)
            if (item) item!.SetActive(true);
    }
}
