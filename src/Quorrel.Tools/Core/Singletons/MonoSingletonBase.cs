using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Base of every component singleton: which environment bound it, and whether the application is quitting.</summary>
public abstract class MonoSingletonBase : Script
{
    public const string DEFAULT_ENV_VALUE = "NOENV";

    /// <summary>The environment that bound this component. Run-time state, never copied with the object.</summary>
    [NonSerialized] public string env = DEFAULT_ENV_VALUE;

    /// <summary>Set when the application begins to quit; from then on no singleton is searched for or created.</summary>
    public static bool quit { get; set; }

    public bool IsManaged => env != DEFAULT_ENV_VALUE || env == ManagedEnvironment.CurrentEnvironment;

    protected override void OnApplicationQuit() => quit = true;
}
