using System.Collections;
using System.Numerics;
using Quorrel.Engine;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Tools;

public sealed partial class TouchEventManager
{
    private IEnumerator Loop()
    {
        if (_started) yield break;
        _started = true;
        bool aborted = false;
        try
        {
            Physics.queriesHitBackfaces = backFace;
            UpdateLastInputPosition();
            var running = new WaitUntil(() => !_paused || Stopping);
            // Checked at every resume, so a stopped or destroyed manager (a duplicate, for one) never
            // dispatches again, not even in the frame it was stopped in.
            while (!Stopping)
            {
                yield return running;
                if (Stopping) break;
                UpdateInputsData();
                yield return Wait.EndOfFrame;
                if (Stopping) break;
                if (_paused)
                {
                    // Paused after gathering: this frame's events are dropped, not dispatched after Resume.
                    DropGathered();
                    continue;
                }
                Dispatch();
                UpdateLastInputPosition();
            }
            aborted = true;
        }
        finally
        {
            _started = false;
            if (aborted)
            {
                _abort = false;
                _paused = false;
            }
        }
    }

    private bool Stopping => _abort || IsDestroyed;

    /// <summary>Turns this frame's touches, then the mouse buttons, into events, one list per type.</summary>
    public void UpdateInputsData()
    {
        var camera = Camera.main;
        bool fingerZero = false;
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId == 0) fingerZero = true;
            Gather(Event(touch.position, TypeOf(touch), touch.fingerId), camera);
        }
        // Platforms that echo the first finger as the mouse would otherwise report it twice.
        if (fingerZero) return;
        var mouse = Input.mousePosition;
        var mouse2D = new Vector2(mouse.X, mouse.Y);
        for (int button = 0; button < 3; button++)
        {
            int id = -1 - button;
            TypeEvent type;
            if (Input.GetMouseButtonDown(button)) type = TypeEvent.Press;
            else if (Input.GetMouseButtonUp(button)) type = TypeEvent.Release;
            else if (Input.GetMouseButton(button)) type = Moved(id, mouse2D) ? TypeEvent.Drag : TypeEvent.Stay;
            else continue;
            Gather(Event(mouse2D, type, id), camera);
        }
    }

    private TypeEvent TypeOf(Touch touch) => touch.phase switch
    {
        TouchPhase.Began => TypeEvent.Press,
        // A finger that went down while the loop was not reading has no recorded position: it moved,
        // so it drags (it is not a new press, nor a cancel).
        TouchPhase.Moved => backupInput.ContainsKey(touch.fingerId) && !Moved(touch.fingerId, touch.position) ? TypeEvent.Stay : TypeEvent.Drag,
        TouchPhase.Stationary => TypeEvent.Stay,
        TouchPhase.Ended => TypeEvent.Release,
        _ => TypeEvent.Cancel,
    };

    /// <summary>Farther than the dead zone from the pointer's recorded position.</summary>
    private bool Moved(int pointerId, Vector2 position)
        => backupInput.TryGetValue(pointerId, out var recorded)
           && Vector2.Distance(position, new Vector2(recorded.X, recorded.Y)) > deadZone;

    /// <summary>This pointer's event of this kind, refilled: a finger held down costs no new object a frame.</summary>
    private PointerData Event(Vector2 position, TypeEvent type, int pointerId)
    {
        if (_events.TryGetValue((pointerId, type), out var data)) data.Refill(position, type, pointerId);
        else _events.Add((pointerId, type), data = new PointerData(position, type, pointerId));
        return data;
    }

    private void Gather(PointerData data, Camera? camera)
    {
        if (camera is not null) data.Ray = camera.ScreenPointToRay(data.PointerPos);
        if (!cachedDatas.TryGetValue(data.Type, out var events))
        {
            events = [];
            cachedDatas.Add(data.Type, events);
        }
        events.Add(data);
    }

    /// <summary>Records every current touch under its finger id and the mouse under −1, −2 and −3.</summary>
    public void UpdateLastInputPosition()
    {
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            backupInput[touch.fingerId] = new Vector3(touch.position, 0);
        }
        var mouse = Input.mousePosition;
        backupInput[-1] = mouse;
        backupInput[-2] = mouse;
        backupInput[-3] = mouse;
    }
}
