namespace Quorrel.Tools;

/// <summary>
/// The registry of interaction templates: for each template name, the live instances whose object
/// carries that name. The table is rebuilt whenever it no longer matches the template list.
/// </summary>
public sealed class InteractablePrefab : ScriptableOverride<InteractablePrefab>
{
    public InteractionController?[] prefabs = [];

    private Dictionary<string, List<InteractionController>>? keyValuePairs = new(StringComparer.Ordinal);

    public override void Init()
    {
        if (prefabs is null) return;
        keyValuePairs ??= new(StringComparer.Ordinal);
        keyValuePairs.Clear();
        foreach (var prefab in prefabs)
        {
            if (prefab is null || prefab.IsDestroyed) continue;
            keyValuePairs.TryAdd(prefab.SceneObject.Name, []);
        }
    }

    public void Register(InteractionController instance)
    {
        var table = Checked();
        if (instance is null || instance.IsDestroyed) return;
        if (table.TryGetValue(instance.SceneObject.Name, out var list) && !list.Contains(instance)) list.Add(instance);
    }

    public void Unregister(InteractionController instance)
    {
        var table = Checked();
        if (instance is null) return;
        if (table.TryGetValue(instance.SceneObject.Name, out var list)) list.Remove(instance);
    }

    /// <summary>The instance's object name when it is a template name; otherwise empty.</summary>
    public string GetName(InteractionController? instance)
    {
        var table = Checked();
        if (instance is null || instance.IsDestroyed) return "";
        string name = instance.SceneObject.Name;
        return table.ContainsKey(name) ? name : "";
    }

    /// <summary>The registry's own list of live instances for a template name. Ask <see cref="GetName"/> first: an unknown name throws.</summary>
    public List<InteractionController> GetTriggerInteraction(string name)
    {
        var list = Checked()[name];
        list.RemoveAll(static c => c is null || c.IsDestroyed);
        return list;
    }

    public InteractionController? GetPrefabInteraction(string name)
    {
        foreach (var prefab in prefabs ?? [])
            if (prefab is not null && !prefab.IsDestroyed && prefab.SceneObject.Name == name) return prefab;
        return null;
    }

    public string[] GetNames() => [.. Checked().Keys];

    private Dictionary<string, List<InteractionController>> Checked()
    {
        if (keyValuePairs is null || keyValuePairs.Count != (prefabs?.Length ?? 0)) Init();
        return keyValuePairs ??= new(StringComparer.Ordinal);
    }
}
