/*
 * Tests a surface that shows a video player's picture in a raw image, with a slider and a
 * play/pause button below it. NewSurface builds the objects; Init, ShowAndPlay, Prepare and Play
 * then move the surface through hidden, prepared, playing and paused. Live surfaces are held in
 * the static instances list, through which starting one can hide the others. The tests that need a
 * decoded video return early when the fixture has none.
 */
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools.Tests.Core;
using Quorrel.WumblePub;

namespace Quorrel.Tools.Tests.Promotion;

[Collection(ProcessState.Name)]
public sealed class VideoPlayerToRawImageTests : ProcessStateTest, IClassFixture<TestVideo>
{
    /// <summary>
    /// A class fixture, so one video is shared by the tests of this class.
    /// </summary>
    private readonly TestVideo _video;
    /// <summary>
    /// Two separate textures, compared by reference to tell which icon the button shows.
    /// </summary>
    private readonly Texture2D _playIcon = Texture2D.CreateSolid(Color.white);
    private readonly Texture2D _pauseIcon = Texture2D.CreateSolid(Color.black);

    public VideoPlayerToRawImageTests(TestVideo video) => _video = video;

    /// <summary>A surface (raw image, player) with a slider and a play/pause button below it.</summary>
    private VideoPlayerToRawImage NewSurface(string name = "Surface")
    {
        // The surface component is added last, when the image, player and controls it looks for
        // are already in place.
        var surface = new SceneObject(name);
        // Three different channels, so a test can see that hiding changes only the alpha.
        surface.AddComponent<RawImage>().color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // Without a video file the player gets a name that leads nowhere; that is enough for the
        // test that only calls Init.
        surface.AddComponent<VideoPlayer>().url = _video.VideoFile ?? "missing.mp4";
        var controls = new SceneObject("Controls");
        controls.Transform.SetParent(surface.Transform);
        new SceneObject("Slider").AddComponent<Slider>().Transform.SetParent(controls.Transform);
        var buttonObject = new SceneObject("PlayPause");
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<PlayPauseButton>();
        button.playButton = _playIcon;
        button.pauseButton = _pauseIcon;
        buttonObject.Transform.SetParent(controls.Transform);
        return surface.AddComponent<VideoPlayerToRawImage>();
    }

    private void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Host.Step();
            // Preparing and decoding take real time, which stepping frames alone does not give.
            Thread.Sleep(3);
        }
        Assert.True(condition(), "the video did not get there in time");
    }

    [Fact]
    public void First_use_finds_its_parts_and_joins_the_live_surfaces()
    {
        var surface = NewSurface();
        surface.Init();
        Assert.Contains(surface, VideoPlayerToRawImage.instances);
        // The surface itself comes first and then its descendants, parents before children, so
        // items[1] is the Controls object the later tests check.
        Assert.Equal(["Surface", "Controls", "Slider", "PlayPause"], surface.items.Select(t => t.SceneObject.Name));
        Assert.Equal((0f, 1f), (surface.slider!.minValue, surface.slider.maxValue));
        Assert.NotNull(surface.button);
        // NewSurface adds no AudioSource, so its presence shows that one was supplied during
        // setup.
        Assert.NotNull(surface.GetComponent<AudioSource>());
        Assert.Equal(0.5f, surface.vp!.audioVolume);
        Assert.False(surface.ri!.raycastTarget);
        Assert.Contains(Logged, l => l == "Loaded with version 1");

        // Destroying the object must also take it out of the static list, or later surfaces would
        // meet a dead one.
        EngineObject.Destroy(surface.SceneObject);
        Host.Step();
        Assert.DoesNotContain(surface, VideoPlayerToRawImage.instances);
    }

    [SkippableFact]
    public void Show_and_play_keeps_the_surface_clear_until_the_video_is_prepared_then_plays_it()
    {
        if (_video.Skip()) return;
        var surface = NewSurface();
        surface.ShowAndPlay();

        // Checked before any frame runs: the image is made transparent and its controls hidden at
        // once, so nothing shows before there is a picture.
        Assert.False(surface.ready);
        Assert.True(surface.play);
        Assert.Equal(0f, surface.ri!.color.a);
        Assert.Equal(0.6f, surface.ri.color.b, 3);
        Assert.False(surface.items[1].SceneObject.activeSelf);

        StepUntil(() => surface.ready);
        Assert.Equal(1f, surface.ri.color.a);
        Assert.Same(surface.vp!.texture, surface.ri.texture);
        Assert.True(surface.ri.raycastTarget);
        Assert.True(surface.items[1].SceneObject.activeSelf);
        Assert.True(surface.vp.isPlaying);
        // The play field is a pending request, true from ShowAndPlay until playback starts and
        // then cleared; vp.isPlaying tells whether the video runs.
        Assert.False(surface.play);
        Assert.Same(_pauseIcon, surface.button!.img!.sprite!.texture);
    }

    [SkippableFact]
    public void Play_pauses_a_playing_surface_and_again_resumes_it_hiding_the_others()
    {
        if (_video.Skip()) return;
        var other = NewSurface("Other");
        other.ShowAndPlay();
        // The other surface has to be playing first, or its stopping below would prove nothing.
        StepUntil(() => other.vp!.isPlaying);
        var surface = NewSurface();
        surface.ShowAndPlay();
        StepUntil(() => surface.ready && surface.vp!.isPlaying);
        Assert.False(other.SceneObject.activeSelf);
        Assert.False(other.vp!.isPlaying);

        // Play toggles: a running video is paused and the button changes to the play icon, so the
        // icon shows what the next press will do.
        surface.Play();
        Assert.False(surface.vp!.isPlaying);
        Assert.Same(_playIcon, surface.button!.img!.sprite!.texture);

        // Makes the hidden surface active again, so the next Play has something to hide.
        other.Prepare(); // shown again, not playing
        StepUntil(() => other.ready);
        surface.Play();
        Assert.True(surface.vp.isPlaying);
        Assert.Same(_pauseIcon, surface.button.img.sprite!.texture);
        Assert.False(other.SceneObject.activeSelf);
    }

    [SkippableFact]
    public void Disabling_a_surface_stops_its_video()
    {
        if (_video.Skip()) return;
        var surface = NewSurface();
        surface.ShowAndPlay();
        StepUntil(() => surface.vp!.isPlaying);

        // Disabling goes further than a pause: the player is no longer prepared, so it must be
        // prepared again before it can play.
        surface.enabled = false;
        Assert.False(surface.vp!.isPlaying);
        Assert.False(surface.vp.isPrepared);
        Assert.False(surface.items[1].SceneObject.activeSelf);
    }
}
