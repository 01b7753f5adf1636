using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The asset registry: every asset of a type, loaded once from the resource folder named after the
/// type and kept until the program ends.
/// </summary>
public abstract class ScriptableOverrideBase : DataAsset
{
    private static Dictionary<Type, Array>? _scriptables;
    private static readonly List<Action> s_defaultResets = [];

    protected static Dictionary<Type, Array> Scriptables => _scriptables ??= [];

    /// <summary>Called once on each asset when the registry loads it.</summary>
    public abstract void Init();

    public static T[] GetDatas<T>() where T : ScriptableOverrideBase
    {
        if (Scriptables.TryGetValue(typeof(T), out var stored)) return (T[])stored;
        var loaded = PackagedResources.LoadAll<T>(typeof(T).Name).Where(a => a is not null).ToArray();
        foreach (var asset in loaded)
        {
            try { asset.Init(); }
            catch (Exception e) { Log.Error($"Init of {asset} failed: {e}", e); }
        }
        Scriptables[typeof(T)] = loaded;
        return loaded;
    }

    /// <summary>Each asset type forgets its default through one of these when the registry is reset.</summary>
    private protected static void OnReset(Action forgetDefault)
    {
        lock (s_defaultResets) s_defaultResets.Add(forgetDefault);
    }

    internal static void Reset()
    {
        _scriptables = null;
        Action[] resets;
        lock (s_defaultResets) resets = [.. s_defaultResets];
        foreach (var reset in resets) reset();
    }
}
