using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>How the game's buttons load a scene "with the transition": behind the curtain.</summary>
public static class LevelTransition
{
    private static readonly Action<string> s_curtain = static scene => Transition.Instance?.LoadSceneByName_Transition(scene, null, 0f, false);

    /// <summary>Loads a scene by name, with no wait condition, no pre-delay, the curtain not kept afterwards. Tests may listen in.</summary>
    public static Action<string> Loader { get; set; } = s_curtain;

    public static void Load(string scene)
    {
        if (string.IsNullOrEmpty(scene))
        {
            Log.Warning("A level launcher has no scene to load");
            return;
        }
        Loader(scene);
    }

    internal static void ResetForTests() => Loader = s_curtain;
}
