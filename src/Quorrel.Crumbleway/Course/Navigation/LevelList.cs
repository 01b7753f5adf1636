using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A tester's panel that loads any scene of the build list at once, without the curtain.</summary>
public sealed class LevelList : DebugPanel
{
    private const int SceneExtensionLength = 6; // ".scene"

    protected override IEnumerable<string> OptionLabels()
    {
        for (int i = 0; i < SceneManager.sceneCountInBuildSettings; i++)
            yield return Label(SceneManager.GetScenePathByBuildIndex(i));
    }

    protected override void Act() => LoadLevel();

    public void LoadLevel()
    {
        int i = Selected;
        if (i < 0)
        {
            Log.Warning("No scene is chosen in the level list");
            return;
        }
        SceneManager.LoadScene(i, LoadSceneMode.Single);
    }

    /// <summary>The scene file's name without its folders and its extension.</summary>
    public static string Label(string path)
    {
        int slash = path.LastIndexOfAny(['/', '\\']);
        var file = slash >= 0 ? path[(slash + 1)..] : path;
        return file.Length > SceneExtensionLength ? file[..^SceneExtensionLength] : file;
    }
}
