using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A controller of one container kind: plays containers by index, id or mode, and files the
/// players they start under the container id until each one is released.
/// </summary>
public abstract class Controller<TContainer, TPlayer> : Controller
    where TContainer : Container<TPlayer>
    where TPlayer : Player
{
    public int positionPlay;
    public TContainer[] resources = [];

    private readonly Dictionary<string, List<TPlayer>> containers = new(StringComparer.Ordinal);

    public TContainer[] Resources => resources;

    public override int NumResources => resources?.Length ?? 0;

    /// <summary>Every id list of live players, for kinds that replace or refuse players when filing.</summary>
    protected IReadOnlyDictionary<string, List<TPlayer>> Filed => containers;

    public override void Play()
    {
        int n = NumResources;
        if (n == 0) return;
        switch (playMode)
        {
            case Mode.Random:
                Play(System.Random.Shared.Next(n));
                break;
            case Mode.Loop:
                positionPlay = ((positionPlay + 1) % n + n) % n;
                Play(positionPlay);
                break;
            case Mode.All:
                for (int i = 0; i < n; i++) Play(i);
                break;
            case Mode.Position:
                Play(Math.Clamp(positionPlay, 0, n - 1));
                break;
        }
    }

    public override void Play(int index)
    {
        if (index < 0 || index >= NumResources)
        {
            Log.Warning($"\"{Name}\" ({GetType().Name}): no container at index {index} (it has {NumResources})");
            return;
        }
        var container = resources[index];
        if (container is null) return;
        AddPlayer(container.Id, container.Play(Transform));
    }

    public override void Play(string id)
    {
        for (int i = 0; i < NumResources; i++)
            if (resources[i] is { } container && container.Id == id) Play(i);
    }

    public override void Pause(string id)
    {
        foreach (var player in FiledUnder(id)) player.Pause();
    }

    public override void Resume(string id)
    {
        foreach (var player in FiledUnder(id)) player.Resume();
    }

    public override void Abort(string id)
    {
        foreach (var player in FiledUnder(id)) player.Abort();
    }

    public override void Pause()
    {
        foreach (var container in resources ?? []) if (container is not null) Pause(container.Id);
    }

    public override void Resume()
    {
        foreach (var container in resources ?? []) if (container is not null) Resume(container.Id);
    }

    public override void Abort()
    {
        foreach (var container in resources ?? []) if (container is not null) Abort(container.Id);
    }

    public override float GetLifetime(string id)
    {
        float result = 0f;
        if (id is null || !containers.TryGetValue(id, out var players)) return 0f;
        foreach (var player in players)
        {
            float lifetime = player.Lifetime;
            result = lifetime == -1f || result == -1f ? -1f : MathF.Max(result, lifetime);
        }
        return result;
    }

    /// <summary>A copy of the live players filed under <paramref name="id"/>; null when that id never played.</summary>
    public List<TPlayer>? GetPlayers(string id)
        => id is not null && containers.TryGetValue(id, out var players) ? [.. players] : null;

    public void SetIndex(int newIndex) => positionPlay = NumResources == 0 ? 0 : Math.Clamp(newIndex, 0, NumResources - 1);

    public virtual void AddPlayer(string id, TPlayer? p)
    {
        if (p is null) return;
        p.controllerId = id;
        AddRelease(p);
        if (!containers.TryGetValue(id, out var players)) containers[id] = players = [];
        players.Add(p);
    }

    public virtual void Released(Player item)
    {
        if (item.controllerId is not null && containers.TryGetValue(item.controllerId, out var players) && item is TPlayer player)
            players.Remove(player);
    }

    public virtual void AddRelease(TPlayer item) => item.ownerRelease += _released ??= Released;

    // Made once: a method group handed to each new player would be a new delegate per play.
    private PlayerEvent? _released;

    // A snapshot: pausing or aborting may start or release players under the same id.
    private TPlayer[] FiledUnder(string id)
        => id is not null && containers.TryGetValue(id, out var players) ? [.. players] : [];
}
