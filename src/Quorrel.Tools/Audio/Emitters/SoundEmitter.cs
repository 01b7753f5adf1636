using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Plays one of its sound entries at its own position, and keeps the sounds it started until they end.</summary>
public sealed class SoundEmitter : Behaviour
{
    /// <summary>How <see cref="Play()"/> picks an entry. The values are stored in content.</summary>
    public enum Mode
    {
        Random = 0,
        PingPong = 1,
        Clamp = 2,
        Loop = 3,
        All = 4,
        Position = 5,
    }

    [Description("How Play() picks an entry")]
    public Mode playMode = Mode.Random;
    public PlayAudio[] resource = [];
    [Description("index initial")]
    public int positionPlay;

    [NonSerialized] public List<SoundContainer> containers = [];

    public void Play()
    {
        int n = resource?.Length ?? 0;
        if (n == 0) return;
        int last = n - 1;
        switch (playMode)
        {
            case Mode.Random:
                PlayEntry(System.Random.Shared.Next(n));
                break;
            case Mode.PingPong:
                positionPlay += 1;
                PlayEntry(PingPongIndex(positionPlay, last));
                break;
            case Mode.Clamp:
                positionPlay = Math.Clamp(positionPlay, 0, last);
                PlayEntry(positionPlay);
                break;
            case Mode.Loop:
                positionPlay = ((positionPlay + 1) % n + n) % n;
                PlayEntry(positionPlay);
                break;
            case Mode.All:
                for (int i = 0; i < n; i++) PlayEntry(i);
                break;
            case Mode.Position:
                PlayEntry(Math.Clamp(positionPlay, 0, last));
                break;
        }
    }

    public void PlayAudioClip(string audioName)
    {
        for (int i = 0; i < (resource?.Length ?? 0); i++)
        {
            if (resource![i]?.name != audioName) continue;
            PlayAudioClipAtIndex(i);
            return;
        }
        Log.Warning($"\"{Name}\" (SoundEmitter): no sound entry named \"{audioName}\"");
    }

    public void PlayAudioClipAtIndex(int audioIndex)
    {
        if (audioIndex < 0 || audioIndex >= (resource?.Length ?? 0))
        {
            Log.Warning($"\"{Name}\" (SoundEmitter): no sound entry at index {audioIndex} (it has {resource?.Length ?? 0})");
            return;
        }
        PlayEntry(audioIndex);
    }

    /// <summary>Plays a given clip with the entry at <see cref="positionPlay"/>, or on a default source; not tracked.</summary>
    public void PlayAudioClip_Single(AudioClip? clip)
    {
        if (resource is not null && positionPlay >= 0 && positionPlay < resource.Length && resource[positionPlay] is { } entry)
            entry.PlayAudioClip(clip, Transform.position, SceneObject);
        else
            GlobalSoundEmmiter.Instance?.PlaySound(clip, Transform.position, 1f, null, false, null, null, null);
    }

    public void Pause()
    {
        foreach (var container in containers.ToArray())
        {
            Log.Info(container.elements?.ToString() ?? "(no source)");
            container.Pause();
        }
    }

    public void Resume()
    {
        foreach (var container in containers.ToArray()) container.Resume();
    }

    public void Abort()
    {
        foreach (var container in containers.ToArray()) container.Abort();
    }

    public void Released(string id, AudioSource source)
    {
        int at = containers.FindIndex(c => ReferenceEquals(c.elements, source));
        if (at >= 0) containers.RemoveAt(at);
    }

    /// <summary>Bounces between the first and the last entry: L - |r - L| with r the count wrapped into [0, 2L).</summary>
    internal static int PingPongIndex(int count, int last)
    {
        if (last <= 0) return 0;
        double period = 2.0 * last;
        double r = count - period * Math.Floor(count / period);
        return (int)(last - Math.Abs(r - last));
    }

    private void PlayEntry(int index)
    {
        var entry = resource[index];
        // An entry that plays nothing is not tracked: a missing container would break Pause and Abort.
        if (entry?.Play(Transform.position, SceneObject) is not { } container) return;
        container.onRelease += Released;
        containers.Add(container);
    }
}
