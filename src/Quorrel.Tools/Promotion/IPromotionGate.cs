namespace Quorrel.Ads;

/// <summary>Asks a grown-up before something meant for grown-ups happens; the answer comes once, true to go ahead.</summary>
public interface IPromotionGate
{
    void Ask(Action<bool> answer);
}
