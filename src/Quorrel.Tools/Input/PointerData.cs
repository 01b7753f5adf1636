using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// One pointer event of the current frame, shared by reference with every receiver of that event.
/// Positions are screen pixels, y up from the bottom-left. The touch loop keeps one per pointer and
/// kind of event and fills it again each frame: read it when it arrives, copy what must be kept.
/// </summary>
public sealed class PointerData
{
    public enum TypeEvent
    {
        Release = 0,
        Drag = 1,
        Stay = 2,
        Press = 3,
        ForcePress = 4,
        Cancel = 5,
    }

    private TypeEvent type;
    private Vector2 pointerPos;
    private int idPointer;

    public PointerData(Vector2 pointerPos, TypeEvent type, int pointerID) => Refill(pointerPos, type, pointerID);

    /// <summary>Makes this a fresh event: what a receiver set on the last one (hit point, ray) is cleared.</summary>
    internal void Refill(Vector2 pointerPos, TypeEvent type, int pointerID)
    {
        this.pointerPos = pointerPos;
        this.type = type;
        idPointer = pointerID;
        HitPosition = default;
        HitNormal = default;
        Ray = default;
    }

    public TypeEvent Type => type;

    public Vector2 PointerPos => pointerPos;

    /// <summary>The finger id (0 and up), −1, −2, −3 for the left, right and middle mouse buttons, or −1 for a synthetic cancel.</summary>
    public int IdPointer => idPointer;

    /// <summary>Where the ray met the touched collider (z is 0 for a 2D hit); set just before each press is delivered.</summary>
    public Vector3 HitPosition { get; set; }

    /// <summary>The surface normal at <see cref="HitPosition"/> (z is 0 for a 2D hit).</summary>
    public Vector3 HitNormal { get; set; }

    /// <summary>The ray from the main camera through <see cref="PointerPos"/>; zeroed when there was no main camera.</summary>
    public Ray Ray { get; set; }

    public override string ToString() => $"{type} {idPointer} at {pointerPos}";
}
