using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Goes back to the main menu (build index 1) at once, without the curtain.</summary>
public sealed class ReloadScene : Script
{
    public const int MenuBuildIndex = 1;

    public void reload() => SceneManager.LoadScene(MenuBuildIndex, LoadSceneMode.Single);

    public void Launch() => reload();
}
