using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// One pointer in one frame. Ids: −1, −2, −3 for the left, right and middle mouse buttons, 0 and
/// up for touches. Position in screen pixels, y up from the window's lower-left corner.
/// </summary>
public readonly record struct PointerSample(int PointerId, Vector2 Position, PointerPhase Phase);
