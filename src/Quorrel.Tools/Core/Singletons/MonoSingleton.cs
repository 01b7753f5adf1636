using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A component that is the one of its type in the current environment. The first lookup binds a
/// component found in the loaded scenes, else a copy of a template listed in an <see cref="AutoLoad"/>
/// asset, else a new scene object with the component.
/// </summary>
public abstract class MonoSingleton<T> : MonoSingletonBase, IEnvironmentObject where T : MonoSingleton<T>
{
    private static readonly Lock _lock = new();

    /// <summary>The current environment's instance; null only once the application has begun to quit.</summary>
    public static T Instance => GetInstance<T>()!;

    public static TSingleton? GetInstance<TSingleton>() where TSingleton : T
    {
        lock (_lock)
        {
            var environments = ManagedEnvironment.Instance;
            var key = typeof(TSingleton);
            if (!EnvironmentObjects.IsLive(environments[key]) && !quit)
            {
                TSingleton? bound = null;
                foreach (var candidate in Find.ObjectsOfType<TSingleton>())
                {
                    if (candidate.IsManaged) continue;
                    bound = candidate;
                    break;
                }
                if (bound is not null)
                {
                    environments[key] = bound;
                }
                else
                {
                    bound = AutoLoader<TSingleton>() ?? (TSingleton)new SceneObject().AddComponent(typeof(TSingleton));
                    environments[key] = bound;
                    bound.SceneObject.Name = "[SINGLETON]" + typeof(TSingleton).Name;
                }
                bound.env = ManagedEnvironment.CurrentEnvironment;
                bound.Init();
            }
            return environments[key] as TSingleton;
        }
    }

    public static TSingleton? AutoLoader<TSingleton>() where TSingleton : MonoSingletonBase => AutoLoad.GetItem<TSingleton>();

    /// <summary>Destroys this component (not its scene object); its destruction runs <see cref="Deinit"/>.</summary>
    public void OnClose() => Destroy(this);

    /// <summary>
    /// Registration before the first frame: binds this component when its environment has no live
    /// instance of its type; a second one of the type runs <see cref="Deinit"/> and stays unbound.
    /// A component a lookup already bound keeps that binding, also when the current environment
    /// changed since. Overrides must call the base.
    /// </summary>
    protected override void Start()
    {
        // Bound already, maybe in an environment left since: binding it again here would run Init twice
        // or, beside the new environment's own instance, Deinit the one still registered there.
        if (env != DEFAULT_ENV_VALUE) return;
        var environments = ManagedEnvironment.Instance;
        var key = GetType();
        var registered = environments[key];
        if (!EnvironmentObjects.IsLive(registered))
        {
            environments[key] = this;
            env = ManagedEnvironment.CurrentEnvironment;
            Init();
        }
        else if (!ReferenceEquals(registered, this))
        {
            Deinit();
        }
    }

    protected virtual void Init() { }

    protected virtual void Deinit() { }

    /// <summary>Overrides must call the base, which runs <see cref="Deinit"/>.</summary>
    protected override void OnDestroy() => Deinit();
}
