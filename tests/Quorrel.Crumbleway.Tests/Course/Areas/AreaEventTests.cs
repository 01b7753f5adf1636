using System.Numerics;

namespace Quorrel.Crumbleway.Tests.Course.Areas;

[Collection(ProcessState.Name)]
public sealed class AreaEventTests : AreaFixture
{
    private readonly RecordingController _events;

    public AreaEventTests() => _events = RecordingController.Make();

    private AreaEvent Gate(Action<AreaEvent> setup) => Area<AreaEvent>("Gate", Vector3.Zero, a =>
    {
        a.onEnter = Records(_events, "enter");
        a.onExit = Records(_events, "exit");
        setup(a);
    });

    // The side points to +x: the pastry must come from there. A resting pastry always passes.
    [Theory]
    [InlineData(3, 0, -3, 0, 90, 1, 1)]   // moving towards -x, from the authored side
    [InlineData(0, 3, 0, -3, 90, 1, 1)]   // moving across it, along y
    [InlineData(-3, 0, 3, 0, 90, 0, 0)]   // moving towards +x, from the wrong side
    [InlineData(3, 3, -3, -3, 50, 1, 1)]  // 45 degrees off, within 50
    [InlineData(3, 3, -3, -3, 40, 0, 0)]  // 45 degrees off, beyond 40
    [InlineData(0, 0, 0, 0, 90, 1, 0)]    // resting inside
    public void A_sided_area_fires_only_for_a_pastry_coming_from_its_side(float x, float y, float vx, float vy, float angle, int enters, int exits)
    {
        Gate(a =>
        {
            a.sidedTrigger = true;
            a.angleTrigger = angle;
            a.directionnalTrigger = new Vector3(5, 0, 0); // normalised before use
        });
        Floating(new Vector3(x, y, 0), new Vector3(vx, vy, 0));
        Seconds(3);
        Assert.Equal(enters, _events.Count("enter"));
        Assert.Equal(exits, _events.Count("exit"));
    }

    [Fact]
    public void A_timed_area_fires_once_when_the_stay_time_is_reached_and_exit_follows()
    {
        Gate(a => a.timedTrigger = true);
        var pastry = Floating(Vector3.Zero);
        Seconds(4.9);
        Assert.Empty(_events.played);
        Seconds(0.2);
        Assert.Equal(["enter"], _events.played);
        Seconds(3);
        Assert.Equal(["enter"], _events.played);

        pastry.Transform.position = new Vector3(10, 0, 0);
        Seconds(0.1);
        Assert.Equal(["enter", "exit"], _events.played);
    }

    [Fact]
    public void Leaving_a_timed_area_early_fires_nothing_and_a_new_visit_starts_from_zero()
    {
        Gate(a => a.timedTrigger = true);
        var pastry = Floating(Vector3.Zero);
        Seconds(3);
        pastry.Transform.position = new Vector3(10, 0, 0);
        Seconds(0.5);
        Assert.Empty(_events.played);

        pastry.Transform.position = Vector3.Zero;
        Seconds(3);
        Assert.Empty(_events.played); // 6 s in all, but not in one visit
        Seconds(2.2);
        Assert.Equal(["enter"], _events.played);
    }

    [Fact]
    public void Another_collider_leaving_restarts_the_pastrys_stay_time()
    {
        Gate(a => a.timedTrigger = true);
        Floating(Vector3.Zero);
        var ball = Ball(new Vector3(0, 0.9f, 0.9f));
        Seconds(3);
        ball.SetActive(false);
        Seconds(3);
        Assert.Empty(_events.played); // 6 s since the pastry came, 3 since the ball left
        Seconds(2.2);
        Assert.Equal(["enter"], _events.played);
    }

    [Fact]
    public void Other_colliders_fire_nothing()
    {
        Gate(_ => { });
        var ball = Ball(Vector3.Zero);
        Seconds(0.5);
        ball.SetActive(false);
        Seconds(0.5);
        Assert.Empty(_events.played);
    }
}
