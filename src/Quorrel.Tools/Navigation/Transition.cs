using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The curtain: closes over the screen, replaces the scenes (or runs a caller's action) while
/// closed, opens again, and announces each step. One sequence at a time; a request made while
/// one runs is dropped.
/// </summary>
public sealed partial class Transition : MonoSingleton<Transition>, ITransitionEvents
{
    /// <summary>How long a closing or opening may take to start before the curtain gives up waiting for its animation.</summary>
    public const float AnimationStartTimeout = 2f;

    [Description("Least time in seconds the curtain stays closed during a scene load, counted from the moment it is fully closed")]
    public float delay = 1.5f;
    [Description("Wait in seconds between the start of a sequence and the closing trigger; set by every scene-load request")]
    [SerializeField] private float _preDelay;
    [Description("Whether the curtain stays shown when a scene load ends; set by every scene-load request")]
    [SerializeField] private bool _shouldStayEnabled;
    [Description("The curtain's object, its state machine and the closing trigger")]
    public DataEnum_Animation inTrigger = new();
    [Description("The opening trigger, played on the state machine of the closing trigger's object")]
    public DataEnum_Animation outTrigger = new();
    [Description("The integer parameter that picks the curtain variant; its delay holds the variant number")]
    public AnimationTrigger transitionSelect = new() { typeClass = TypeTrigger.Delayed };

    [NonSerialized] private bool _loading;
    [NonSerialized] private Routine? _running;
    [NonSerialized] private readonly List<Scene> _scenesToUnload = [];
    [NonSerialized] private bool _unloadRegistered;
    [NonSerialized] private bool _closedWhileRunning;

    public event EventHandler<TransitionEvent>? transitionEvent;

    /// <summary>A sequence runs.</summary>
    public bool IsLoading => _loading;

    /// <summary>The curtain's object: the closing trigger's object, else this component's own.</summary>
    public SceneObject Curtain => inTrigger?.item is { IsDestroyed: false } item ? item : SceneObject;

    public void LoadSceneByName_Transition(string[] names, Func<bool>? waitFor, float preDelay, bool shouldStayEnabled)
    {
        _preDelay = preDelay;
        _shouldStayEnabled = shouldStayEnabled;
        if (_loading) return;
        if (names is null || names.Length == 0)
        {
            Log.Warning("The curtain was asked to load no scene; nothing happens");
            return;
        }
        Curtain.SetActive(true);
        _running = StartSequence(LoadSceneSequence(names, waitFor));
    }

    public void LoadSceneByName_Transition(string name, Func<bool>? waitFor, float preDelay, bool shouldStayEnabled)
        => LoadSceneByName_Transition([name], waitFor, preDelay, shouldStayEnabled);

    public void LoadSceneByID_Transition(int id, Func<bool>? waitFor, float preDelay, bool shouldStayEnabled)
    {
        string path = SceneManager.GetScenePathByBuildIndex(id);
        if (path.Length == 0) Log.Warning($"No scene at build index {id}; the curtain will close and open on the same scene");
        LoadSceneByName_Transition(BuildSceneList.NameOf(path), waitFor, preDelay, shouldStayEnabled);
    }

    public void InOutTransition(Action? transitionHalf, Func<bool>? waitFor, Action? transitionOver)
    {
        if (_loading) return;
        Curtain.SetActive(true);
        _running = StartSequence(InOut(transitionHalf, waitFor, transitionOver));
    }

    public void InOutTransition(Action? transitionHalf, float waitForTime, Action? transitionOver)
    {
        if (_loading) return;
        Curtain.SetActive(true);
        _running = StartSequence(TimedInOut(transitionHalf, waitForTime, transitionOver));
    }

    /// <summary>The curtain variant the next closing plays.</summary>
    public void SetTransition(int num)
    {
        transitionSelect ??= new AnimationTrigger { typeClass = TypeTrigger.Delayed };
        transitionSelect.delay = num;
    }

    /// <summary>Stops the running sequence where it is and hides the curtain.</summary>
    public void AbortAll()
    {
        if (!_loading) return;
        _loading = false;
        Curtain.SetActive(false);
        if (_running is not null) GameEngine.Current?.Routines.Stop(_running);
        _running = null;
        StopUnloadTracking();
        // A switch armed for the stopped load would otherwise fire on some later one.
        transitionEvent -= ManagedEnvironment.Instance.EventOnTransition;
        if (_closedWhileRunning) DestroyCurtain();
    }

    /// <summary>Calls every subscriber in subscription order; one that fails is logged and the others still run.</summary>
    public void FireEvent(TransitionState state)
    {
        var handlers = transitionEvent;
        if (handlers is null) return;
        var e = new TransitionEvent(state);
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((EventHandler<TransitionEvent>)handler)(this, e); }
            catch (Exception ex) { Log.Error($"A curtain subscriber failed at {state}: {ex}"); }
        }
    }

    /// <summary>The engine's unload notice during a scene load: once every old scene is gone, <see cref="TransitionState.PreLoading"/>.</summary>
    public void OnActiveScenesUnloaded(Scene sceneUnloaded)
    {
        if (!_scenesToUnload.Remove(sceneUnloaded)) return;
        if (_scenesToUnload.Count > 0) return;
        StopUnloadTracking();
        FireEvent(TransitionState.PreLoading);
    }

    protected override void Init()
    {
        var curtain = Curtain;
        curtain.SetActive(false);
        GameEngine.Current?.Scenes.DontDestroyOnLoad(curtain.Transform.Root.SceneObject);
    }

    protected override void Deinit()
    {
        base.Deinit();
        // An environment switch closes this transition in the middle of its own scene load: the
        // sequence still opens the curtain on the new scene, and the curtain goes when it ends.
        if (_loading)
        {
            _closedWhileRunning = true;
            return;
        }
        StopUnloadTracking();
        DestroyCurtain();
    }

    private void DestroyCurtain()
    {
        if (quit || GameEngine.Current is null) return;
        var curtain = Curtain;
        if (!curtain.IsDestroyed) Destroy(curtain.Transform.Root.SceneObject);
    }

    private void StartUnloadTracking()
    {
        _scenesToUnload.Clear();
        for (int i = 0; i < SceneManager.sceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            // A scene still loading is never announced as unloaded, so it is not waited for.
            if (scene.IsLoaded) _scenesToUnload.Add(scene);
        }
        if (_unloadRegistered) return;
        SceneManager.sceneUnloaded += OnActiveScenesUnloaded;
        _unloadRegistered = true;
    }

    private void StopUnloadTracking()
    {
        _scenesToUnload.Clear();
        if (!_unloadRegistered) return;
        _unloadRegistered = false;
        if (GameEngine.Current is not null) SceneManager.sceneUnloaded -= OnActiveScenesUnloaded;
    }

    private Animator? CurtainAnimator
    {
        get
        {
            var item = inTrigger?.item;
            var animator = item is { IsDestroyed: false } ? item.GetComponent<Animator>() : inTrigger?.animator;
            return animator is { IsDestroyed: false } ? animator : null;
        }
    }
}
