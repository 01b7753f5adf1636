/*
 * Keeps the sets of enabled animation components and drives them from Animate. An Animator enters
 * its set in OnEnable and leaves it in OnDisable. For each set, Animate makes a small visitor
 * struct that carries the time step and the shared event dispatcher, and ForEach takes it through
 * the items. The visitor skips destroyed items and catches what Advance throws, so a failing
 * component is logged and the others still run.
 */
namespace Quorrel.Engine;

/// <summary>
/// Advances state machines, clip animations and timelines in the animation stage (frame stage 7),
/// in that order, each in the order it was enabled.
/// </summary>
public sealed class AnimationSystem : EngineModule
{
    internal AnimationSystem(GameEngine engine)
    {
        engine.Importers.Register(new AnimationClipImporter());
        engine.Importers.Register(new AnimatorControllerImporter());
    }

    internal ActiveSet<Animator> Animators { get; } = new();
    internal ActiveSet<ClipAnimation> ClipAnimations { get; } = new();
    internal ActiveSet<TimelinePlayer> Timelines { get; } = new();
    internal AnimationEventDispatcher Events { get; } = new();

    protected internal override void Animate(float deltaTime)
    {
        var animators = new AdvanceAnimator(deltaTime, Events);
        Animators.ForEach(ref animators);
        var clips = new AdvanceClip(deltaTime, Events);
        ClipAnimations.ForEach(ref clips);
        var timelines = new AdvanceTimeline(deltaTime, Events);
        Timelines.ForEach(ref timelines);
    }

    private readonly struct AdvanceAnimator(float dt, AnimationEventDispatcher events) : IActiveVisit<Animator>
    {
        public void Visit(Animator item)
        {
            if (item.IsDestroyed) return;
            // A throw before Advance reaches pose.Apply leaves the object's earlier values in
            // place for this frame, though layers already stepped keep their new times.
            try { item.Advance(dt, events); }
            catch (Exception e) { Log.Error($"Animator of \"{item.Name}\" failed: {e}", e); }
        }
    }

    private readonly struct AdvanceClip(float dt, AnimationEventDispatcher events) : IActiveVisit<ClipAnimation>
    {
        public void Visit(ClipAnimation item)
        {
            if (item.IsDestroyed) return;
            try { item.Advance(dt, events); }
            catch (Exception e) { Log.Error($"Clip animation of \"{item.Name}\" failed: {e}", e); }
        }
    }

    private readonly struct AdvanceTimeline(float dt, AnimationEventDispatcher events) : IActiveVisit<TimelinePlayer>
    {
        public void Visit(TimelinePlayer item)
        {
            if (item.IsDestroyed) return;
            try { item.Advance(dt, events); }
            catch (Exception e) { Log.Error($"Timeline of \"{item.Name}\" failed: {e}", e); }
        }
    }
}
