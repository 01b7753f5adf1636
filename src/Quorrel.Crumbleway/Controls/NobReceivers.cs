/*
 * Passes a linear control's press, value changes and release on to its receivers;
 * LinearNob_Emitter calls it with its own array, value and name. The three methods share one
 * pattern: a null array means nobody to notify, and each entry is checked just before its own
 * call. What a receiver throws ends in Failed, which logs the control and the receiver by name.
 */
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Calls of the linear controls on their knob receivers, in array order; empty entries are skipped and one failing receiver does not stop the rest.</summary>
internal static class NobReceivers
{
    public static void Notify(Nob_Receiver?[]? receivers, float value, float difference, string owner)
    {
        if (receivers is null) return;
        // The loop holds the array it was given, so a callback that replaces the control's array
        // affects only later calls.
        foreach (var r in receivers)
        {
            if (r is null || r.IsDestroyed) continue;
            try { r.OnNotify(value, difference); }
            catch (Exception e) { Failed(owner, r, e); }
        }
    }

    public static void Press(Nob_Receiver?[]? receivers, float value, string owner)
    {
        if (receivers is null) return;
        foreach (var r in receivers)
        {
            if (r is null || r.IsDestroyed) continue;
            try { r.OnPress(value); }
            catch (Exception e) { Failed(owner, r, e); }
        }
    }

    public static void Release(Nob_Receiver?[]? receivers, float value, string owner)
    {
        if (receivers is null) return;
        foreach (var r in receivers)
        {
            if (r is null || r.IsDestroyed) continue;
            try { r.OnRelease(value); }
            catch (Exception e) { Failed(owner, r, e); }
        }
    }

    private static void Failed(string owner, Nob_Receiver receiver, Exception e) => Log.Error($"Control \"{owner}\": receiver \"{receiver.Name}\" failed: {e}");
}
