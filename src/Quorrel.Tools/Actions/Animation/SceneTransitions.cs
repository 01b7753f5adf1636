using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Where components find the scene transition whose steps they follow. By default, the first
/// component of the loaded scenes that announces transition steps; the scene transition itself
/// may install its own lookup.
/// </summary>
public static class SceneTransitions
{
    private static readonly Func<ITransitionEvents?> s_inScenes = static () => Find.ObjectOfType<ITransitionEvents>(includeInactive: true);

    public static Func<ITransitionEvents?> Lookup { get; set; } = s_inScenes;

    public static ITransitionEvents? Current
    {
        get
        {
            var found = Lookup();
            return found is EngineObject { IsDestroyed: true } ? null : found;
        }
    }

    internal static void Reset() => Lookup = s_inScenes;
}
