namespace Quorrel.Engine;

/// <summary>
/// One running game: scenes, clocks, routines, settings, log and modules. Hosts create it, call
/// <see cref="RunFrame"/> once per frame and dispose it. Static facades (<see cref="Time"/>,
/// <see cref="Log"/>, <see cref="Application"/>…) reach the engine that is current on this thread.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? t_current;

    private readonly List<EngineModule> _modules = [];
    private bool _disposed;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Logger = new Logger { WriteToConsole = options.LogToConsole };
        var previous = t_current;
        t_current = this;
        try
        {
            Time = new FrameClock { fixedDeltaTime = options.FixedDeltaTime };
            Lifecycle = new Lifecycle(this);
            Destroyer = new Destroyer(this);
            Routines = new RoutineScheduler(this);
            Application = new ApplicationState(this, options.DataFolder ?? DataFolder.Resolve(options.AppName, options.DataFolderVariable));
            Settings = new SettingsStore(Application.persistentDataPath);
            Scenes = new SceneService(this);
            Importers = new AssetImporters();
            Content = new ContentService(this, options.ContentRoot);
            Input = AddModule(new InputState());
            Physics = AddModule(new PhysicsWorld(this));
            Animation = AddModule(new AnimationSystem(this));
            Particles = AddModule(new ParticleSimulation());
            Rendering = AddModule(new RenderingModule(this));
            Audio = AddModule(new AudioSystem(this));
            UI = AddModule(new UiSystem(this));
            Video = AddModule(new VideoSystem(this));
            Device = new DeviceInfo(this);
            Links = new LinkOpener();
            Web = new WebService();
        }
        finally
        {
            t_current = previous;
        }
    }

    /// <summary>The engine current on this thread: the one a host made current, or null.</summary>
    public static GameEngine? Current => t_current;

    internal static GameEngine RequireCurrent() => t_current ?? throw new InvalidOperationException("No engine is current on this thread; create a host first");

    public EngineOptions Options { get; }
    public Logger Logger { get; }
    public FrameClock Time { get; }
    public RoutineScheduler Routines { get; }
    public ApplicationState Application { get; }
    public SettingsStore Settings { get; }
    public SceneService Scenes { get; }
    /// <summary>The content-file readers that modules registered.</summary>
    public AssetImporters Importers { get; }
    /// <summary>Content files: types, assets, resources, the build scene list.</summary>
    public ContentService Content { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>This frame's keys, mouse and touches, fed by a backend in stage 1.</summary>
    public InputState Input { get; }
    /// <summary>Cameras, renderers and the graphics device.</summary>
    public RenderingModule Rendering { get; }
    /// <summary>State machines, clip animations and timelines (frame stage 7).</summary>
    public AnimationSystem Animation { get; }
    /// <summary>Particle emitters (frame stage 7, after animation).</summary>
    public ParticleSimulation Particles { get; }
    /// <summary>Sources, listener, the mixer and its output; mixes at the end of each frame.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Canvases, widgets and the event system: pointer events in the input stage, the draw list in the drawing stage.</summary>
    public UiSystem UI { get; }
    /// <summary>Video players: decoding through the ffmpeg program, frames into textures in frame stage 7.</summary>
    public VideoSystem Video { get; }
    /// <summary>Device model, operating system, system language, network flag, clock, app identifier.</summary>
    public DeviceInfo Device { get; }
    /// <summary>Opens https, http and mailto addresses; tests give it a <see cref="LinkRecorder"/>.</summary>
    public LinkOpener Links { get; }
    /// <summary>The transport of web requests and the requests still running.</summary>
    public WebService Web { get; }
    internal Lifecycle Lifecycle { get; }
    internal Destroyer Destroyer { get; }

    /// <summary>The modules in stage order.</summary>
    public IReadOnlyList<EngineModule> Modules => _modules;

    /// <summary>Adds a module; it runs after the modules already added at each stage.</summary>
    public T AddModule<T>(T module) where T : EngineModule
    {
        _modules.Add(module);
        return module;
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in _modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>Makes this engine current on this thread until the returned scope is disposed.</summary>
    public CurrentScope MakeCurrent() => new(this);

    /// <summary>Makes this engine current on this thread for good (hosts do this once).</summary>
    public void SetCurrent() => t_current = this;

    /// <summary>Starts a routine that belongs to no behaviour; it runs until it ends or is stopped.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine)
    {
        using var _ = MakeCurrent();
        return Routines.Start(routine);
    }

    /// <summary>Runs the quit hooks and saves settings once; hosts call it before disposing.</summary>
    public void Shutdown()
    {
        using var _ = MakeCurrent();
        Application.RunQuitHooks();
        Settings.Save();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        using (MakeCurrent())
        {
            Scenes.UnloadAll();
            Scenes.Survivors.GetRootGameObjects().ToList().ForEach(o => o.DestroyNow());
            foreach (var module in _modules)
            {
                try { module.Dispose(); }
                catch (Exception e) { Log.Error($"{module.GetType().Name} failed to shut down: {e}", e); }
            }
            Web.Dispose();
        }
        if (ReferenceEquals(t_current, this)) t_current = null;
    }

    /// <summary>Restores the engine that was current before, when disposed.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameEngine? _previous;

        internal CurrentScope(GameEngine engine)
        {
            _previous = t_current;
            t_current = engine;
        }

        public void Dispose() => t_current = _previous;
    }
}
