/*
 * Gives curtain tests their common ground: scene files on disk, a host that reads them, and a
 * curtain with known timing. FourScenes writes the content folder, which CurtainTest receives in
 * its constructor and opens at scene A. A derived test calls Curtain, starts a transition,
 * advances time with Frames or Seconds, and then reads States, TimeOf or LoadedScenes. Steps fills
 * only after Curtain has been called, since that is where the recorder is attached.
 */
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Navigation;

/// <summary>A content folder of four plain scenes, A to D, in the build list in that order.</summary>
public sealed class FourScenes : IDisposable
{
    public FourScenes()
    {
        // A fresh GUID gives each instance its own folder, so test classes running side by side
        // cannot overwrite or delete each other's scenes.
        Root = Path.Combine(Path.GetTempPath(), "crumbleway-curtain-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        foreach (var name in Names)
            File.WriteAllText(Path.Combine(Root, "Scenes", name + ".scene"), $$"""{ "format": 1, "objects": [ { "id": 1, "name": "In {{name}}" } ] }""");
        File.WriteAllText(Path.Combine(Root, "Scenes", "build.json"),
            """{ "format": 1, "scenes": ["Scenes/A.scene", "Scenes/B.scene", "Scenes/C.scene", "Scenes/D.scene"] }""");
    }

    /// <summary>
    /// A static field is set before the first instance is constructed, so the constructor can
    /// already loop over it. The order matches the list in build.json.
    /// </summary>
    public static readonly string[] Names = ["A", "B", "C", "D"];

    public string Root { get; }

    public void Dispose()
    {
        // An IOException, such as a file still in use or a folder already gone, is ignored so that
        // cleaning up does not fail a test that passed.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// A clean process state, a host on the four-scene content with scene A open, and a curtain made
/// in code whose closing and opening take known times.
/// </summary>
public abstract class CurtainTest : IDisposable
{
    /// <summary>
    /// With this frame the curtain's lengths are whole numbers of frames: closing takes 0.5 × 64 =
    /// 32 and opening 0.25 × 64 = 16.
    /// </summary>
    protected const double Frame = 1.0 / 64.0;
    protected const float CloseLength = 0.5f;
    protected const float OpenLength = 0.25f;

    protected CurtainTest(FourScenes content)
    {
        // The reset comes first, so the host and scene A start from clean process state.
        QuorrelState.ResetForTests();
        PackagedResources.Source = new TestResources();
        Host = new TestHost(content.Root);
        // Scene loading goes through the engine made current here, and that lasts only until the
        // end of the statement.
        using (Host.Engine.MakeCurrent()) Host.Engine.Scenes.LoadScene("A");
    }

    protected TestHost Host { get; }
    protected IEnumerable<string> Logged => Host.LogLines.Texts;

    /// <summary>Every step the curtain announced, with the game time it came at.</summary>
    protected List<(TransitionState State, float Time)> Steps { get; } = [];

    protected IEnumerable<TransitionState> States => Steps.Select(s => s.State);

    /// <summary>
    /// Takes the first time the state was announced and throws if it never was, so a missing step
    /// fails the test here.
    /// </summary>
    protected float TimeOf(TransitionState state) => Steps.First(s => s.State == state).Time;

    protected void Frames(int count = 1) => Host.Step(count, Frame);

    /// <summary>
    /// Rounds to whole frames: 0.5 s is 32 frames, 0.01 s is 0.64 and becomes 1, and 0.005 s is
    /// 0.32 and becomes none.
    /// </summary>
    protected void Seconds(double seconds) => Host.Step((int)Math.Round(seconds / Frame), Frame);

    protected static string[] LoadedScenes => [.. Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).Name)];

    /// <summary>The curtain, bound as the current environment's transition, its steps recorded.</summary>
    protected Transition Curtain(float delay = 1f)
    {
        var obj = new SceneObject("Curtain");
        var animator = obj.AddComponent<Animator>();
        animator.controller = Controller();
        var transition = obj.AddComponent<Transition>();
        transition.delay = delay;
        transition.inTrigger = new DataEnum_Animation { item = obj, trigger = "close" };
        transition.outTrigger = new DataEnum_Animation { item = obj, trigger = "Open" };
        transition.transitionSelect = new AnimationTrigger { item = obj, trigger = "Variant", typeClass = TypeTrigger.Delayed };
        // Checks at set-up that this component is the one the current environment hands out;
        // otherwise the test would drive one curtain and record another.
        Assert.Same(transition, Transition.Instance);
        // Stores the game time together with the state, so tests can check how long each phase
        // took as well as the order.
        transition.transitionEvent += (_, e) => Steps.Add((e.state, Time.time));
        return transition;
    }

    /// <summary>Hidden → Closed on "Close" (0.5 s, no cross-fade) → Opened on "Open" (0.25 s) → Hidden.</summary>
    private static AnimatorController Controller() => new("Test curtain")
    {
        parameters =
        [
            new AnimatorControllerParameter { name = "Close", type = AnimatorControllerParameterType.Trigger },
            new AnimatorControllerParameter { name = "Open", type = AnimatorControllerParameterType.Trigger },
            new AnimatorControllerParameter { name = "Variant", type = AnimatorControllerParameterType.Int },
        ],
        layers =
        [
            new AnimatorControllerLayer
            {
                // Only Close and Open appear in conditions. Variant exists so that the curtain has
                // a parameter to write its selection to, but it changes no state here. The clips
                // carry nothing except a length, which is what sets the timing.
                states =
                [
                    new AnimatorState { name = "Hidden", transitions = [On("Closed", "Close")] },
                    new AnimatorState { name = "Closed", clip = new AnimationClip("Close") { length = CloseLength }, transitions = [On("Opened", "Open")] },
                    new AnimatorState
                    {
                        name = "Opened", clip = new AnimationClip("Open") { length = OpenLength },
                        transitions = [new AnimatorStateTransition { destinationState = "Hidden", hasExitTime = true, duration = 0 }],
                    },
                ],
            },
        ],
    };

    /// <summary>
    /// Duration 0 means no blending, so the next state starts at once and its clip length is the
    /// whole phase.
    /// </summary>
    private static AnimatorStateTransition On(string to, string trigger) => new()
    {
        destinationState = to,
        duration = 0,
        conditions = [new AnimatorCondition { parameter = trigger, mode = AnimatorConditionMode.If }],
    };

    public void Dispose()
    {
        // The host goes first, while the process state it was built on is still there.
        Host.Dispose();
        QuorrelState.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
