using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The pastry catalogue, and the run's current choice: the pastry of the course entered last and
/// the decoration chosen per part. The choice lives as long as the program and is never saved.
/// </summary>
public sealed class Patisseries : ScriptableOverride<Patisseries>
{
    public PatisseriesData[] patisseries = [];

    [NonSerialized] public PatisseriesData? selectedPatisserie;

    /// <summary>Indexed by <see cref="BasePart"/>; absent until the first course starts.</summary>
    [NonSerialized] public DecorationData?[]? selectedDecorations;

    public override void Init() { }

    /// <summary>Starts a new selection: empties the chosen parts and names the pastry of the active scene, if any.</summary>
    public PatisseriesData? GetFromScene()
    {
        selectedDecorations = new DecorationData?[3];
        var sceneName = GameEngine.Current?.Scenes.ActiveScene.Name;
        if (sceneName is null || patisseries is null) return null;
        foreach (var entry in patisseries)
        {
            if (entry is null || !string.Equals(entry.sceneWhereToUse, sceneName, StringComparison.Ordinal)) continue;
            selectedPatisserie = entry;
            return entry;
        }
        return null;
    }
}
