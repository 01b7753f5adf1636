using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.UI;

/// <summary>A headless host with a scene, scripted pointers, an event system and helpers to build widgets.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(int width = 1280, int height = 720)
    {
        Host = new TestHost();
        Scene = Host.NewScene();
        Ui.screenSize = new Vector2(width, height);
        Ui.PointerSource = Pointers;
        using (Host.Engine.MakeCurrent()) Events = new SceneObject("EventSystem", Scene).AddComponent<EventSystem>();
    }

    public TestHost Host { get; }
    public Scene Scene { get; }
    public ScriptedPointers Pointers { get; } = new();
    public EventSystem Events { get; }
    public UiSystem Ui => Host.Engine.UI;

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        using var _ = Host.Engine.MakeCurrent();
        var canvas = new SceneObject(name, Scene).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child with a rectangle at a position from the parent's lower-left corner (anchors at the lower-left).</summary>
    public SceneObject Box(Component parent, string name, float x, float y, float w, float h)
    {
        using var _ = Host.Engine.MakeCurrent();
        var obj = new SceneObject(name, Scene);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return obj;
    }

    public Image Panel(Component parent, string name, float x, float y, float w, float h)
        => Box(parent, name, x, y, w, h).AddComponent<Image>();

    public Button Button(Component parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var image = Panel(parent, name, x, y, w, h);
        return image.SceneObject.AddComponent<Button>();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Press, then release a frame later, at one point.</summary>
    public void Tap(Vector2 at, int pointerId = 0)
    {
        Pointers.Press(pointerId, at);
        Step();
        Pointers.Release(pointerId);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in even steps to <paramref name="to"/> (one frame each), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int pointerId = 0, bool release = true)
    {
        Pointers.Press(pointerId, from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Pointers.MoveTo(pointerId, Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        if (!release) return;
        Pointers.Release(pointerId);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
