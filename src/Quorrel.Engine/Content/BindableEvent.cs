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

    // The call made ready for the target and method it was made for, so that a listener called again
    // (a button tapped over and over) costs no reflection and no argument array.
    [NonSerialized] internal Action? Bound;
    [NonSerialized] internal EngineObject? BoundTarget;
    [NonSerialized] internal string? BoundMethod;
    [NonSerialized] internal ListenerArgument BoundArgument;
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
        if (_handlers is null || _handlers.Count == 0) return;
        // A copy, as handlers may add or remove handlers; rented, so that an invocation allocates nothing.
        int count = _handlers.Count;
        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        _handlers.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { copy[i](); }
                catch (Exception e) { Log.Error($"An event handler failed: {e}", e); }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Action>.Shared.Return(copy, clearArray: true);
        }
    }

    internal static void Call(EventListener listener)
    {
        if (listener.target is null || listener.target.IsDestroyed)
        {
            Log.Warning($"Event listener \"{listener.method}\" skipped: its target is missing");
            return;
        }
        if (listener.Bound is { } bound && ReferenceEquals(listener.BoundTarget, listener.target)
            && ReferenceEquals(listener.BoundMethod, listener.method) && listener.BoundArgument == listener.argument)
        {
            try { bound(); }
            catch (Exception e) { Log.Error($"Event listener {listener.target.GetType().Name}.{listener.method} on \"{listener.target.Name}\" failed: {e}"); }
            return;
        }
        var type = listener.target.GetType();
        var method = s_methods.GetOrAdd((type, listener.method, listener.argument), static k => FindMethod(k.Item1, k.Item2, k.Item3));
        if (method is null)
        {
            Log.Warning($"Event listener skipped: {type.Name} on \"{listener.target.Name}\" has no public method {listener.method}({ArgumentName(listener.argument)})");
            return;
        }
        if (Bind(listener, method) is { } made)
        {
            listener.Bound = made;
            listener.BoundTarget = listener.target;
            listener.BoundMethod = listener.method;
            listener.BoundArgument = listener.argument;
            try { made(); }
            catch (Exception e) { Log.Error($"Event listener {type.Name}.{listener.method} on \"{listener.target.Name}\" failed: {e}"); }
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

    /// <summary>A direct call of a method that returns nothing, with the listener's argument as it is at each call; null for other methods.</summary>
    private static Action? Bind(EventListener listener, MethodInfo method)
    {
        if (method.ReturnType != typeof(void) || listener.target is not { } target) return null;
        switch (listener.argument)
        {
            case ListenerArgument.None:
                return method.CreateDelegate<Action>(target);
            case ListenerArgument.Int:
                var withInt = method.CreateDelegate<Action<int>>(target);
                return () => withInt(listener.intArgument);
            case ListenerArgument.Float:
                var withFloat = method.CreateDelegate<Action<float>>(target);
                return () => withFloat(listener.floatArgument);
            case ListenerArgument.String:
                var withString = method.CreateDelegate<Action<string>>(target);
                return () => withString(listener.stringArgument);
            case ListenerArgument.Bool:
                var withBool = method.CreateDelegate<Action<bool>>(target);
                return () => withBool(listener.boolArgument);
            default:
                return null; // an object argument of a narrower type: called through reflection, which checks it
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
