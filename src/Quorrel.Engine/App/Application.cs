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

    /// <summary>Opens an https, http or mailto address with the system's opener (see <see cref="LinkOpener"/>); other addresses are refused and logged.</summary>
    public static bool OpenURL(string address) => GameEngine.RequireCurrent().Links.Open(address);

    /// <summary>The system language (see <see cref="DeviceInfo.systemLanguage"/>).</summary>
    public static SystemLanguage systemLanguage => GameEngine.RequireCurrent().Device.systemLanguage;
}
