/*
 * Follows the touch manager's loop as it is paused, aborted, launched again or destroyed, and
 * checks what the registered handlers hear each time. A pause keeps the loop but stops the reading
 * of input, while an abort ends it until Launch is called. Input is gathered during a frame and
 * delivered at its end, so a pause can fall between the two, and one test provokes just that.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Tools.Tests.Input;

/// <summary>Pause, resume, abort, relaunch, release-all and the manager's own lifetime.</summary>
[Collection(ProcessState.Name)]
public sealed class TouchLifecycleTests : TouchFixture
{
    private readonly List<string> _drags = [];

    public TouchLifecycleTests() => Manager.OnDrag += pe => _drags.Add($"{pe.Type}:{pe.IdPointer}");

    [Fact]
    public void Pause_while_dragging_cancels_with_id_minus_1_zeroes_the_counts_and_reads_nothing_until_resumed()
    {
        var knob = Flat("knob", z: 0).GetComponent<TouchProbe>()!;
        Scripted.Press(Centre, 0);
        Host.Step();
        // Forty pixels is beyond the dead zone of 20, so the pointer is truly dragging when the
        // pause comes.
        Scripted.Move(Centre + new Vector2(40, 0), 0);
        Host.Step();
        Assert.True(Manager.IsInputDrag());

        Manager.Pause();

        var cancel = knob.received[^1];
        Assert.Equal((TypeEvent.Cancel, -1, Vector2.Zero), (cancel.Type, cancel.IdPointer, cancel.PointerPos));
        Assert.False(Manager.IsRunning);
        Assert.False(Manager.IsInputDrag() || Manager.IsInputDown());

        int heard = _drags.Count;
        Scripted.Move(Centre + new Vector2(80, 0), 0);
        Host.Step(3);
        Assert.Equal(heard, _drags.Count);

        Manager.Resume();
        Host.Step();
        Assert.True(Manager.IsRunning);
        // One frame gives one event: the frames spent paused are not made up for. The handler on
        // the manager still hears it because, unlike the probe, it does not unsubscribe on a
        // cancel.
        Assert.Equal(heard + 1, _drags.Count);
        // The three are the press, the drag and the cancel.
        Assert.Equal(3, knob.received.Count); // the knob let go at the cancel
    }

    [Fact]
    public void Release_all_calls_the_list_as_a_whole_a_throwing_handler_stops_the_rest_and_pause_still_pauses()
    {
        var heard = new List<string>();
        Manager.OnRelease += pe => heard.Add($"first {pe.Type}:{pe.IdPointer}");
        // Unlike the delivery of a frame's events, which drops a throwing handler and goes on,
        // this call ends at the exception, so the order of these three registrations matters.
        Manager.OnRelease += _ => throw new InvalidOperationException("release broke");
        Manager.OnRelease += pe => heard.Add("behind");

        Manager.Pause();

        Assert.Equal(["first Cancel:-1"], heard);
        Assert.False(Manager.IsRunning);
        Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text == "release broke");

        Manager.ReleaseAll(); // the handlers stay registered
        // The first handler ran a second time and the throw again cut off the last one, hence two
        // entries and not three or four.
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Events_gathered_in_the_frame_the_manager_pauses_are_dropped_not_delivered_after_resume()
    {
        var knob = Flat("knob", z: 0).GetComponent<TouchProbe>()!;
        new SceneObject("pauser").AddComponent<PauseLater>().manager = Manager;
        Scripted.Press(Centre, 0);
        Host.Step(); // gathered, then paused before the end of the frame
        Manager.Resume();
        Host.Step(2);

        Assert.DoesNotContain(knob.received, e => e.Type == TypeEvent.Press);
    }

    /// <summary>Pauses the manager in its first after-frame hook, between gathering and delivery.</summary>
    private sealed class PauseLater : Script
    {
        public TouchEventManager? manager;
        /// <summary>
        /// Without this flag the manager would be paused again right after the test resumes it, and
        /// the missing press would prove nothing.
        /// </summary>
        private bool _done;

        protected override void LateUpdate()
        {
            if (_done) return;
            _done = true;
            manager!.Pause();
        }
    }

    [Fact]
    public void Abort_ends_the_loop_and_a_later_launch_starts_afresh()
    {
        Manager.Pause();
        Manager.Abort();
        Host.Step();
        // IsRunning reflects the pause and not whether a loop exists: it is true here, although no
        // input is read until Launch.
        Assert.True(Manager.IsRunning); // ending the loop cleared the pause too

        Scripted.Press(Centre, 0);
        Host.Step(2);
        Assert.Empty(_drags);

        // The finger went down while no loop ran and has not moved since, so the first frame gives
        // a Stay and no press.
        Manager.Launch();
        Host.Step();
        Assert.Equal(["Stay:0"], _drags);
    }

    [Fact]
    public void A_second_manager_is_destroyed_and_never_presses_anything()
    {
        var knob = Flat("knob", z: 0).GetComponent<TouchProbe>()!;
        var second = new SceneObject("second manager").AddComponent<TouchEventManager>();
        Scripted.Press(Centre, 0);
        Host.Step(2);

        Assert.True(second.IsDestroyed);
        // A second live loop would read the same finger and press the knob again, so a single
        // press shows that only one is at work.
        Assert.Single(knob.received, e => e.Type == TypeEvent.Press);
    }

    [Fact]
    public void Destroying_the_manager_cancels_every_interaction_and_ends_its_loop()
    {
        var knob = Flat("knob", z: 0).GetComponent<TouchProbe>()!;
        Scripted.Press(Centre, 0);
        Host.Step();
        EngineObject.Destroy(Manager);
        Host.Step(2);

        Assert.Equal([TypeEvent.Press, TypeEvent.Cancel], knob.received.Select(e => e.Type));
        // The finger is still held during both frames, so a surviving loop would have raised a
        // Stay.
        Assert.Empty(_drags);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_face_setting_is_handed_to_the_physics_queries_when_the_loop_starts(bool backFace)
    {
        Manager.Abort();
        // The step lets the loop started by the fixture end first, so that Launch begins a new one
        // and takes up the changed setting.
        Host.Step();
        Manager.backFace = backFace;
        Manager.Launch();

        // No frame runs after Launch, so the setting must be applied by that call itself.
        Assert.Equal(backFace, Physics.queriesHitBackfaces);
    }
}
