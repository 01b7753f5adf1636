/*
 * Plays course scenes frame by frame and follows the sources that play a "music_" clip, to check
 * which clip is heard, how its volume moves and whether it plays on without a restart.
 * PlayedCourse loads and steps the scene, and Music() takes a fresh snapshot of the playing
 * sources. Tests that watch a fade keep hold of one source and read its volume as frames pass,
 * while its time tells whether the clip started over.
 */
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>Each world has its own music, picked from the course list, and the music changes smoothly behind the curtain.</summary>
[Collection(ProcessState.Name)]
public sealed class WorldMusicPlayTests
{
    private const float MusicVolume = 0.45f; // the "Music" source template's

    [Theory]
    [InlineData("W1_1_Donut", "music_bakery")]
    [InlineData("W1_2_Croissant", "music_bakery")]
    [InlineData("W2_1_Cupcake", "music_tea_garden")]
    public void A_course_plays_its_worlds_music_and_swells_it_in(string scene, string music)
    {
        using var course = new PlayedCourse(scene); // 30 frames in
        var source = Assert.Single(Music());
        Assert.Equal(music, source.clip!.Name);
        // At 30 frames the volume must lie between 0.01 and 0.225, half of full: already heard,
        // but still rising.
        Assert.InRange(source.volume, 0.01f, MusicVolume * 0.5f);
        course.Frames(120);
        Assert.Equal(MusicVolume, source.volume, 0.001f);
    }

    [Fact]
    public void Every_world_of_the_course_list_has_music_of_its_own()
    {
        using var course = new PlayedCourse("W1_2_Croissant");
        var music = Find.ObjectsOfType<WorldMusic>().Single(m => m.SceneObject.Scene?.Name == "W1_2_Croissant");
        // Worlds count from 1 and the worldMusic list from 0, so world 2 is read at index 1; the
        // entry's Index picks the clip within its Item.
        var clips = Enumerable.Range(1, 5).Select(world => music.worldMusic[world - 1].Item!.audioClips[music.worldMusic[world - 1].Index].Name).ToArray();
        Assert.Equal(5, clips.Distinct().Count());
        Assert.DoesNotContain("music_loop", clips); // the menu keeps its own
        foreach (var entry in CourseList.Current.courses)
            Assert.Equal(clips[entry.world - 1], music.Choose(entry.scene)!.Item!.audioClips[music.Choose(entry.scene)!.Index].Name);
        Assert.Null(music.Choose("Scenes/Examples/PastryDrop.scene")); // not a course: the entry's own music
    }

    [Fact]
    public void The_pastry_coming_back_to_the_start_does_not_start_the_music_over()
    {
        using var course = new PlayedCourse("W1_2_Croissant"); // half a second in: the music still swelling
        var source = Assert.Single(Music());
        float before = source.time;

        course.Pastry.ForceDeath(course.Checkpoints["Start"]);
        course.Frames(150); // the respawn inside the start area plays the music again

        var now = Assert.Single(Music());
        // The 150 frames are 2.5 s, so music that plays on is about that much further along.
        // Asking for 2 s leaves some slack, while a clip begun anew during the respawn would fall
        // short.
        Assert.True(now.time > before + 2f, $"the music went back from {before} s to {now.time} s");
        Assert.Equal(MusicVolume, now.volume, 0.001f);
        Assert.All(PooledAudioManager.Instance.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true).Where(s => s.SceneObject.Name == "Music"),
            s => Assert.Equal(MusicVolume, s.volume)); // the source left behind went back to the pool at its own volume
    }

    [Fact]
    public void Through_the_curtain_the_course_music_fades_out_and_the_menus_swells_in_never_both_at_once()
    {
        using var course = new PlayedCourse("W1_2_Croissant");
        course.Frames(150);
        var courseMusic = Assert.Single(Music());
        Assert.Equal("music_bakery", courseMusic.clip!.Name);
        using var capture = new CaptureAudioOutput();
        course.Host.Engine.Audio.Output = capture;

        Transition.Instance.LoadSceneByName_Transition("MainMenu", null, 0f, false);
        float lastCourseVolume = courseMusic.volume;
        bool courseFadedBeforeLeaving = false;
        AudioSource? menuMusic = null;
        var menuVolumes = new List<float>();
        for (int frame = 0; frame < 10 * 60 && (menuMusic is null || menuVolumes[^1] < MusicVolume); frame++)
        {
            course.Frames();
            var playing = Music();
            Assert.True(playing.Count(s => s.volume > 0.05f) <= 1, "two musics heard at once");
            // The source is followed only while it still plays the bakery clip, so one that stops
            // or goes on to another clip is no longer held to a falling volume.
            if (courseMusic.isPlaying && ReferenceEquals(courseMusic.clip, courseMusic.clip) && courseMusic.clip!.Name == "music_bakery")
            {
                Assert.True(courseMusic.volume <= lastCourseVolume + 1e-6f, "the course music should only fade while the curtain closes");
                lastCourseVolume = courseMusic.volume;
            }
            // Must come before the search for the menu's source below: on the first frame of
            // MainMenu menuMusic is still null here, so the check runs at least once even if the
            // menu music is already playing.
            if (course.Host.Engine.Scenes.ActiveScene.Name == "MainMenu" && menuMusic is null)
                courseFadedBeforeLeaving = lastCourseVolume < 0.01f;
            menuMusic ??= playing.FirstOrDefault(s => s.clip!.Name == "music_loop");
            if (menuMusic is not null) menuVolumes.Add(menuMusic.volume);
        }

        Assert.True(courseFadedBeforeLeaving, $"the course music was at {lastCourseVolume} as the menu came");
        Assert.NotNull(menuMusic);
        Assert.True(menuVolumes[0] < 0.1f, $"the menu music should swell in, not start at {menuVolumes[0]}");
        Assert.Equal(MusicVolume, menuVolumes[^1], 0.001f);
        Assert.DoesNotContain(Music(), s => s.clip!.Name == "music_bakery");
        Assert.True(Signals.Peak(capture.Channel(0)) < 0.97f);
    }

    [Fact]
    public void A_curtain_that_closes_and_opens_on_the_same_course_dips_the_music_and_brings_it_back()
    {
        using var course = new PlayedCourse("W1_2_Croissant");
        course.Frames(150);
        var source = Assert.Single(Music());
        float before = source.time;

        Transition.Instance.InOutTransition(null, 0.3f, null);
        float lowest = source.volume;
        // The condition is also the probe: it records the lowest volume at each call, since the
        // dip lies inside the wait. Were it met before the curtain closed, lowest would still be
        // near 0.45 and the next check would fail.
        Assert.True(course.FramesUntil(() => { lowest = MathF.Min(lowest, source.volume); return !Transition.Instance.IsLoading && source.volume >= MusicVolume; }, 8 * 60),
            $"the music stayed at {source.volume}");

        Assert.True(lowest < 0.01f, $"the music only dipped to {lowest}");
        Assert.Same(source, Assert.Single(Music()));
        Assert.True(source.time > before + 1f, "the music started over");
    }

    /// <summary>
    /// A source counts while it plays, even at volume 0; one without a clip is left out, so callers
    /// may read the clip's name.
    /// </summary>
    private static List<AudioSource> Music()
        => Find.ObjectsOfType<AudioSource>().Where(s => s.isPlaying && s.clip?.Name.StartsWith("music_", StringComparison.Ordinal) == true).ToList();
}
