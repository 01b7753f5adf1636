/*
 * Forwards each query to the InputState of whichever engine is current at the moment of the call,
 * and keeps no state of its own. InputState refreshes once at the start of a frame, so repeated
 * reads within a frame agree unless ResetInputAxes comes between them. With no current engine, the
 * queries other than GetTouch fall back to false, zero or empty.
 */
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>The current engine's input for game code (see <see cref="InputState"/>). Screen points are pixels, y up from the bottom-left.</summary>
public static class Input
{
    private static InputState? State => GameEngine.Current?.Input;

    public static Vector3 mousePosition => State is { } s ? new Vector3(s.mousePosition, 0) : Vector3.Zero;
    public static Vector2 mouseScrollDelta => State?.MouseScrollDelta ?? Vector2.Zero;
    public static bool mousePresent => State?.MousePresent ?? false;
    public static bool touchSupported => State?.TouchSupported ?? false;
    public static int touchCount => State?.TouchCount ?? 0;
    /// <summary>
    /// Tests TouchCount, not the list, because after ResetInputAxes the count reads 0 while the
    /// list still holds its fingers. Builds a new array on each read that finds touches.
    /// </summary>
    public static Touch[] touches => State is { } s && s.TouchCount > 0 ? [.. s.touches] : [];
    /// <summary>
    /// Needs a current engine and an index below touchCount; a loop bounded by touchCount satisfies
    /// both.
    /// </summary>
    public static Touch GetTouch(int index) => State!.GetTouch(index);

    public static bool GetKey(KeyCode key) => State?.GetKey(key) ?? false;
    public static bool GetKeyDown(KeyCode key) => State?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(KeyCode key) => State?.GetKeyUp(key) ?? false;

    public static bool GetMouseButton(int button) => State?.GetMouseButton(button) ?? false;
    public static bool GetMouseButtonDown(int button) => State?.GetMouseButtonDown(button) ?? false;
    public static bool GetMouseButtonUp(int button) => State?.GetMouseButtonUp(button) ?? false;

    public static bool GetButton(string name) => State?.GetButton(name) ?? false;
    public static bool GetButtonDown(string name) => State?.GetButtonDown(name) ?? false;
    public static bool GetButtonUp(string name) => State?.GetButtonUp(name) ?? false;

    public static bool anyKey => State?.AnyKey ?? false;
    public static bool anyKeyDown => State?.AnyKeyDown ?? false;

    /// <summary>Forgets this frame's input (nothing reads as held or pressed until new input arrives).</summary>
    public static void ResetInputAxes() => State?.ResetInputAxes();
}
