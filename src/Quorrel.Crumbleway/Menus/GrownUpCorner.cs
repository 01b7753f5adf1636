using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The main menu's small grown-up button: it opens the information pop-up behind the parental gate,
/// so a child's tap only shows the gate.
/// </summary>
public sealed class GrownUpCorner : Script
{
    public void Open()
    {
        Log.Info("Grown-up corner asked for");
        MenuEvents.Current.RaiseGrownUpsRequested();
        InfoMenu.Instance?.Display();
    }
}
