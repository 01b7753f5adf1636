using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>The source pool of the sound emitters: plays bank clips as <see cref="SoundContainer"/>s, one per speaker at a time.</summary>
public sealed class GlobalSoundEmmiter : PooledSourceManager<GlobalSoundEmmiter>
{
    private readonly SpeakerSlots<SoundContainer> _speakers = new(static c => c.elements);
    // Made once: a method group handed over per sound would be a new delegate each time.
    private ContainerEvent<AudioSource>? _releaseSound, _releaseSpeaker;

    protected override void InitSpeakers() => _speakers.Clear();

    /// <summary>The container on <paramref name="speaker"/>, or null when it is free.</summary>
    public SoundContainer? SpeakerContainer(string speaker) => _speakers[speaker];

    /// <summary>Plays a clip of a bank; null when the clip or the source selection is missing.</summary>
    public SoundContainer? PlaySound(DataEnum_ClipBank? play, DataEnum_SourceBank? with, Vector3 position, float pitch, bool loop, Transform? parent, string? speaker)
    {
        if (play is null || with is null || !BankEntries.IsLive(play.Item)) return null;
        var bank = play.Item!;
        if (BankClip(bank, bank.audioClips, play.Index, play.Trigger) is not { } clip) return null;
        var source = SourceFor(bank, with);
        Place(source, clip, pitch, loop, position, parent);
        var container = new SoundContainer { elements = source, id = source.SceneObject.Name, loop = loop };
        if (string.IsNullOrEmpty(speaker))
        {
            container.onRelease += _releaseSound ??= ReleaseSound;
        }
        else
        {
            container.onRelease += _releaseSpeaker ??= ReleaseSpeaker;
            _speakers.Claim(speaker, container, static previous => previous.Abort());
        }
        container.Hold();
        return container;
    }

    /// <summary>An active source of the selected bank template; the default one when the selection names none.</summary>
    public AudioSource GetAudioSource(DataEnum_SourceBank with)
        => TakeFromBank(with?.Item, with?.Item?.audioSources, with?.Index, with?.Trigger ?? "");

    public void ReleaseSound(string id, AudioSource source) => ReturnToPool(id, source);

    public void ReleaseSpeaker(string id, AudioSource source)
    {
        _speakers.Free(source);
        ReleaseSound(id, source);
    }

    /// <summary>Plays <paramref name="clip"/> on the selected bank template, or the default one; null without clip or selection.</summary>
    public AudioSource? PlaySound(AudioClip? clip, DataEnum_SourceBank? with, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, Transform? parent)
    {
        if (clip is null || clip.IsDestroyed || with is null) return null;
        var source = BankEntries.IsLive(with.Item) ? GetAudioSource(with) : GetAudioSource();
        return PlaySound(clip, source, position, pitch, releaseCondition, loop, whenSoundStop, parent, null);
    }

    /// <summary>Plays a bank clip as a raw source; null when the clip cannot be found.</summary>
    public AudioSource? PlaySound(DataEnum_ClipBank? play, DataEnum_SourceBank? with, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, Transform? parent, string? speaker)
    {
        var clip = BankEntries.IsLive(play?.Item) ? BankEntries.At(play!.Item!.audioClips, play.Index) : null;
        if (clip is null) return null;
        var source = SourceFor(play!.Item!, with ?? play.Item!.defaultPrefab);
        return PlaySound(clip, source, position, pitch, releaseCondition, loop, whenSoundStop, parent, speaker);
    }

    /// <summary>Plays <paramref name="clip"/> on the pool folder's template named <paramref name="audioSource"/> when known, else on the default one.</summary>
    public AudioSource PlaySound(AudioClip? clip, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, Transform? parent, string? audioSource)
        => PlayOnNamedSource(clip, position, pitch, releaseCondition, loop, whenSoundStop, parent, audioSource);

    private AudioSource SourceFor(ClipBank bank, DataEnum_SourceBank? with)
    {
        if (with is not null && BankEntries.IsLive(with.Item)) return GetAudioSource(with);
        if (bank.defaultPrefab is { } fallback && BankEntries.IsLive(fallback.Item)) return GetAudioSource(fallback);
        return GetAudioSource();
    }
}
