namespace Quorrel.Engine;

/// <summary>
/// Clips what lies below it to its rectangle, like <see cref="RectMask2D"/>; the graphic on the same
/// object is drawn unless <see cref="showMaskGraphic"/> is off. The clip is the rectangle, not the
/// graphic's shape.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
