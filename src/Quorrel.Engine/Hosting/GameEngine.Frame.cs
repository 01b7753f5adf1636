namespace Quorrel.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Runs one frame. This is the only place the frame order is written down:
    /// <list type="number">
    /// <item>input (modules' <see cref="EngineModule.BeginFrame"/>);</item>
    /// <item>time advances by the real time given, capped, times the time scale;</item>
    /// <item>physics steps at the fixed step, as many as the accumulated time asks (capped); each step:
    /// physics-step hooks, routines waiting for the step, then the modules' simulation and notifications;</item>
    /// <item>start hooks of behaviours that have not had theirs;</item>
    /// <item>every-frame hooks;</item>
    /// <item>routines resumed: next frame, timed waits, conditions;</item>
    /// <item>animation, clip animations, timelines, particles (modules' <see cref="EngineModule.Animate"/>);</item>
    /// <item>after-frame hooks;</item>
    /// <item>drawing (modules' <see cref="EngineModule.Render"/>);</item>
    /// <item>end-of-frame routines, the modules' end of frame, deferred destruction, then the scene loads and unloads asked for during the frame, and stored settings changed over a second ago are saved.</item>
    /// </list>
    /// </summary>
    public void RunFrame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var _ = MakeCurrent();

        foreach (var m in _modules) m.BeginFrame();

        Time.BeginFrame(realDeltaSeconds);

        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++) RunPhysicsStep();

        Lifecycle.RunPendingStarts();

        var update = new UpdateCall();
        Lifecycle.Updates.Run(ref update);

        Routines.ResumeFrameWaiters();

        float dt = Time.FrameDeltaTime;
        foreach (var m in _modules) m.Animate(dt);

        var late = new LateUpdateCall();
        Lifecycle.LateUpdates.Run(ref late);

        foreach (var m in _modules) m.Render();

        Routines.ResumeEndOfFrameWaiters();
        foreach (var m in _modules) m.EndFrame();
        Destroyer.Flush();
        Scenes.FinishPendingOperations();
        Settings.SaveIfDue(SettingsStore.SaveDelay);
    }

    private void RunPhysicsStep()
    {
        Time.BeginFixedStep();
        try
        {
            var fixedCall = new FixedUpdateCall();
            Lifecycle.FixedUpdates.Run(ref fixedCall);
            Routines.ResumeFixedWaiters();
            float dt = Time.fixedDeltaTime;
            foreach (var m in _modules) m.PhysicsStep(dt);
        }
        finally
        {
            Time.EndFixedStep();
        }
    }

    private struct UpdateCall : IHookCall
    {
        public readonly void Invoke(Behaviour b)
        {
            try { b.CallUpdate(); }
            catch (Exception e) { Lifecycle.LogHookFailure(b, "Update", e); }
        }
    }

    private struct LateUpdateCall : IHookCall
    {
        public readonly void Invoke(Behaviour b)
        {
            try { b.CallLateUpdate(); }
            catch (Exception e) { Lifecycle.LogHookFailure(b, "LateUpdate", e); }
        }
    }

    private struct FixedUpdateCall : IHookCall
    {
        public readonly void Invoke(Behaviour b)
        {
            try { b.CallFixedUpdate(); }
            catch (Exception e) { Lifecycle.LogHookFailure(b, "FixedUpdate", e); }
        }
    }
}
