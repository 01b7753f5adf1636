using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Something a push control notifies when it is touched. The base does nothing.</summary>
public class Push_Receiver : Script, IReceiver
{
    public Vector3 worldPosition => Transform.position;

    public virtual void OnNotify() { }

    /// <summary>Notifies each receiver in array order; an empty entry is skipped and one failing receiver does not stop the rest.</summary>
    internal static void NotifyEach(Push_Receiver?[]? receivers, string owner)
    {
        if (receivers is null) return;
        foreach (var receiver in receivers)
        {
            if (receiver is null || receiver.IsDestroyed) continue;
            try
            {
                receiver.OnNotify();
            }
            catch (Exception e)
            {
                Log.Error($"Push control \"{owner}\": receiver \"{receiver.Name}\" failed: {e}");
            }
        }
    }
}
