using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Holds the settings of a knob sound; the knob's own handle sound does the playing, so this reacts to nothing.</summary>
public sealed class NobAudio_Receiver : Nob_Receiver
{
    [Description("The sound emitter on the same object")]
    [ReceiverTarget]
    public SoundEmitter? _soundEmitter;
    [Description("Degrees between two sounds")]
    public float degreeBetweenTwoSound;
    [Description("Pitch follows the turning speed")]
    public bool impactPitchOnSpeed;
}
