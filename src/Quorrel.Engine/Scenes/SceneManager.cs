namespace Quorrel.Engine;

/// <summary>Scene loading for game code, through the current engine (see <see cref="SceneService"/>).</summary>
public static class SceneManager
{
    private static SceneService Service => GameEngine.RequireCurrent().Scenes;

    /// <summary>Raised after a scene loaded and its objects had their creation and enabled hooks.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Service.SceneLoaded += value;
        remove => Service.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene unloaded, one scene at a time in unload order.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => Service.SceneUnloaded += value;
        remove => Service.SceneUnloaded -= value;
    }

    public static int sceneCount => Service.SceneCount;

    public static int sceneCountInBuildSettings => Service.BuildScenes.Count;

    public static Scene GetActiveScene() => Service.ActiveScene;

    public static bool SetActiveScene(Scene scene) => Service.SetActiveScene(scene);

    public static Scene GetSceneAt(int index) => Service.GetSceneAt(index);

    public static Scene? GetSceneByName(string name) => Service.GetSceneByName(name);

    public static Scene? GetSceneByBuildIndex(int buildIndex) => Service.GetSceneByBuildIndex(buildIndex);

    /// <summary>The content path of the build scene at <paramref name="buildIndex"/>, or "".</summary>
    public static string GetScenePathByBuildIndex(int buildIndex) => Service.BuildScenes.At(buildIndex)?.Path ?? "";

    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Service.LoadScene(name, mode);

    public static Scene? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Service.LoadScene(buildIndex, mode);

    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Service.LoadSceneAsync(name, mode);

    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Service.LoadSceneAsync(buildIndex, mode);

    public static SceneOperation UnloadSceneAsync(Scene scene) => Service.UnloadSceneAsync(scene);

    public static SceneOperation UnloadSceneAsync(string name) => Service.UnloadSceneAsync(name);

    /// <summary>Moves an object's root into the survivors' scene, which scene loads never unload.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => Service.DontDestroyOnLoad(obj);
}
