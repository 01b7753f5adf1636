/*
 * Sends sounds to the global emitter from this object's position, through the authored entry or as
 * a bare clip; only the bare-clip path uses the repeat guard.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Plays one sound entry, or a given clip, at its own position.</summary>
public sealed class RemoteSoundEmmiter : Behaviour
{
    public PlayAudio resource = new();
    [Description("Does not work when used with sound bank")]
    public bool preventRepeat;

    private int _lastClipID = -1;

    public void PlayAudioBank() => resource?.Play(Transform.position, SceneObject);

    public void PlayAudio3D(AudioClip? clip)
    {
        if (clip is null || clip.IsDestroyed) return;
        // Only back-to-back repeats are dropped: A, A passes once, but A, B, A passes three times.
        if (preventRepeat && clip.InstanceId == _lastClipID) return;
        GlobalSoundEmmiter.Instance?.PlaySound(clip, Transform.position, 1f, null, false, null, null, null);
        // Recorded even while preventRepeat is off, so turning it on later already blocks this
        // clip.
        _lastClipID = clip.InstanceId;
    }
}
