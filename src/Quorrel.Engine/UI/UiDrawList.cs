namespace Quorrel.Engine;

/// <summary>
/// Everything the interface draws this frame, in order (later draws over earlier), grouped by
/// canvas from the lowest sorting order to the highest. Rebuilt in the drawing stage; owned by
/// the interface and reused, so a renderer reads it during <see cref="IUiRenderer.Draw"/> only.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = [];
    private readonly List<UiCanvasBatch> _batches = [];
    private int _batchStart;
    private Canvas? _batchCanvas;

    public IReadOnlyList<UiDrawCommand> Commands => _commands;
    public IReadOnlyList<UiCanvasBatch> Batches => _batches;

    /// <summary>The screen size the list was built for, in pixels.</summary>
    public System.Numerics.Vector2 ScreenSize { get; internal set; }

    public void Add(in UiDrawCommand command) => _commands.Add(command);

    internal void Clear()
    {
        _commands.Clear();
        _batches.Clear();
        _batchCanvas = null;
    }

    internal void BeginCanvas(Canvas canvas)
    {
        _batchCanvas = canvas;
        _batchStart = _commands.Count;
    }

    internal void EndCanvas()
    {
        if (_batchCanvas is not { } c) return;
        var root = c.RootCanvas;
        _batches.Add(new UiCanvasBatch(c, root.renderMode, root.worldCamera, _batchStart, _commands.Count - _batchStart));
        _batchCanvas = null;
    }
}
