using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>What the game tells the engine when it boots: its name, its data folder's variable, its content types and its content checks.</summary>
public static class GameAssembly
{
    /// <summary>The game's name (window title, data folder).</summary>
    public const string AppName = "Crumbleway";

    /// <summary>The environment variable that moves the data folder.</summary>
    public const string DataFolderVariable = "CRUMBLEWAY_DATA";

    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>Lets content name the game's and the shared library's types, and adds the course checks to the content check.</summary>
    public static void Register(GameEngine engine)
    {
        engine.Content.Types.RegisterAssembly(typeof(Quorrel.Tools.Singleton<>).Assembly);
        engine.Content.Types.RegisterAssembly(Assembly);
        engine.Content.Lints.Register(new CourseLint());
    }
}
