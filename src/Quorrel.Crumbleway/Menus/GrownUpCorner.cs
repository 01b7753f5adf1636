using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// The main menu's small grown-up button. It will open the information pop-up behind the parental
/// gate; until those exist it only says it was asked, so a child's tap changes nothing.
/// </summary>
public sealed class GrownUpCorner : Script
{
    public void Open()
    {
        Log.Info("Grown-up corner asked for");
        MenuEvents.Current.RaiseGrownUpsRequested();
    }
}
