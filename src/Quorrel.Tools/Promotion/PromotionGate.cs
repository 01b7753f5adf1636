using Quorrel.Engine;

namespace Quorrel.Ads;

/// <summary>The parental gate as the promotion code asks it; tests put a fake in its place on the components.</summary>
public sealed class PromotionGate : IPromotionGate
{
    public static IPromotionGate Parental { get; } = new PromotionGate();

    private PromotionGate() { }

    public void Ask(Action<bool> answer)
    {
        // Without a gate nothing meant for grown-ups opens.
        Log.Warning("Promotion: no parental gate to ask; nothing is opened");
        answer(false);
    }
}
