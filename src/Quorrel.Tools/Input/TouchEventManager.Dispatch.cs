using Quorrel.Engine;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Tools;

public sealed partial class TouchEventManager
{
    /// <summary>Delivers the gathered events, type by type in the order the types first occurred, and counts them.</summary>
    private void Dispatch()
    {
        foreach (var (type, events) in cachedDatas)
        {
            for (int i = 0; i < events.Count; i++) Deliver(events[i]);
            numInput[type] = events.Count;
            events.Clear();
        }
    }

    private void DropGathered()
    {
        foreach (var events in cachedDatas.Values) events.Clear();
    }

    private void Deliver(PointerData data)
    {
        switch (data.Type)
        {
            case TypeEvent.Press: PointerDown(data); break;
            case TypeEvent.Drag or TypeEvent.Stay: PointerStay(data); break;
            case TypeEvent.Release or TypeEvent.Cancel: PointerUp(data); break;
        }
    }

    /// <summary>Sends a drag or stay to every drag handler registered before the first call.</summary>
    public void PointerStay(PointerData data) => Send(_dragHandlers, data);

    /// <summary>Sends a release or cancel to every release handler registered before the first call.</summary>
    public void PointerUp(PointerData data) => Send(_releaseHandlers, data);

    private static void Send(PointerHandlers handlers, PointerData data)
    {
        if (handlers.Count == 0) return;
        var snapshot = handlers.Snapshot(out int count);
        try
        {
            for (int i = 0; i < count; i++)
                if (!Call(snapshot[i], data)) handlers.Remove(snapshot[i]);
        }
        finally
        {
            PointerHandlers.Return(snapshot);
        }
    }

    /// <summary>False when the handler threw; it is logged and dropped, and the ones behind it still run.</summary>
    private static bool Call(Action<PointerData> handler, PointerData data)
    {
        try
        {
            handler(data);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }
}
