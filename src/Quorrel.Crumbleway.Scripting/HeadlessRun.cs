using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>
/// A scripted run with no window: the game opened at a scene (or its first build scene), an input
/// script played at fixed 1/60 s frames in a 1280×720 view, and the report of what happened.
/// </summary>
public static class HeadlessRun
{
    public const double FrameTime = HeadlessHost.DefaultFrameTime;

    /// <summary>
    /// Plays <paramref name="frames"/> frames (fewer when the game asks to quit) and hands the engine and its
    /// report to <paramref name="finish"/> before the host closes. <paramref name="attach"/> may hook the
    /// engine up first (to quit on a signal, say). Null when no scene could be opened; <paramref name="problem"/> says why.
    /// </summary>
    public static T? Play<T>(string contentRoot, string? scene, IReadOnlyList<InputEvent> events, int frames,
        Func<GameEngine, int, PlayReport, T> finish, out string? problem, Func<GameEngine, IDisposable?>? attach = null)
        where T : notnull
    {
        using var host = new HeadlessHost(GameStart.EngineOptions(contentRoot));
        var engine = host.Engine;
        using var attached = attach?.Invoke(engine);
        using var log = engine.Logger.Capture();
        var report = new PlayReport(engine, log);
        if (!GameStart.Start(engine, scene))
        {
            problem = GameStart.StartProblem(engine, scene);
            return default;
        }
        var player = new InputScriptPlayer(events);
        for (int frame = 0; frame < frames && !engine.Application.QuitRequested; frame++)
        {
            player.BeforeFrame(engine.Input.Scripted, frame * FrameTime);
            host.Step(FrameTime);
            report.AfterFrame(frame + 1);
        }
        using (engine.MakeCurrent()) Log.Info($"Ran {host.FramesStepped} frames without a window");
        problem = null;
        return finish(engine, host.FramesStepped, report);
    }
}
