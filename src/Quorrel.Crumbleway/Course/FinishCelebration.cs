using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The end of a course, on its finish volume: when the pastry arrives, confetti bursts, the pastry
/// hops for joy and the celebration's actions play (a chime); a few seconds later the next scene
/// loads behind the level transition. Meanwhile the restart button leads back to the start.
/// </summary>
public sealed class FinishCelebration : Script
{
    [Description("Particle emitters that burst when the pastry arrives")]
    public ParticleSystem?[] confetti = [];
    [Description("Particles each emitter bursts")]
    public int confettiCount = 150;
    [Description("Fired when the pastry arrives (a chime)")]
    public Selector[] onFinish = [];
    [Description("How many times the pastry hops")]
    public int hops = 3;
    [Description("Upward speed of each hop, in units per second")]
    public float hopSpeed = 4.5f;
    [Description("Seconds between two hops")]
    public float hopInterval = 0.75f;
    [Description("The checkpoint the restart button goes back to once the course is finished")]
    public WayPoint_Area? startOver;
    [Description("Seconds from the arrival until the next scene loads")]
    public float nextSceneDelay = 5f;
    [Description("The scene to load after the celebration; empty: this course again from the start")]
    public string sceneAfterFinish = "";

    private bool _finished;

    public bool IsFinished => _finished;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PastryTag.IsPastry(other)) return;
        var pastry = other.GetComponent<Base>() ?? Base.instance;
        if (pastry is null || pastry.IsDestroyed) return;
        // A try-again from here starts the course over rather than at the finish line, however often
        // the hops carry the pastry out of the volume and back in.
        if (startOver is { IsDestroyed: false }) pastry.RegisterSaveArea(startOver);
        if (_finished) return;
        _finished = true;
        Log.Info("Course finished: " + Name);
        foreach (var system in confetti)
        {
            if (system is null || system.IsDestroyed) continue;
            system.Play();
            system.Emit(Math.Max(0, confettiCount));
        }
        onFinish.FireEach(Name);
        CourseEvents.Current.RaiseFinished();
        // A finished course counts towards asking the grown-ups for a rating.
        RateMe_Linker.Instance.AddGame();
        StartRoutine(Celebrate(pastry));
    }

    private IEnumerator Celebrate(Base pastry)
    {
        float waited = 0f;
        for (int hop = 0; hop < hops; hop++)
        {
            if (pastry.IsDestroyed) break;
            var body = pastry.rigidbody;
            if (body is not null && !body.isKinematic && !pastry.respawning)
            {
                var v = body.velocity;
                body.velocity = new Vector3(v.X * 0.3f, MathF.Max(v.Y, 0f) + hopSpeed, 0f);
                body.angularVelocity = new Vector3(0f, 0f, hop % 2 == 0 ? 6f : -6f);
            }
            yield return new WaitForSeconds(hopInterval);
            waited += hopInterval;
        }
        if (nextSceneDelay > waited) yield return new WaitForSeconds(nextSceneDelay - waited);
        string scene = string.IsNullOrEmpty(sceneAfterFinish) ? SceneObject.Scene?.Name ?? SceneManager.GetActiveScene().Name : sceneAfterFinish;
        Log.Info("After the finish, load " + scene);
        LevelTransition.Load(scene);
    }
}
