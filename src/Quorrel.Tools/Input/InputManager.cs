using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Connects input givers and receivers by name; a receiver that comes first waits for its giver.</summary>
public sealed class InputManager : Singleton<InputManager>
{
    public Dictionary<string, InputGiver> givers = new(StringComparer.Ordinal);
    public List<Action<string>> onNewRegister = [];

    /// <summary>Files the giver under its key; the first live giver keeps a key.</summary>
    public void Register(InputGiver giver)
    {
        if (giver is null) return;
        string key = giver.GiverType?.Name ?? "";
        if (givers.TryGetValue(key, out var present))
        {
            if (IsLive(present)) return;
            givers.Remove(key);
        }
        givers[key] = giver;
        foreach (var handler in onNewRegister.ToArray()) handler(key);
    }

    public void Unregister(InputGiver giver)
    {
        if (giver is null) return;
        givers.Remove(giver.GiverType?.Name ?? "");
    }

    /// <summary>Connects the receiver to its giver, now or when a giver registers under its key.</summary>
    public void Register(InputReceiver receiver)
    {
        if (receiver is null) return;
        string key = receiver.Target?.Name ?? "";
        if (givers.TryGetValue(key, out var giver))
        {
            if (!IsLive(giver)) givers.Remove(key);
            else giver.Register(receiver);
            return;
        }
        Action<string>? pending = null;
        pending = registered =>
        {
            if (registered != key) return;
            onNewRegister.Remove(pending!);
            Register(receiver);
        };
        onNewRegister.Add(pending);
    }

    public void Unregister(InputReceiver receiver)
    {
        if (receiver is null) return;
        string key = receiver.Target?.Name ?? "";
        if (!givers.TryGetValue(key, out var giver)) return;
        if (!IsLive(giver)) givers.Remove(key);
        else giver.Unregister(receiver);
    }

    internal static bool IsLive(object? thing) => thing is not null && (thing is not EngineObject engineObject || !engineObject.IsDestroyed);
}
