using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Audio;

/// <summary>The committed sound content: the pool's templates, the banks and the course's named sounds.</summary>
[Collection(Core.ProcessState.Name)]
public sealed class CourseSoundsContentTests : IDisposable
{
    private readonly TestHost _host;

    public CourseSoundsContentTests()
    {
        QuorrelState.ResetForTests();
        _host = new TestHost();
        _host.NewScene();
        PackagedResources.Source = new Core.TestResources();
    }

    [Theory]
    [InlineData("knob_ratchet", "knob_ratchet", "AudioPool", false)]
    [InlineData("landing_soft", "landing_thump_1", "AudioPool", false)]
    [InlineData("landing_medium", "landing_thump_2", "AudioPool", false)]
    [InlineData("landing_hard", "landing_thump_3", "AudioPool", false)]
    [InlineData("respawn", "boing", "AudioPool", false)]
    [InlineData("death", "pop", "AudioPool", false)]
    [InlineData("push", "click", "AudioPool", false)]
    [InlineData("switch_click", "switch_click", "AudioPool", false)]
    [InlineData("belt_hum", "belt_hum_loop", "Ambient", true)]
    [InlineData("loop_slide", "whoosh", "AudioPool", false)]
    [InlineData("end_chime", "chimes", "AudioPool", false)]
    [InlineData("curtain_swish", "curtain_swish", "AudioPool", false)]
    [InlineData("music", "music_loop", "Music", true)]
    public void Each_course_sound_plays_its_generated_clip_on_its_source(string id, string clip, string source, bool loops)
    {
        var template = LoadTemplate();
        var controller = EngineObject.Instantiate(template).GetComponent<AudioController>()!;

        controller.Play(id);

        var player = Assert.Single(controller.GetPlayers(id)!);
        Assert.Equal(clip, player.elements.clip!.Name);
        Assert.Equal(source, player.audioId);
        Assert.Equal(loops ? -1f : player.elements.clip.length, player.Lifetime);
        Assert.True(player.elements.isPlaying);
    }

    [Fact]
    public void The_pool_finds_its_default_and_folder_templates_in_the_content()
    {
        var manager = GlobalSoundEmmiter.Instance;
        Assert.True(manager.IsSourceExisting("Music"));
        Assert.True(manager.IsSourceExisting("Ambient"));
        Assert.Equal(1, manager.IdleCount("AudioPool"));
        Assert.DoesNotContain(_host.LogLines.Texts, l => l.Contains("Audio pool", StringComparison.Ordinal));
    }

    private SceneObject LoadTemplate()
    {
        var loaded = _host.Engine.Content.Assets.Load("Templates/Audio/CourseSounds.template") as SceneObject;
        Assert.NotNull(loaded);
        return loaded;
    }

    public void Dispose()
    {
        _host.Dispose();
        QuorrelState.ResetForTests();
    }
}
