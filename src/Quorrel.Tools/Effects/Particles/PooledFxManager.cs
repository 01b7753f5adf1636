using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The pool of particle effect instances, by template name. Its scene object parents every
/// instance; the pool only grows, to as many instances of a template as ever played at once.
/// </summary>
public sealed class PooledFxManager : MonoSingleton<PooledFxManager>
{
    private Dictionary<string, Stack<ParticleSystem[]>> _pool = new(StringComparer.Ordinal);
    // Made once: a method group handed over per effect would be a new delegate each time.
    private PlayerEvent? _onRelease;

    protected override void Init()
    {
        _pool = new Dictionary<string, Stack<ParticleSystem[]>>(StringComparer.Ordinal);
        // The root environment lives for the whole run, and so does its pool: an effect may outlast its scene.
        if (env == ManagedEnvironment.ROOT_NAME && SceneObject.Transform.Parent is null)
            GameEngine.Current?.Scenes.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>A started effect of <paramref name="template"/> at <paramref name="position"/>; null without a template.</summary>
    public FxPlayer? PlayFX(SceneObject? template, Vector3 position, Transform? toFollow, FollowMode mode)
    {
        if (template is null || template.IsDestroyed) return null;
        var player = new FxPlayer
        {
            fxId = template.Name,
            offsetPosition = position,
            elements = GetFX(template),
            toFollow = toFollow,
            mode = mode,
        };
        player.onRelease += _onRelease ??= OnRelease;
        player.Hold();
        return player;
    }

    /// <summary>The emitters of a free instance of <paramref name="template"/>, or of a new one.</summary>
    public ParticleSystem[] GetFX(SceneObject template)
    {
        if (!_pool.TryGetValue(template.Name, out var stack)) _pool[template.Name] = stack = new Stack<ParticleSystem[]>();
        while (stack.TryPop(out var free))
        {
            // An instance whose objects were destroyed (its scene went) is forgotten.
            if (free.Length == 0 || free.Any(e => e is null || e.IsDestroyed)) continue;
            foreach (var emitter in free) emitter.SceneObject.SetActive(true);
            return free;
        }
        var instance = EngineObject.Instantiate(template, Transform);
        instance.Name = template.Name;
        instance.SetActive(true);
        var emitters = instance.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        if (emitters.Length == 0) Log.Warning($"Effects: the template \"{template.Name}\" has no particle emitter");
        return emitters;
    }

    /// <summary>Takes a released effect back: its emitters go on the stack of its template's name.</summary>
    public void OnRelease(Player item)
    {
        if (item is not FxPlayer fx || fx.elements is not { Length: > 0 } emitters) return;
        if (!_pool.TryGetValue(fx.fxId, out var stack)) _pool[fx.fxId] = stack = new Stack<ParticleSystem[]>();
        stack.Push(emitters);
    }

    /// <summary>How many free instances of a template wait in the pool.</summary>
    public int FreeCount(string template) => _pool.TryGetValue(template, out var stack) ? stack.Count : 0;
}
