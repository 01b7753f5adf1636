namespace Quorrel.Engine;

/// <summary>The current engine's application state, for game code (see <see cref="ApplicationState"/>).</summary>
public static class Application
{
    private static ApplicationState State => GameEngine.RequireCurrent().Application;

    public static string persistentDataPath => State.persistentDataPath;

    public static int targetFrameRate
    {
        get => State.targetFrameRate;
        set => State.targetFrameRate = value;
    }

    public static void Quit() => State.Quit();
}
