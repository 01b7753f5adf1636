using System.Collections.Concurrent;
using System.Reflection;

namespace Quorrel.Engine;

/// <summary>What a bindable-event listener passes to its method.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Content files name these values")]
public enum ListenerArgument
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
    Bool = 4,
    Object = 5,
}

/// <summary>One authored listener: a target (a scene object or component), a method name and an optional argument.</summary>
[Serializable]
public sealed class EventListener
{
    public EngineObject? target;
    public string method = "";
    public ListenerArgument argument;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;
    public EngineObject? objectArgument;
}

/// <summary>
/// An authored event (a button's click, a timeline signal): listeners called in order by
/// <see cref="Invoke"/>. A listener whose target or method cannot be found is logged and skipped;
/// one that throws is logged and the others still run. Code may add its own handlers too.
/// </summary>
[Serializable]
public sealed class BindableEvent
{
    private static readonly ConcurrentDictionary<(Type, string, ListenerArgument), MethodInfo?> s_methods = new();

    public List<EventListener> listeners = [];

    [NonSerialized] private List<Action>? _handlers;

    public void AddListener(Action handler) => (_handlers ??= []).Add(handler);

    public void RemoveListener(Action handler) => _handlers?.Remove(handler);

    public void RemoveAllListeners() => _handlers?.Clear();

    /// <summary>Calls the authored listeners in order, then the handlers added in code.</summary>
    public void Invoke()
    {
        foreach (var listener in listeners) Call(listener);
        if (_handlers is null) return;
        foreach (var handler in _handlers.ToArray())
        {
            try { handler(); }
            catch (Exception e) { Log.Error($"An event handler failed: {e}", e); }
        }
    }

    internal static void Call(EventListener listener)
    {
        if (listener.target is null || listener.target.IsDestroyed)
        {
            Log.Warning($"Event listener \"{listener.method}\" skipped: its target is missing");
            return;
        }
        var type = listener.target.GetType();
        var method = s_methods.GetOrAdd((type, listener.method, listener.argument), static k => FindMethod(k.Item1, k.Item2, k.Item3));
        if (method is null)
        {
            Log.Warning($"Event listener skipped: {type.Name} on \"{listener.target.Name}\" has no public method {listener.method}({ArgumentName(listener.argument)})");
            return;
        }
        object?[] args = listener.argument switch
        {
            ListenerArgument.None => [],
            ListenerArgument.Int => [listener.intArgument],
            ListenerArgument.Float => [listener.floatArgument],
            ListenerArgument.String => [listener.stringArgument],
            ListenerArgument.Bool => [listener.boolArgument],
            _ => [listener.objectArgument],
        };
        try
        {
            method.Invoke(listener.target, args);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"Event listener {type.Name}.{listener.method} on \"{listener.target.Name}\" failed: {e.InnerException}");
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Event listener {type.Name}.{listener.method} skipped: {e.Message}");
        }
    }

    private static MethodInfo? FindMethod(Type type, string name, ListenerArgument argument)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            bool fits = argument switch
            {
                ListenerArgument.None => ps.Length == 0,
                ListenerArgument.Int => ps.Length == 1 && ps[0].ParameterType == typeof(int),
                ListenerArgument.Float => ps.Length == 1 && ps[0].ParameterType == typeof(float),
                ListenerArgument.String => ps.Length == 1 && ps[0].ParameterType == typeof(string),
                ListenerArgument.Bool => ps.Length == 1 && ps[0].ParameterType == typeof(bool),
                _ => ps.Length == 1 && !ps[0].ParameterType.IsValueType,
            };
            if (fits) return m;
        }
        return null;
    }

    private static string ArgumentName(ListenerArgument a) => a switch
    {
        ListenerArgument.None => "",
        ListenerArgument.Object => "object",
        _ => a.ToString().ToLowerInvariant(),
    };
}
