namespace Quorrel.Tools;

/// <summary>The information pop-up for grown-ups; it shows only after the parental gate passes.</summary>
public sealed class InfoMenu : PopUpBase
{
    public static new InfoMenu Instance => GetInstance<InfoMenu>()!;

    /// <summary>Asks the gate first; nothing happens while a check is already under way.</summary>
    public override void Display()
    {
        var gate = ParentalCheckManager.Instance;
        if (gate is null || gate.IsChecking) return;
        gate.NewControl(pass =>
        {
            if (pass) base.Display();
        });
    }
}
