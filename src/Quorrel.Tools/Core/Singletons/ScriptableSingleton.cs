using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// An asset that is the one of its type in the current environment: a copy of the packaged resource
/// named after the type, else an empty asset.
/// </summary>
public abstract class ScriptableSingleton<T> : DataAsset, IEnvironmentObject where T : ScriptableSingleton<T>
{
    private static readonly Lock _lock = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                var environments = ManagedEnvironment.Instance;
                if (environments[typeof(T)] is null)
                {
                    // A copy, so that closing the environment destroys its own instance and never the packaged asset.
                    var resource = PackagedResources.Load<T>(typeof(T).Name);
                    var loaded = resource is null || resource.IsDestroyed ? null : Instantiate(resource);
                    environments[typeof(T)] = loaded;
                    if (loaded is not null)
                    {
                        loaded.Load();
                    }
                    else
                    {
                        loaded = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
                        environments[typeof(T)] = loaded;
                        loaded.Create();
                    }
                    loaded.Init();
                }
                return (T)environments[typeof(T)]!;
            }
        }
    }

    public void OnClose() => Destroy(this);

    protected virtual void Init() { }

    protected virtual void Create() { }

    protected virtual void Load() { }
}
