using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>The back press: the device's back key reaches the game as Escape, or as the "Cancel" button.</summary>
public static class BackKey
{
    public static bool Pressed => Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown("Cancel");

    /// <summary>The key's name for the log: "Escape" when Escape went down this frame, otherwise "Cancel".</summary>
    public static string Name => Input.GetKeyDown(KeyCode.Escape) ? "Escape" : "Cancel";
}
