namespace Quorrel.Tools;

/// <summary>Swallows every back press while it is enabled: it stays on top of the exit stack.</summary>
public sealed class BackButtonCatcher : IBackButtonRegister
{
    public override bool CanResolve => isActiveAndEnabled;

    public override void ToResolve() => Push();

    public void ManualResolve() => ToResolve();

    protected override void OnDisable() => RemoveItself();
}
