using System.Runtime.CompilerServices;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>What the main menu asked for, per engine: scripted runs and tests listen here.</summary>
public sealed class MenuEvents
{
    private static readonly ConditionalWeakTable<GameEngine, MenuEvents> s_perEngine = new();
    private static readonly MenuEvents s_detached = new();

    public static MenuEvents Current => GameEngine.Current is { } engine ? For(engine) : s_detached;

    public static MenuEvents For(GameEngine engine) => s_perEngine.GetValue(engine, static _ => new MenuEvents());

    /// <summary>The menu asked the rate-me flow to prompt.</summary>
    public event Action? RateMeRequested;

    public void RaiseRateMeRequested() => RateMeRequested?.Invoke();
}
