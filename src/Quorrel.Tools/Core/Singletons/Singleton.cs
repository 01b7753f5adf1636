namespace Quorrel.Tools;

/// <summary>A plain object that is the one of its type in the current environment, made with its default constructor.</summary>
public abstract class Singleton<T> : IEnvironmentObject where T : Singleton<T>, new()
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
                    var created = new T();
                    environments[typeof(T)] = created;
                    created.Init();
                }
                return (T)environments[typeof(T)]!;
            }
        }
    }

    public void OnClose() => Deinit();

    protected virtual void Init() { }

    protected virtual void Deinit() { }
}
