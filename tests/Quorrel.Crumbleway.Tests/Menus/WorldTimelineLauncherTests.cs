/*
 * Checks how a WorldTimelineLauncher picks a timeline by weight and shows it. Launcher builds a
 * scene object with one TimelineData and a hidden object for each weight; the tests then script
 * the launcher's random function, call OnShouldStartTimeline and read which objects became active.
 * Scripted draws make the weighted choice repeatable.
 */
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class WorldTimelineLauncherTests : CourseFixture
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void Weights_one_and_three_split_the_draws_one_to_three(int draw, int picked)
    {
        var (launcher, timelines) = Launcher(total: 4, 1, 3);
        // A bound of 1 leaves 0 as the sole valid index, which suits the single entry in datas;
        // other draws are scripted. With weights 1 and 3, draw 0 lands in the first weight and
        // draws 1 to 3 in the second.
        launcher.random = bound => bound == 1 ? 0 : draw;

        launcher.OnShouldStartTimeline();

        for (int i = 0; i < timelines.Length; i++) Assert.Equal(i == picked, timelines[i].activeSelf);
    }

    [Theory]
    [InlineData(6, 5)] // a total above the weights: the last draw falls past every entry
    [InlineData(0, 0)] // weights summing to 0
    public void A_draw_past_every_entry_or_a_zero_total_shows_nothing(int total, int draw)
    {
        // The weights stay 1 and 3 in both cases and just the stated total changes: with 6, a draw
        // of 5 lies beyond their sum of 4.
        var (launcher, timelines) = Launcher(total, 1, 3);
        launcher.random = bound => bound == 1 ? 0 : draw;

        launcher.OnShouldStartTimeline();

        Assert.All(timelines, t => Assert.False(t.activeSelf));
    }

    [Fact]
    public void An_empty_list_or_no_lists_show_nothing_and_do_not_fail()
    {
        var launcher = new SceneObject("Launcher").AddComponent<WorldTimelineLauncher>();
        launcher.OnShouldStartTimeline();
        launcher.datas = [new TimelineData { totalPonderance = 3 }];
        launcher.OnShouldStartTimeline();
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_picked_timeline_plays_when_it_is_shown()
    {
        var (launcher, timelines) = Launcher(total: 1, 1);
        var player = timelines[0].AddComponent<TimelinePlayer>();
        player.duration = 5f;

        launcher.OnShouldStartTimeline();
        Frames();

        Assert.True(player.isPlaying);
    }

    private static (WorldTimelineLauncher, SceneObject[]) Launcher(int total, params int[] weights)
    {
        var timelines = weights.Select((_, i) => new SceneObject($"Character {i}")).ToArray();
        // Hidden from the start, so an object that is active after the launch was shown by the
        // launcher.
        foreach (var t in timelines) t.SetActive(false);
        var launcher = new SceneObject("Launcher").AddComponent<WorldTimelineLauncher>();
        launcher.datas =
        [
            new TimelineData
            {
                totalPonderance = total,
                characterRelatedTimelines = [.. timelines.Select((t, i) => new CharacterTimeline { timelineObject = t, ponderance = weights[i] })],
            },
        ];
        return (launcher, timelines);
    }
}
