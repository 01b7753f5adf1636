using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Audio;

/// <summary>
/// A clean process state and a headless host whose content holds the pool's templates: the
/// default "AudioPool" and a "Music" template in the pool folder. The mix goes into a capture;
/// frames are 1/64 s so that clip lengths add up exactly.
/// </summary>
public abstract class AudioTest : IDisposable
{
    protected const double Frame = 1.0 / 64.0;

    private readonly string _content;

    protected AudioTest(params (string Path, string Json)[] extraResources)
    {
        QuorrelState.ResetForTests();
        _content = Path.Combine(Path.GetTempPath(), "crumbleway-audio-" + Guid.NewGuid().ToString("N"));
        Write("Resources/AudioPool.template", Template("AudioPool", "\"playOnAwake\": false"));
        Write("Resources/AudioPools/Music.template", Template("Music", "\"playOnAwake\": false, \"volume\": 0.5"));
        foreach (var (path, json) in extraResources) Write(path, json);
        Host = new TestHost(_content);
        Host.NewScene();
        PackagedResources.Source = new Core.TestResources();
        Capture = new CaptureAudioOutput();
        Host.Engine.Audio.Output = Capture;
    }

    protected TestHost Host { get; }
    protected CaptureAudioOutput Capture { get; }

    protected IEnumerable<string> Logged => Host.LogLines.Texts;

    protected void Seconds(double seconds) => Host.Step((int)Math.Round(seconds / Frame), Frame);

    protected static string Template(string name, string sourceFields)
        => $$"""{ "format": 1, "root": { "name": "{{name}}", "components": [ { "type": "AudioSource", "fields": { {{sourceFields}} } } ] } }""";

    /// <summary>A sine tone at 48 kHz, or a constant level when <paramref name="hertz"/> is 0.</summary>
    protected static AudioClip Tone(string name, double seconds, double hertz = 0, float amplitude = 0.5f)
    {
        var data = new float[(int)Math.Round(seconds * AudioSystem.SampleRate)];
        for (int i = 0; i < data.Length; i++)
            data[i] = hertz == 0 ? amplitude : amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / AudioSystem.SampleRate);
        return AudioClip.Create(name, data, 1, AudioSystem.SampleRate);
    }

    /// <summary>A source template made in code, kept out of every scene, as a bank entry.</summary>
    protected static SceneObject SourceTemplate(string name)
    {
        var template = new SceneObject(name, (Scene?)null);
        template.AddComponent<AudioSource>().playOnAwake = false;
        return template;
    }

    protected static AudioClipBank ClipBankOf(params AudioClip[] clips)
    {
        var bank = DataAsset.CreateInstance<AudioClipBank>();
        bank.audioClips = clips;
        return bank;
    }

    protected static ClipBank EmitterBankOf(params AudioClip[] clips)
    {
        var bank = DataAsset.CreateInstance<ClipBank>();
        bank.audioClips = clips;
        return bank;
    }

    protected static AudioSourceBank SourceBankOf(params SceneObject[] templates)
    {
        var bank = DataAsset.CreateInstance<AudioSourceBank>();
        bank.audioSources = templates;
        return bank;
    }

    protected static AudioContainer Sound(string id, AudioClipBank bank, int clip = 0) => new()
    {
        name = new GUIDSelect { value = id },
        play = new DataEnum_AudioClipBank { item = bank, index = clip, trigger = bank.audioClips.ElementAtOrDefault(clip)?.Name ?? "" },
    };

    protected static AudioController ControllerOf(params AudioContainer[] sounds)
    {
        var controller = new SceneObject("Sounds").AddComponent<AudioController>();
        controller.resources = sounds;
        return controller;
    }

    /// <summary>The pool's sources, idle or not, that sit under the manager.</summary>
    protected static AudioSource[] UnderManager<TManager>(PooledSourceManager<TManager> manager) where TManager : PooledSourceManager<TManager>
        => manager.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true);

    protected void Write(string path, string text)
    {
        var full = Path.Combine(_content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        Host.Dispose();
        Capture.Dispose();
        QuorrelState.ResetForTests();
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
