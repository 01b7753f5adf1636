using System.ComponentModel;

namespace Quorrel.Crumbleway;

/// <summary>Sets a texture's scrolling speed from the knob's value, up to a cap; a release stops it.</summary>
public sealed class UVSpeed_NobReceiver : Nob_Receiver
{
    [Description("The scrolling texture")]
    [ReceiverTarget]
    public ScrollingUVs? scrollingUVs;
    [Description("The largest speed factor")]
    public float maxSpeed = 2f;
    [Description("Speed factor per knob unit")]
    public float coef = 10f;

    public override void OnNotify(float nobValue, float differenceBetweenLastValue)
    {
        if (scrollingUVs is null) return;
        float sign = nobValue < 0f ? -1f : 1f;
        scrollingUVs.speedCoef = sign * MathF.Min(MathF.Abs(nobValue) * coef, maxSpeed);
    }

    public override void OnRelease(float nobValue)
    {
        if (scrollingUVs is not null) scrollingUVs.speedCoef = 0f;
    }
}
