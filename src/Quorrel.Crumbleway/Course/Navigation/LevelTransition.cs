using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// How a level button loads a scene "with the transition". Until the curtain exists the scene
/// loads at once; the scene transition replaces <see cref="Loader"/> with its own load.
/// </summary>
public static class LevelTransition
{
    private static readonly Action<string> s_direct = static scene => SceneManager.LoadScene(scene, LoadSceneMode.Single);

    /// <summary>Loads a scene by name, with no wait condition, no pre-delay, the curtain not kept afterwards.</summary>
    public static Action<string> Loader { get; set; } = s_direct;

    public static void Load(string scene)
    {
        if (string.IsNullOrEmpty(scene))
        {
            Log.Warning("A level launcher has no scene to load");
            return;
        }
        Loader(scene);
    }

    internal static void ResetForTests() => Loader = s_direct;
}
