using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// The frame's input: keys, mouse buttons and position, touches. In stage 1 of each frame it
/// clears last frame's transitions and asks its <see cref="Backend"/> for the new state. Game code
/// reads it through <see cref="Input"/>. Positions are screen pixels, y up from the bottom-left.
/// </summary>
public sealed class InputState : EngineModule
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly List<Touch> _touches = [];
    private bool _cleared;

    internal InputState()
    {
        Scripted = new ScriptedInput(this);
        Backend = Scripted;
    }

    /// <summary>What feeds this state each frame; the scripted backend until a window host sets its own.</summary>
    public IInputBackend Backend { get; set; }

    /// <summary>The scripted backend (press, move, release, keys, drags) that headless runs and tests drive.</summary>
    public ScriptedInput Scripted { get; }

    public Vector2 mousePosition { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public bool MousePresent { get; set; } = true;
    public bool TouchSupported { get; set; }
    public IReadOnlyList<Touch> touches => _touches;

    protected internal override void BeginFrame()
    {
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        MouseScrollDelta = Vector2.Zero;
        _cleared = false;
        AgeTouches();
        try { Backend.Poll(this); }
        catch (Exception e) { Log.Error($"Reading input failed: {e}", e); }
    }

    public bool GetKey(KeyCode key) => !_cleared && Index(key) is int i && _keyHeld[i];
    public bool GetKeyDown(KeyCode key) => !_cleared && Index(key) is int i && _keyDown[i];
    public bool GetKeyUp(KeyCode key) => !_cleared && Index(key) is int i && _keyUp[i];

    public bool GetMouseButton(int button) => !_cleared && (uint)button < 3 && _buttonHeld[button];
    public bool GetMouseButtonDown(int button) => !_cleared && (uint)button < 3 && _buttonDown[button];
    public bool GetMouseButtonUp(int button) => !_cleared && (uint)button < 3 && _buttonUp[button];

    public bool AnyKey => !_cleared && (Array.IndexOf(_keyHeld, true) >= 0 || Array.IndexOf(_buttonHeld, true) >= 0);
    public bool AnyKeyDown => !_cleared && (Array.IndexOf(_keyDown, true) >= 0 || Array.IndexOf(_buttonDown, true) >= 0);

    /// <summary>Named buttons: "Cancel" is Escape, "Submit" is Enter or Space, "Fire1" the left mouse button.</summary>
    public bool GetButton(string name) => Button(name, 0);
    public bool GetButtonDown(string name) => Button(name, 1);
    public bool GetButtonUp(string name) => Button(name, 2);

    /// <summary>
    /// Forgets this frame's input: nothing reads as held, pressed or released for the rest of the
    /// frame. What is still held reads as held next frame, without a second "down".
    /// </summary>
    public void ResetInputAxes() => _cleared = true;

    public int TouchCount => _cleared ? 0 : _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    // Backends report through these.

    /// <summary>Sets whether a key is held; a change makes it down or up this frame.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if (Index(key) is not int i) return;
        if (held && !_keyHeld[i]) _keyDown[i] = true;
        if (!held && _keyHeld[i]) _keyUp[i] = true;
        _keyHeld[i] = held;
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= 3) return;
        if (held && !_buttonHeld[button]) _buttonDown[button] = true;
        if (!held && _buttonHeld[button]) _buttonUp[button] = true;
        _buttonHeld[button] = held;
    }

    public void SetMousePosition(Vector2 position) => mousePosition = position;

    public void AddScroll(Vector2 delta) => MouseScrollDelta += delta;

    /// <summary>A finger touches, moves, rests, lifts or is cancelled.</summary>
    public void SetTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        int i = FindTouch(fingerId);
        if (i < 0)
        {
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) return;
            _touches.Add(new Touch { fingerId = fingerId, position = position, phase = TouchPhase.Began, tapCount = 1 });
            return;
        }
        var t = _touches[i];
        t.deltaPosition += position - t.position;
        t.position = position;
        // A finger that began this frame stays "began" even if it also moved.
        if (t.phase != TouchPhase.Began || phase is TouchPhase.Ended or TouchPhase.Canceled) t.phase = phase;
        if (phase == TouchPhase.Moved && t.deltaPosition == Vector2.Zero && t.phase != TouchPhase.Began) t.phase = TouchPhase.Stationary;
        _touches[i] = t;
    }

    /// <summary>Ended and cancelled fingers leave; the rest become stationary until moved.</summary>
    private void AgeTouches()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) { _touches.RemoveAt(i); continue; }
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.Zero;
            _touches[i] = t;
        }
    }

    private int FindTouch(int fingerId)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].fingerId == fingerId) return i;
        return -1;
    }

    private static int? Index(KeyCode key) => (int)key > 0 && (int)key < KeyCount ? (int)key : null;

    private readonly HashSet<string> _unknownButtons = [];

    // how: 0 held, 1 down this frame, 2 up this frame.
    private bool Button(string name, int how)
    {
        bool Key(KeyCode k) => how switch { 0 => GetKey(k), 1 => GetKeyDown(k), _ => GetKeyUp(k) };
        switch (name)
        {
            case "Cancel": return Key(KeyCode.Escape);
            case "Submit": return Key(KeyCode.Return) || Key(KeyCode.KeypadEnter) || Key(KeyCode.Space);
            case "Jump": return Key(KeyCode.Space);
            case "Fire1": return how switch { 0 => GetMouseButton(0), 1 => GetMouseButtonDown(0), _ => GetMouseButtonUp(0) };
        }
        if (_unknownButtons.Add(name)) Log.Warning($"Input button \"{name}\" is not defined (Cancel, Submit, Jump and Fire1 are)");
        return false;
    }
}
