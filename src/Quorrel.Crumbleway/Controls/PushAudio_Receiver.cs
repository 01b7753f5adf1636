/*
 * Starts a sound emitter on each notification, and only warns when there is none or it has been
 * destroyed.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Plays the sound emitter on its object when notified.</summary>
public sealed class PushAudio_Receiver : Push_Receiver
{
    [Description("The sound to play; the one on this object when empty")]
    public SoundEmitter? _soundEmitter;

    protected override void Awake()
    {
        // The lookup happens once, so an emitter added to the object later is not picked up.
        if (_soundEmitter is null) _soundEmitter = GetComponent<SoundEmitter>();
    }

    public override void OnNotify()
    {
        if (_soundEmitter is null || _soundEmitter.IsDestroyed)
        {
            Log.Warning($"\"{Name}\" (PushAudio_Receiver) has no sound emitter");
            return;
        }
        _soundEmitter.Play();
    }
}
