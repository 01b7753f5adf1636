/*
 * Checks when routines start, wait, resume and stop, using a host that advances frame by frame.
 * Each test starts iterators on a behaviour or on the engine, steps a number of frames, and
 * compares the journal, where the iterators note their progress in order. Steps is the common
 * iterator, and tests that need special behaviour define their own as local functions. The host,
 * journal and owner are created anew for each test, so frame counts begin at zero.
 */
using System.Collections;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Journal _journal = [];
    private readonly Quiet _owner;

    public RoutineTests()
    {
        _host.NewScene();
        _owner = new SceneObject("owner").AddComponent<Quiet>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Yields each given wait in turn and notes the frame on which it resumed. A single null must
    /// be passed as (object?)null, because a bare null would become the array itself and the loop
    /// would throw. Two nulls need no cast.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        _journal.Add($"start@{Time.frameCount}");
        foreach (var wait in waits)
        {
            yield return wait;
            _journal.Add($"resumed@{Time.frameCount}");
        }
        _journal.Add("end");
    }

    [Fact]
    public void A_routine_runs_synchronously_up_to_its_first_wait()
    {
        _host.Step();
        var routine = _owner.StartRoutine(Steps((object?)null));
        // The entry is there before any further step, so the body ran inside StartRoutine itself.
        // Frame 1 is the one already stepped.
        Assert.Equal(["start@1"], _journal);
        Assert.True(routine.IsRunning);
        _host.Step();
        Assert.Equal(["start@1", "resumed@2", "end"], _journal);
        Assert.True(routine.IsDone);
    }

    public static TheoryData<string, int> FrameWaits => new()
    {
        { "null", 1 },
        { "next frame", 1 },
        { "0.09 s scaled", 6 },      // started at 1/60 s: the sixth frame after reaches 0.09 s later
        { "0.09 s real", 6 },
        { "zero seconds", 1 },
    };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void Frame_waits_resume_after_the_expected_number_of_frames(string kind, int frames)
    {
        object? wait = kind switch
        {
            "null" => null,
            "next frame" => Wait.NextFrame,
            "0.09 s scaled" => new WaitForSeconds(0.09f),
            "0.09 s real" => new WaitForSecondsRealtime(0.09f),
            _ => new WaitForSeconds(0f),
        };
        _host.Step();
        _owner.StartRoutine(Steps(wait));
        // Stops one frame short to prove that the routine doesn't resume early, and the single
        // step after it proves that it isn't late. For a count of 1 this asks for zero frames.
        _host.Step(frames - 1);
        Assert.DoesNotContain("end", _journal);
        _host.Step();
        Assert.Contains("end", _journal);
    }

    [Fact]
    public void A_time_scale_of_zero_stops_scaled_waits_but_not_real_time_waits()
    {
        _host.Engine.Time.timeScale = 0;
        _owner.StartRoutine(Scaled());
        _owner.StartRoutine(Real());
        // At 1/60 s per frame, 30 frames are 0.5 s of real time, well past the 0.1 s wait, while
        // the scaled clock stands still.
        _host.Step(30);
        Assert.Equal(["real"], _journal);
        _host.Engine.Time.timeScale = 1;
        // Seven frames are about 0.117 s, enough for the scaled wait, which has made no progress
        // until now.
        _host.Step(7);
        Assert.Equal(["real", "scaled"], _journal);

        IEnumerator Scaled() { yield return new WaitForSeconds(0.1f); _journal.Add("scaled"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.1f); _journal.Add("real"); }
    }

    [Fact]
    public void Conditions_are_tested_once_per_frame_from_the_next_frame_on()
    {
        int tests = 0;
        bool open = false;
        _owner.StartRoutine(Steps(new WaitUntil(() => { tests++; return open; })));
        // Starting the routine doesn't evaluate the condition. The first test comes with the next
        // frame, so three frames give exactly three tests.
        Assert.Equal(0, tests);
        _host.Step(3);
        Assert.Equal(3, tests);
        open = true;
        _host.Step();
        Assert.Contains("end", _journal);

        // The first half has already written "end", which would make the next checks meaningless.
        _journal.Clear();
        bool busy = true;
        _owner.StartRoutine(Steps(new WaitWhile(() => busy)));
        _host.Step(2);
        Assert.DoesNotContain("end", _journal);
        busy = false;
        _host.Step();
        Assert.Contains("end", _journal);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_drawing()
    {
        var late = new SceneObject("late").AddComponent<LateNote>();
        late.journal = _journal;
        // Uses up frame 1 before the routine starts, and the journal is then cleared of whatever
        // that frame noted. The entries below therefore begin at frame 2.
        _host.Step();
        _journal.Clear();
        var routine = late.StartRoutine(EndOfFrameTwice());
        _host.Step();
        Assert.Equal(["late", "eof@2"], _journal);
        _host.Step();
        // The second wait is requested at the end of frame 2 and must hold until the end of frame
        // 3, not resume at once. In both frames the note from LateUpdate comes first.
        Assert.Equal(["late", "eof@2", "late", "eof@3"], _journal);

        IEnumerator EndOfFrameTwice()
        {
            yield return Wait.EndOfFrame;
            _journal.Add($"eof@{Time.frameCount}");
            yield return Wait.EndOfFrame;
            _journal.Add($"eof@{Time.frameCount}");
        }
    }

    [Fact]
    public void Physics_step_waits_resume_once_per_step()
    {
        int resumed = 0;
        _owner.StartRoutine(EverySteps());
        // A single long frame of 0.03 s contains several physics steps, and the routine must
        // resume in each of them and not just once per frame.
        _host.Step(1, 0.03);
        Assert.Equal(3, resumed);

        IEnumerator EverySteps()
        {
            // The endless loop is harmless because each turn gives control back at the yield.
            while (true)
            {
                yield return Wait.FixedStep;
                resumed++;
            }
        }
    }

    [Fact]
    public void Nested_iterators_run_inside_the_routine_and_a_waited_routine_resumes_its_waiter_when_it_ends()
    {
        _owner.StartRoutine(Outer());
        _host.Step(3);
        Assert.Equal(["outer", "inner", "inner done", "outer after inner", "child done", "outer after child"], _journal);

        IEnumerator Outer()
        {
            _journal.Add("outer");
            // Yielding an iterator runs it as part of this routine, whereas the yield further down
            // waits on the handle of a routine started separately. In both cases the outer body
            // continues only after the other has finished.
            yield return Inner();
            _journal.Add("outer after inner");
            yield return _owner.StartRoutine(Child());
            _journal.Add("outer after child");
        }
        IEnumerator Inner()
        {
            _journal.Add("inner");
            yield return null;
            _journal.Add("inner done");
        }
        IEnumerator Child()
        {
            yield return null;
            _journal.Add("child done");
        }
    }

    [Fact]
    public void Stopping_by_handle_ends_the_routine_and_runs_its_finally_blocks()
    {
        var routine = _owner.StartRoutine(WithFinally());
        _owner.StopRoutine(routine);
        // The routine is already stopped. These frames would let it write "never" if it were still
        // scheduled.
        _host.Step(2);
        Assert.Equal(["body", "finally"], _journal);
        Assert.True(routine.IsDone);

        IEnumerator WithFinally()
        {
            try
            {
                _journal.Add("body");
                yield return null;
                _journal.Add("never");
            }
            finally
            {
                _journal.Add("finally");
            }
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void A_behaviours_routines_stop_with_it(string how)
    {
        // Two waits keep the routine unfinished at the moment it is stopped, so that IsDone later
        // can't be true merely because it ran to its end.
        var routine = _owner.StartRoutine(Steps(null, null));
        switch (how)
        {
            case "disable": _owner.enabled = false; break;
            case "deactivate": _owner.SceneObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(_owner.SceneObject); break;
            default: _owner.StopAllRoutines(); break;
        }
        _host.Step(3);
        Assert.True(routine.IsDone);
        // Only the synchronous start is noted, at frame 0 because nothing was stepped before. A
        // "resumed" or "end" entry would mean that the body went on after the stop.
        Assert.Equal(["start@0"], _journal);
    }

    [Fact]
    public void An_exception_in_a_routine_ends_only_that_routine_and_is_logged_with_its_owner()
    {
        var good = _owner.StartRoutine(Steps(null, null));
        // Throws on its first resume, while the other routine still has a wait left. That one
        // reaching "end" shows that the failure didn't stop the remaining routines.
        var bad = _owner.StartRoutine(Throws());
        _host.Step(3);
        Assert.True(bad.IsDone);
        Assert.Contains("end", _journal);
        Assert.Contains(_host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("of \"owner\" (Quiet) failed", StringComparison.Ordinal));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void Engine_routines_belong_to_no_behaviour_and_outlive_scene_unloads()
    {
        var routine = _host.Engine.StartRoutine(Steps(null, null));
        // Unloads the scene that holds the owner while the routine is waiting. It has two waits,
        // so exactly two frames must finish it.
        _host.Engine.Scenes.UnloadAll();
        _host.Step(2);
        Assert.True(routine.IsDone);
        Assert.Contains("end", _journal);
    }

    [Fact]
    public void Starting_on_an_inactive_behaviour_logs_and_returns_a_finished_handle()
    {
        _owner.enabled = false;
        var routine = _owner.StartRoutine(Steps((object?)null));
        // The caller gets a usable handle rather than null, already done. The journal stays empty
        // because even the part before the first wait is skipped.
        Assert.True(routine.IsDone);
        Assert.Empty(_journal);
        Assert.Equal(1, _host.LogLines.Count(LogLevel.Warning));
    }

    private sealed class LateNote : Script
    {
        /// <summary>
        /// Nullable because AddComponent creates the script before the test can assign the journal.
        /// Until then LateUpdate does nothing.
        /// </summary>
        public List<string>? journal;
        protected override void LateUpdate() => journal?.Add("late");
    }
}
