using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>The source pool of the controller model: plays bank clips as <see cref="AudioPlayer"/>s, one per speaker at a time.</summary>
public sealed class PooledAudioManager : PooledSourceManager<PooledAudioManager>
{
    private readonly SpeakerSlots<AudioPlayer> _speakers = new(static p => p.elements);
    // Made once: a method group handed over per sound would be a new delegate each time.
    private PlayerEvent? _releaseSound, _releaseSpeaker;
    // Players this pool released, handed out again for later sounds: a released player must not be kept.
    private readonly Stack<AudioPlayer> _players = [];

    protected override void InitSpeakers() => _speakers.Clear();

    /// <summary>The player on <paramref name="speaker"/>, or null when it is free.</summary>
    public AudioPlayer? SpeakerPlayer(string speaker) => _speakers[speaker];

    /// <summary>Plays a clip of a bank; null when the clip cannot be found. <paramref name="selfManaged"/> is not used.</summary>
    public AudioPlayer? PlaySound(DataEnum_AudioClipBank? play, DataEnum_AudioSourceBank? with, Vector3 position, float pitch, bool loop, Transform? parent, string? speaker, bool selfManaged)
    {
        if (play is not null && with is null)
        {
            if (!BankEntries.IsLive(play.Item)) return null;
            with = play.Item!.defaultPrefab;
        }
        if (play is null || with is null || !BankEntries.IsLive(play.Item)) return null;
        var bank = play.Item!;
        if (BankClip(bank, bank.audioClips, play.Index, play.Trigger) is not { } clip) return null;
        var source = SourceFor(bank, with);
        Place(source, clip, pitch, loop, position, parent);
        var player = NextPlayer();
        player.elements = source;
        player.audioId = source.SceneObject.Name;
        player.loop = loop;
        if (string.IsNullOrEmpty(speaker))
        {
            player.onRelease += _releaseSound ??= ReleaseSound;
        }
        else
        {
            player.onRelease += _releaseSpeaker ??= ReleaseSpeaker;
            _speakers.Claim(speaker, player, static previous => previous.Abort());
        }
        player.Hold();
        return player;
    }

    /// <summary>An active source of the selected bank template; the default one when the selection names none.</summary>
    public AudioSource GetAudioSource(DataEnum_AudioSourceBank with)
        => TakeFromBank(with?.Item, with?.Item?.audioSources, with?.Index, with?.Trigger ?? "");

    public void ReleaseSound(Player item)
    {
        if (item is not AudioPlayer audio) return;
        if (IsLive(audio.elements)) ReturnToPool(audio.audioId, audio.elements);
        // Only this pool's own release makes a player reusable: one handed to a caller's handler (a
        // detached source) may still be looked at by that caller.
        if (ReferenceEquals(audio.onRelease, _releaseSound) || ReferenceEquals(audio.onRelease, _releaseSpeaker)) _players.Push(audio);
    }

    private AudioPlayer NextPlayer()
    {
        if (_players.TryPeek(out var idle) && idle.Reusable)
        {
            _players.Pop();
            idle.Renew();
            return idle;
        }
        return new AudioPlayer();
    }

    public void ReleaseSpeaker(Player item)
    {
        if (item is AudioPlayer audio) _speakers.Free(audio.elements);
        ReleaseSound(item);
    }

    /// <summary>Plays <paramref name="clip"/> on the selected bank template, or the default one; null without clip or selection.</summary>
    public AudioSource? PlaySound(AudioClip? clip, DataEnum_AudioSourceBank? with, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, Transform? parent)
    {
        if (clip is null || clip.IsDestroyed || with is null) return null;
        var source = BankEntries.IsLive(with.Item) ? GetAudioSource(with) : GetAudioSource();
        return PlaySound(clip, source, position, pitch, releaseCondition, loop, whenSoundStop, parent, null);
    }

    /// <summary>Plays a bank clip as a raw source; null when the clip cannot be found.</summary>
    public AudioSource? PlaySoundFlowControl(DataEnum_AudioClipBank? play, DataEnum_AudioSourceBank? with, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, Transform? parent, string? speaker)
    {
        var clip = BankEntries.IsLive(play?.Item) ? BankEntries.At(play!.Item!.audioClips, play.Index) : null;
        if (clip is null) return null;
        var source = GetAudioSource_SelfManaged(play!, with)!;
        return PlaySound(clip, source, position, pitch, releaseCondition, loop, whenSoundStop, parent, speaker);
    }

    /// <summary>Plays <paramref name="clip"/> on the pool folder's template named <paramref name="audioSource"/> when known, else on the default one.</summary>
    public AudioSource PlaySoundFlowControl(AudioClip? clip, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, Transform? parent, string? audioSource)
        => PlayOnNamedSource(clip, position, pitch, releaseCondition, loop, whenSoundStop, parent, audioSource);

    /// <summary>A source for a bank clip, by the fallback of <see cref="PlaySound(DataEnum_AudioClipBank?, DataEnum_AudioSourceBank?, Vector3, float, bool, Transform?, string?, bool)"/>.</summary>
    public AudioSource? GetAudioSource_SelfManaged(DataEnum_AudioClipBank play, DataEnum_AudioSourceBank? with)
    {
        if (play is null || !BankEntries.IsLive(play.Item)) return null;
        return SourceFor(play.Item!, with ?? play.Item!.defaultPrefab);
    }

    private AudioSource SourceFor(AudioClipBank bank, DataEnum_AudioSourceBank? with)
    {
        if (with is not null && BankEntries.IsLive(with.Item)) return GetAudioSource(with);
        if (bank.defaultPrefab is { } fallback && BankEntries.IsLive(fallback.Item)) return GetAudioSource(fallback);
        return GetAudioSource();
    }
}
