/*
 * Checks VideoPlayer from preparing through playing, seeking, looping, sound and stopping, with a
 * short generated video. Decoding takes real time while the engine's clock moves only when
 * stepped, so tests ask for something and then call StepUntil until it shows. The video is made
 * once and shared by the class, while each test has its own engine. Tests that need the video
 * return early when the fixture says to skip.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Platform;

public sealed class VideoPlayerTests : IClassFixture<TestVideo>, IDisposable
{
    private readonly TestVideo _video;
    private readonly TestHost _test = new();

    public VideoPlayerTests(TestVideo video)
    {
        _video = video;
        _test.NewScene();
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Only null is replaced by the generated file; an empty address is kept, which the test of
    /// unreadable addresses relies on.
    /// </summary>
    private VideoPlayer NewPlayer(string? url = null)
    {
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.url = url ?? _video.VideoFile!;
        return player;
    }

    /// <summary>Steps 1/60 s frames, with a little real time for the decoder between them, until the condition holds; bounded.</summary>
    private void StepUntil(Func<bool> condition, double seconds = 15)
    {
        // Measured in real time, so a decoder that never delivers ends the wait instead of hanging
        // the run.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            _test.Step();
            Thread.Sleep(3);
        }
        // Asks the condition once more, so it should have no side effects; after a timeout this is
        // what fails the test.
        Assert.True(condition(), "the video did not get there in time");
    }

    /// <summary>
    /// Ranges instead of exact values, so small colour shifts in the decoded picture still pass.
    /// White is not taken for red, because its green and blue are too high.
    /// </summary>
    private static bool IsRed(Color c) => c.r > 0.7f && c.g < 0.3f && c.b < 0.3f;
    private static bool IsBlue(Color c) => c.b > 0.7f && c.r < 0.3f && c.g < 0.3f;
    private static bool IsWhite(Color c) => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f;

    [SkippableFact]
    public void A_generated_video_prepares_plays_its_frames_into_a_texture_and_reports_its_length()
    {
        if (_video.Skip()) return;
        var player = NewPlayer();
        // Counted, not just flagged, so an event raised twice is noticed.
        int prepared = 0, ends = 0;
        player.prepareCompleted += _ => prepared++;
        player.loopPointReached += _ => ends++;

        player.Prepare();
        Assert.True(player.isPreparing);
        StepUntil(() => player.isPrepared);

        Assert.Equal(1, prepared);
        Assert.Equal((TestVideo.Width, TestVideo.Height), (player.width, player.height));
        Assert.Equal(TestVideo.FrameRate, player.frameRate, 3);
        Assert.Equal(TestVideo.Frames, player.frameCount);
        Assert.InRange(player.length, 0.95, 1.1);
        Assert.True(player.hasAudio);
        Assert.Equal(0, player.frame);
        // Kept in a variable on purpose: later pictures must appear in this same texture.
        var texture = player.texture!;
        Assert.Equal((TestVideo.Width, TestVideo.Height), (texture.width, texture.height));
        Assert.True(IsRed(texture.GetPixel(32, 2)), "the first frame's lower half is red");
        Assert.True(IsWhite(texture.GetPixel(32, 45)), "its upper half is white: rows are stored bottom first");
        Assert.False(player.isPlaying);

        _test.Step(10);
        Assert.Equal(0, player.frame); // prepared but not playing: the picture holds

        int versionBefore = texture.Version;
        player.Play();
        Assert.True(player.isPlaying);
        // The lower half is red in the early frames and has turned blue by frame 6.
        StepUntil(() => player.frame >= 6);
        Assert.True(IsBlue(texture.GetPixel(32, 2)));
        // Version goes up when new pixels are written, which shows that the texture itself was
        // updated.
        Assert.True(texture.Version > versionBefore);
        Assert.True(player.time >= player.frame / (double)TestVideo.FrameRate, "the picture never runs ahead of the clock");

        StepUntil(() => !player.isPlaying);
        Assert.Equal(1, ends);
        // The last picture may arrive after playing has ended, so it is waited for. The further
        // steps show that the end is reported once only and that the player stays prepared.
        StepUntil(() => player.frame == TestVideo.Frames - 1); // the last picture stays
        _test.Step(5);
        Assert.Equal(1, ends);
        Assert.True(player.isPrepared);
    }

    [SkippableFact]
    public void Frames_of_a_playing_video_allocate_nothing_on_the_game_thread()
    {
        if (_video.Skip()) return;
        var player = NewPlayer();
        player.Play();
        StepUntil(() => player.isPlaying);
        // One more step after the start keeps one-time allocations out of the measurement.
        _test.Step();

        int firstFrame = (int)player.frame;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Thirty steps are half a second of engine time, enough for several pictures at the
        // video's ten frames a second.
        for (int i = 0; i < 30; i++)
        {
            _test.Step();
            Thread.Sleep(3);
        }
        // An average rounded down, with a small allowance: under 1920 bytes over the thirty steps
        // passes.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 30;

        // Without this, a player that stood still would pass the allocation check for doing
        // nothing.
        Assert.True(player.frame > firstFrame, "the video should have moved on");
        Assert.True(perFrame < 64, $"{perFrame} bytes allocated per frame");
    }

    [SkippableFact]
    public void Going_to_a_frame_shows_it_and_moves_the_time()
    {
        if (_video.Skip()) return;
        var player = NewPlayer();
        player.Prepare();
        StepUntil(() => player.isPrepared);

        // Setting the frame is only a request; the picture follows once it is decoded. At ten
        // frames a second, frame 7 belongs to 0.7 s.
        player.frame = 7;
        StepUntil(() => player.frame == 7);
        Assert.True(IsBlue(player.texture!.GetPixel(10, 10)));
        Assert.Equal(0.7, player.time, 3);

        // Goes backwards, by time instead of by number: 0.2 s at ten frames a second is frame 2,
        // which is red again.
        player.time = 0.2;
        StepUntil(() => player.frame == 2);
        Assert.True(IsRed(player.texture!.GetPixel(10, 10)));

        player.frame = 500; // past the end: the last frame
        StepUntil(() => player.frame == TestVideo.Frames - 1);
    }

    [SkippableFact]
    public void Play_on_an_unprepared_player_prepares_it_and_starts_and_a_raw_image_shows_the_texture()
    {
        if (_video.Skip()) return;
        var player = NewPlayer();
        var image = new SceneObject("Screen").AddComponent<RawImage>();

        player.Play();
        // Play only notes the wish to start: isPlaying stays false until preparation is done, and
        // then playback begins without a second call.
        Assert.False(player.isPlaying);
        StepUntil(() => player.isPlaying);
        image.texture = player.texture;
        StepUntil(() => player.frame >= 3);

        // The player keeps its texture while frames go by, so the image needs to be given it only
        // once.
        Assert.Same(player.texture, image.texture);
    }

    [SkippableFact]
    public void A_looping_video_starts_again_at_its_end()
    {
        if (_video.Skip()) return;
        var player = NewPlayer();
        player.isLooping = true;
        int loops = 0;
        player.loopPointReached += _ => loops++;
        player.Play();
        StepUntil(() => loops == 1);
        // A low frame number after the loop event shows a new round, and the red check below shows
        // that the picture went back as well as the number.
        StepUntil(() => player.frame is > 0 and < 5);
        Assert.True(player.isPlaying);
        Assert.True(IsRed(player.texture!.GetPixel(10, 10)));
    }

    [SkippableFact]
    public void The_sound_track_plays_through_the_audio_source_at_its_volume_and_pauses_with_the_video()
    {
        if (_video.Skip()) return;
        // Takes the place of the real output and keeps the mixed samples for measuring.
        var capture = new CaptureAudioOutput();
        _test.Engine.Audio.Output = capture;
        var player = NewPlayer();
        var source = player.SceneObject.AddComponent<AudioSource>();
        // Turned off so that the source can start only because the video does.
        source.playOnAwake = false;
        player.SetTargetAudioSource(source, 0.5f);

        player.Play();
        StepUntil(() => player.isPlaying);
        // Drops what was captured while preparing, so the measurement covers playback only.
        capture.Clear();
        _test.Host.StepSeconds(0.4);

        var left = capture.Channel(0);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.volume);
        // The tone is expected within 10 Hz of 440. The lower bound on the peak rules out silence,
        // and the upper one is full scale times the volume of 0.5.
        Assert.InRange(Signals.Frequency(left, AudioSystem.SampleRate), 430, 450);
        Assert.InRange(Signals.Peak(left), 0.02f, 0.5f);

        player.Pause();
        // Cleared after the pause, so sound from before it cannot count against the silence.
        capture.Clear();
        _test.Host.StepSeconds(0.2);
        Assert.False(source.isPlaying);
        Assert.True(Signals.Peak(capture.Channel(0)) < 1e-3f);
        capture.Dispose();
    }

    [SkippableFact]
    public void Stopping_or_disabling_lets_the_decoder_go()
    {
        if (_video.Skip()) return;
        var player = NewPlayer();
        player.Play();
        StepUntil(() => player.isPlaying);
        // Counts the players that hold a decoder, so a return to zero shows that it was released.
        Assert.Equal(1, _test.Engine.Video.ActiveCount);

        // Stop also drops the preparation and sets the time back, so the next Play has to prepare
        // again, unlike after Pause.
        player.Stop();
        Assert.False(player.isPrepared);
        Assert.False(player.isPlaying);
        Assert.Equal(0, player.time);
        Assert.Equal(0, _test.Engine.Video.ActiveCount);

        player.Play();
        StepUntil(() => player.isPlaying);
        // Disabling must release the decoder at once; no step comes before the checks.
        player.enabled = false;
        Assert.False(player.isPrepared);
        Assert.Equal(0, _test.Engine.Video.ActiveCount);
    }

    /// <summary>
    /// An ordinary Fact, since it needs neither the generated video nor an installed ffmpeg.
    /// </summary>
    [Fact]
    public void Without_ffmpeg_players_log_once_and_never_become_prepared()
    {
        var empty = Directory.CreateTempSubdirectory("crumbleway-no-ffmpeg-");
        try
        {
            // An empty folder makes the tools impossible to find even where ffmpeg is installed.
            // It is set before any player asks for them.
            _test.Engine.Video.ToolFolder = empty.FullName;
            var first = NewPlayer("Videos/none.mp4");
            var second = NewPlayer("Videos/none.mp4");

            first.Prepare();
            second.Play();
            _test.Step(5);
            first.Prepare();

            Assert.False(_test.Engine.Video.IsAvailable);
            Assert.False(first.isPrepared || first.isPreparing || second.isPrepared || second.isPlaying);
            // Three attempts by two players give one line, so the message is not repeated for each
            // player or call, and it is not logged as an error.
            Assert.Single(_test.LogLines.Texts, t => t.Contains("ffmpeg", StringComparison.Ordinal));
            Assert.Equal(0, _test.LogLines.Count(LogLevel.Error));
        }
        finally
        {
            empty.Delete();
        }
    }

    /// <summary>
    /// The address is judged by its scheme before anything reads it. That matters for "concat:",
    /// which ffmpeg itself understands as a way to join local files.
    /// </summary>
    [SkippableTheory]
    [InlineData("Videos/not-there.mp4", "does not exist")]
    [InlineData("ftp://example.org/video.mp4", "\"ftp:\" video addresses are not read")]
    [InlineData("concat:/etc/passwd|/etc/hosts", "\"concat:\" video addresses are not read")]
    [InlineData("", "no video file or address is set")]
    public void A_video_that_cannot_be_read_is_logged_and_the_player_stays_unprepared(string url, string reason)
    {
        if (_video.Skip()) return;
        var player = NewPlayer(url);
        string? reported = null;
        player.errorReceived += (_, r) => reported = r;

        player.Prepare();
        // A few steps without a real-time wait are enough, because these addresses are turned down
        // without decoding.
        _test.Step(3);

        Assert.False(player.isPrepared);
        // Contains fails on null, so this also proves that the event was raised.
        Assert.Contains(reason, reported, StringComparison.Ordinal);
        Assert.Contains(_test.LogLines.Texts, t => t.Contains(reason, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_file_that_is_not_a_video_fails_to_prepare()
    {
        if (_video.Skip()) return;
        var bogus = Path.Combine(_video.Folder, "bogus.mp4");
        // The file exists and has a video's extension, so the fault shows only when its content is
        // read. That takes real time, hence the wait for the event instead of a fixed number of
        // steps.
        File.WriteAllText(bogus, "not a video");
        var player = NewPlayer(bogus);
        string? reported = null;
        player.errorReceived += (_, r) => reported = r;

        player.Prepare();
        StepUntil(() => reported is not null);

        Assert.False(player.isPrepared);
        Assert.Contains("could not read the video", reported, StringComparison.Ordinal);
    }
}
