namespace Quorrel.Engine;

/// <summary>The running application: quit requests and quit hooks, the data folder, the frame-rate target.</summary>
public sealed class ApplicationState
{
    private readonly GameEngine _engine;
    private readonly List<Action> _quitHooks = [];
    private bool _quitHooksRan;

    internal ApplicationState(GameEngine engine, string persistentDataPath)
    {
        _engine = engine;
        persistentDataPath = Path.GetFullPath(persistentDataPath);
        this.persistentDataPath = persistentDataPath;
    }

    /// <summary>The folder for saves and settings; made on first use.</summary>
    public string persistentDataPath { get; }

    /// <summary>Frames per second the host aims for; -1 leaves it to the display.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Screen refreshes per frame: 0 turns vertical sync off, 1 or more turns it on. The window applies changes.</summary>
    public int vSyncCount { get; set; } = 1;

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the application quits, after the behaviours' quit hooks.</summary>
    public event Action? Quitting
    {
        add { if (value is not null) _quitHooks.Add(value); }
        remove { if (value is not null) _quitHooks.Remove(value); }
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested");
    }

    /// <summary>Runs the quit hooks once: behaviours in enable order, then subscribers.</summary>
    internal void RunQuitHooks()
    {
        if (_quitHooksRan) return;
        _quitHooksRan = true;
        foreach (var b in _engine.Lifecycle.Enabled.ToArray())
            if (b.Hooks.Has(HookMask.ApplicationQuit))
                Lifecycle.Guard(b, "OnApplicationQuit", static x => x.CallOnApplicationQuit());
        foreach (var hook in _quitHooks.ToArray())
        {
            try { hook(); }
            catch (Exception e) { Log.Error($"A quit hook failed: {e}", e); }
        }
    }

    /// <summary>True between a pause notice and the next resume.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Tells behaviours that the application was paused (minimised) or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        IsPaused = paused;
        foreach (var b in _engine.Lifecycle.Enabled.ToArray())
            if (b.Hooks.Has(HookMask.ApplicationPause))
                Lifecycle.Guard(b, "OnApplicationPause", x => x.CallOnApplicationPause(paused));
    }
}
