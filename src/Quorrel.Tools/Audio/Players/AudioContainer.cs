/*
 * Turns authored settings into one playing sound on a pooled source. The one-argument Play settles
 * the pitch and hands over to the other overload, which checks the clip, works out position,
 * parent and speaker, and asks PooledAudioManager to play. The player comes back already started,
 * and only then does ManageSource swap its release handler if the source is to be detached.
 */
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>An authored sound of an <see cref="AudioController"/>: which clip, on which source, how.</summary>
[Serializable]
public sealed class AudioContainer : Container<AudioPlayer>
{
    [Description("Identifier for playing a sound from minimal AudioSource")]
    public GUIDSelect speaker = new();
    [Description("Play on the speaker above: a new sound there stops the one playing")]
    public bool useSpeaker;
    [Description("The clip")]
    public DataEnum_AudioClipBank play = new();
    [Description("The source template; none uses the clip bank's default")]
    public DataEnum_AudioSourceBank with = new();
    [Description("Pick the pitch at random in the slider's range")]
    public bool useRandomPitch;
    public MinMaxSlider slider = new() { min = 1f, max = 1f, limitMin = -3f, limitMax = 3f };
    [Description("The pitch when it is not random")]
    public float Pitch = 1f;
    [Description("Destroy the source after the sound instead of giving it back to the pool")]
    public bool detachFromPool;
    [Description("The source follows the object it plays for")]
    public bool attachToObject;
    public bool loop;

    /// <summary>
    /// A null slider counts as the range 1 to 1, so the random pitch is then 1.
    /// </summary>
    public override AudioPlayer? Play(Transform obj)
        => Play(obj, useRandomPitch ? (slider ?? new MinMaxSlider { min = 1f, max = 1f }).Random() : Pitch);

    /// <summary>Plays with the given pitch in place of the authored one; null when the clip selection is incomplete.</summary>
    public AudioPlayer? Play(Transform? obj, float pitch)
    {
        if (play is null || !BankEntries.IsLive(play.Item)) return null;
        // Checked before the manager is asked, so an empty clip slot ends here without the warning
        // BankClip would log.
        if (BankEntries.At(play.Item!.audioClips, play.Index) is null) return null;
        bool hasObject = obj is not null && !obj.IsDestroyed;
        var position = hasObject ? obj!.position : Vector3.Zero;
        var parent = attachToObject && hasObject ? obj : null;
        // An empty id claims no speaker, so the sound overlaps others instead of aborting one.
        string speakerId = useSpeaker ? speaker?.value ?? "" : "";
        var player = PooledAudioManager.Instance?.PlaySound(play, with, position, pitch, loop, parent, speakerId, false);
        if (player is not null && detachFromPool) ManageSource(player);
        return player;
    }

    /// <summary>Takes the source out of the pool: it is destroyed when the sound ends.</summary>
    public void ManageSource(AudioPlayer audio)
    {
        // Assigned, not added: this drops the pool's handler, which would put the source back on
        // its stack.
        audio.onRelease = AutoDelete;
        // An unattached source still sits under the manager, so it is moved to the root.
        if (!attachToObject && audio.elements is { IsDestroyed: false } source) source.Transform.SetParent(null);
    }

    public void AutoDelete(Player audioPlayer)
    {
        if (audioPlayer is AudioPlayer { elements: { IsDestroyed: false } source }) EngineObject.Destroy(source.SceneObject);
    }
}
