namespace Quorrel.Engine;

/// <summary>
/// A scene load or unload in progress. It finishes at the end of a frame (frame stage 10);
/// a routine can yield it to wait until then.
/// </summary>
public sealed class SceneOperation : IYieldInstruction
{
    internal SceneOperation(Scene? scene, LoadSceneMode mode, bool unload)
    {
        Scene = scene;
        Mode = mode;
        IsUnload = unload;
    }

    /// <summary>The scene being loaded or unloaded; null when the request named no scene.</summary>
    public Scene? Scene { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    /// <summary>From 0 to 1; 0.9 while a read scene waits for the end of the frame, 1 when done.</summary>
    public float progress { get; private set; }

    public bool isDone { get; private set; }

    /// <summary>True when the operation ended without doing its work (unknown scene, bad file, unloaded meanwhile).</summary>
    public bool Failed { get; private set; }

    /// <summary>Raised once when the operation is done; a handler added after that runs at once.</summary>
    public event Action<SceneOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    private Action<SceneOperation>? _completed;

    bool IYieldInstruction.KeepWaiting => !isDone;

    internal void SetProgress(float value) => progress = value;

    internal void Finish(bool failed)
    {
        if (isDone) return;
        Failed = failed;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        try { handlers?.Invoke(this); }
        catch (Exception e) { Log.Error($"A scene operation handler failed: {e}", e); }
    }

    internal static SceneOperation Done(bool failed)
    {
        var op = new SceneOperation(null, LoadSceneMode.Single, unload: false);
        op.Finish(failed);
        return op;
    }
}
