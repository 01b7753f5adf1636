using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib.Tests;

using RImage = Raylib_cs.Image;

/// <summary>Builds interface boxes and reads window pictures for the interface window tests.</summary>
internal static class UiTestKit
{
    /// <summary>A child box placed by its lower-left corner in its parent (canvas units, y up).</summary>
    public static SceneObject Box(Component parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name, parent.SceneObject.Scene);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return obj;
    }

    /// <summary>Dark pixels in a region of the picture (y down from the top): the glyphs drawn there.</summary>
    public static int CountInk(RImage image, int x, int y, int w, int h)
    {
        int ink = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                if (Rl.GetImageColor(image, i, j) is { R: < 150, G: < 150 }) ink++;
        return ink;
    }
}
