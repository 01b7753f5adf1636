using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>One sound entry of a sound emitter.</summary>
[Serializable]
public sealed class PlayAudio
{
    [Description("The entry's name, for playing it by name")]
    public string _name = "";
    [Description("Identifier for playing a sound from minimal AudioSource")]
    public string speaker = "";
    [Description("The clip")]
    public DataEnum_ClipBank play = new();
    [Description("The source template; none uses the clip bank's default")]
    public DataEnum_SourceBank with = new();
    [Description("Pick the pitch at random in the slider's range")]
    public bool useRandomPitch;
    public MinMaxSlider slider = new() { min = 1f, max = 1f, limitMin = -3f, limitMax = 3f };
    [Description("The pitch when it is not random")]
    public float Pitch = 1f;
    [Description("The source follows the object it plays for")]
    public bool attachToObject;
    public bool loop;

    public string name => _name ?? "";

    /// <summary>Plays the entry's clip at <paramref name="pos"/>; null when its clip index is out of range.</summary>
    public SoundContainer? Play(Vector3 pos, SceneObject? obj)
    {
        var bank = play is not null && BankEntries.IsLive(play.Item) ? play.Item : null;
        if (bank is null || play!.Index < 0 || play.Index >= (bank.audioClips?.Length ?? 0)) return null;
        return GlobalSoundEmmiter.Instance?.PlaySound(play, with, pos, NextPitch(), loop, ParentFor(obj), speaker);
    }

    /// <summary>
    /// Plays a given clip with this entry's source, pitch, loop and attachment. The position given is
    /// not used: an attached source sits at its parent's origin, an unattached one at the world origin.
    /// </summary>
    public void PlayAudioClip(AudioClip? clip, Vector3 pos, SceneObject? obj)
        => GlobalSoundEmmiter.Instance?.PlaySound(clip, with, Vector3.Zero, NextPitch(), null, loop, null, ParentFor(obj));

    public void PlayAtGameObjectPosition(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Play(obj.Transform.position, obj);
    }

    private float NextPitch() => useRandomPitch ? (slider ?? new MinMaxSlider { min = 1f, max = 1f }).Random() : Pitch;

    private Transform? ParentFor(SceneObject? obj) => attachToObject && obj is { IsDestroyed: false } ? obj.Transform : null;
}
