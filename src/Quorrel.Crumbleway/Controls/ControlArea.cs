using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Where a pushed or dragged control sits on screen: its colliders, the gesture about their middle.</summary>
internal static class ControlArea
{
    public static bool Of(Behaviour control, bool usable, out Rect area, out Vector2 centre)
    {
        area = default;
        bool shown = usable && control.isActiveAndEnabled && ScreenArea.OfColliders(control.SceneObject, out area);
        centre = area.center;
        return shown;
    }
}
