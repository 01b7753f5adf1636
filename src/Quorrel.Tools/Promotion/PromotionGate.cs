using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Ads;

/// <summary>The parental gate as the promotion code asks it; tests put a fake in its place on the components.</summary>
public sealed class PromotionGate : IPromotionGate
{
    public static IPromotionGate Parental { get; } = new PromotionGate();

    private PromotionGate() { }

    /// <summary>Asks the gate singleton; while it is busy with another check the request is dropped, as the gate does.</summary>
    public void Ask(Action<bool> answer)
    {
        var gate = ParentalCheckManager.Instance;
        if (gate is null || gate.IsDestroyed)
        {
            // Without a gate nothing meant for grown-ups opens.
            Log.Warning("Promotion: no parental gate to ask; nothing is opened");
            return;
        }
        gate.NewControl(pass => answer(pass));
    }
}
