namespace Quorrel.Engine;

/// <summary>
/// A camera's post-processing stack. After every per-frame update it asks each effect whether it
/// runs and lets its renderer draw; the draws become full-screen passes of the camera on its
/// object, in the order "before transparent", "before stack", then "after stack" effects.
/// </summary>
public sealed class PostProcessLayer : Behaviour
{
    /// <summary>The stack's effects; each names its settings type ("$type": "LensBlur").</summary>
    public PostProcessEffectSettings?[] effects = [];

    private readonly List<PostProcessPass> _passes = [];
    private PostProcessEffectRenderer?[] _renderers = [];
    private PostProcessEvent[] _events = [];
    private PostProcessRenderContext? _context;
    private Camera? _camera;
    private int _used;

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null) Log.Warning($"\"{Name}\": a post-processing stack needs a camera on its object");
        _context ??= new PostProcessRenderContext(this);
        _context.camera = _camera;
        BuildRenderers();
    }

    protected override void OnDisable()
    {
        foreach (var pass in _passes) pass.enabled = false;
    }

    protected override void LateUpdate()
    {
        if (_camera is null || _context is null) return;
        if (_renderers.Length != (effects?.Length ?? 0)) BuildRenderers();
        _used = 0;
        for (int stage = 0; stage <= (int)PostProcessEvent.AfterStack; stage++)
        {
            for (int i = 0; i < _renderers.Length; i++)
            {
                var settings = effects![i];
                if (settings is null || _renderers[i] is not { } renderer || (int)_events[i] != stage) continue;
                if (!settings.IsEnabledAndSupported(_context)) continue;
                try { renderer.Render(_context); }
                catch (Exception e) { Log.Error($"The post-processing effect {settings.GetType().Name} failed: {e}"); }
            }
        }
        for (int i = _used; i < _passes.Count; i++) _passes[i].enabled = false;
    }

    /// <summary>The next pass of this frame (passes are kept and reused, so steady frames allocate nothing).</summary>
    internal void AddPass(Material material, int pass)
    {
        if (pass != 0) Log.Warning($"Post-processing: pass {pass} of \"{material.Name}\" does not exist; pass 0 is drawn");
        if (_used == _passes.Count)
        {
            var added = new PostProcessPass();
            _passes.Add(added);
            _camera!.postProcessing.Add(added);
        }
        var p = _passes[_used++];
        p.material = material;
        p.enabled = true;
    }

    private void BuildRenderers()
    {
        var list = effects ?? [];
        _renderers = new PostProcessEffectRenderer?[list.Length];
        _events = new PostProcessEvent[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is not { } settings) continue;
            var attribute = (PostProcessAttribute?)Attribute.GetCustomAttribute(settings.GetType(), typeof(PostProcessAttribute));
            if (attribute is null || !typeof(PostProcessEffectRenderer).IsAssignableFrom(attribute.Renderer))
            {
                Log.Warning($"\"{Name}\": the effect {settings.GetType().Name} names no renderer");
                continue;
            }
            var renderer = (PostProcessEffectRenderer)Activator.CreateInstance(attribute.Renderer)!;
            renderer.SetSettings(settings);
            _renderers[i] = renderer;
            _events[i] = attribute.EventType;
        }
    }
}
