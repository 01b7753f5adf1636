/*
 * Holds the authored state ids and names, the default state and the states per component type,
 * which GameStates reads to build its lists.
 */
namespace Quorrel.Tools;

/// <summary>The game states, and per component type the states in which it is active.</summary>
public sealed class GameStatesDatabase : ScriptableOverride<GameStatesDatabase>
{
    public GUIDs? states;
    public string[] enumCorresp = [];
    public List<TypeStates> typeData = [];
    public string defaultState = "";

    public override void Init() => states ??= new GUIDs();

    /// <summary>
    /// The position of id in enumCorresp, or -1 when absent.
    /// </summary>
    public int EnumCorresp(string id) => enumCorresp is null ? -1 : Array.IndexOf(enumCorresp, id);

    public string[]? GetStatesOf(Type type)
    {
        if (typeData is null) return null;
        // The first entry with the type's full name decides, even if its ids are null.
        foreach (var entry in typeData)
            if (entry is not null && entry.type == type.FullName) return entry.ids;
        return null;
    }

    public string[] GetIds() => states?.GetIds() ?? [];

    public string[] GetNames() => states?.GetNames() ?? [];
}
