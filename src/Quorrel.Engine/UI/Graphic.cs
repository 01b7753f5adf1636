using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Something the interface draws in its rectangle: the base of images, raw images and texts. A
/// graphic with <see cref="raycastTarget"/> set catches touches over its rectangle, so widgets
/// under it (and the game world) do not get them.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Catches touches: the event system finds it under a pointer.</summary>
    public bool raycastTarget = true;

    /// <summary>A colour multiplied into <see cref="color"/> when drawn; buttons set it for their state.</summary>
    internal Color Tint = Color.white;

    public RectTransform rectTransform => UiObjects.RectOf(this);

    /// <summary>The colour drawn this frame: the authored colour times the state tint.</summary>
    public Color DrawColor => color * Tint;

    /// <summary>Cross-fades the state tint (at once: the feedback of a press must show on the same frame).</summary>
    public void CrossFadeColor(Color target) => Tint = target;

    protected override void Awake() => _ = rectTransform;

    /// <summary>Whether a point inside the rectangle counts as a hit (shaped buttons override it).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Rect screenRect) => true;

    /// <summary>Adds the draw commands of this graphic for its rectangle on screen.</summary>
    internal abstract void Populate(UiDrawList list, in UiDrawContext context);
}
