namespace Quorrel.Crumbleway;

/// <summary>Marks the game's assembly (content type scanning looks for it).</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
