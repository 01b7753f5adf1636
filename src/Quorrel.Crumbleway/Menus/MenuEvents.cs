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

    /// <summary>The grown-up button was pressed; the parental gate and the information pop-up answer it.</summary>
    public event Action? GrownUpsRequested;

    public void RaiseRateMeRequested() => RateMeRequested?.Invoke();

    public void RaiseGrownUpsRequested() => GrownUpsRequested?.Invoke();
}
