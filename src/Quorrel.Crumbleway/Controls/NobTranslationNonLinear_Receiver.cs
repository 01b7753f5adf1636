using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Like a translation receiver, with the way along the segment read from a curve of the knob's value.</summary>
public sealed class NobTranslationNonLinear_Receiver : Nob_Receiver
{
    [Description("Where the object is at 0 %")]
    [ReceiverTarget]
    public Transform? limitMin;
    [Description("Where the object is at 100 %")]
    [ReceiverTarget]
    public Transform? limitMax;
    [Description("Per cent of the way (0 to 100) for a knob value (0 to 100)")]
    public AnimationCurve? percent;

    private bool _warned;

    public override void OnNotify(float nobValue, float differenceBetweenLastValue)
    {
        float way = percent?.Evaluate(nobValue) ?? nobValue;
        NobTranslation_Receiver.PlaceBetween(this, limitMin, limitMax, Math.Clamp(way / 100f, 0f, 1f), ref _warned);
    }
}
