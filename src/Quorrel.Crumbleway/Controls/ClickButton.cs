/*
 * On the frame the left button goes down, casts a ray from the main camera through the mouse and
 * logs the name of what it hits.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A developer check: logs what a left click hits on layers 0 and 3.</summary>
public sealed class ClickButton : Script
{
    /// <summary>
    /// A bit mask: 9 = 1 + 8, so bits 0 and 3 are set.
    /// </summary>
    private const int Layers = 9;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var camera = Camera.main;
        if (camera is null) return;
        var mouse = Input.mousePosition;
        if (!Physics.Raycast(camera.ScreenPointToRay(new Vector2(mouse.X, mouse.Y)), out var hit, float.PositiveInfinity, Layers)) return;
        var name = hit.collider?.SceneObject.Name ?? "";
        if (name == "BlueButton") Log.Info("This is BlueButton");
        else Log.Info("This is NOT BlueButton\n" + name);
    }
}
