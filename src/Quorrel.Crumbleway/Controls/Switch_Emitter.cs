/*
 * Keeps the index of the active state and hands it to the viewer first, then to the receivers in
 * array order. Start gives out the ids and announces the starting state; after that, each press
 * computes the next index and announces it the same way.
 */
using System.Numerics;
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>A switch: every touch steps to the next state, in a loop or back and forth, and tells the viewer and every state which one is active.</summary>
public sealed class Switch_Emitter : Script, ITouchable, ITouchableControl
{
    // Made once: a touch writes its log line and drops its handlers without allocating.
    private TouchLogLines _logLines;

    [Description("Back and forth (PingPong) or round again (Loop)")]
    public EIncrementation comportment;
    [Description("One receiver per state, in state order")]
    public Switch_Receiver?[] states = [];
    [Description("Told every state change, with id -1")]
    public Switch_Receiver? viewer;
    [Description("The state at the start")]
    public int defaultState;

    /// <summary>
    /// Taken from defaultState without a range check, so receivers may be given an index outside
    /// the array until the first press.
    /// </summary>
    private int _currentState;
    private int _direction = 1;

    public int currentState => _currentState;

    public int IdInterraction => 0;

    public bool Enabled { get => true; set { } }

    string ITouchableControl.ControlName => Name;
    string ITouchableControl.ControlKind => nameof(Switch_Emitter);

    bool ITouchableControl.TryGetScreenArea(out Rect area, out Vector2 centre) => ControlArea.Of(this, true, out area, out centre);

    protected override void Awake() => _currentState = defaultState;

    protected override void Start()
    {
        if (viewer is null) Log.Warning($"Switch \"{Name}\" has no viewer");
        // Ids must be set before the first announcement, because a receiver such as
        // SwitchOnOff_Receiver compares the active index with its own id.
        RegisterAnimators();
        ResolveState();
    }

    public void OnPress(PointerData pe)
    {
        Log.Info(_logLines.Press(Name));
        ComputeNextState();
        ResolveState();
    }

    public void RegisterAnimators()
    {
        viewer?.AttributID(-1);
        for (int i = 0; i < states.Length; i++) states[i]?.AttributID(i);
    }

    public void ResolveState()
    {
        Notify(viewer);
        foreach (var state in states) Notify(state);
    }

    public void ComputeNextState()
    {
        int n = states.Length;
        // Also keeps the modulo below from dividing by zero when there are no states.
        if (n <= 1)
        {
            _currentState = 0;
            return;
        }
        if (comportment == EIncrementation.Loop)
        {
            // Adding n before the second modulo brings a negative index into range: with n = 3, -5
            // gives -4, then -1, then 2.
            _currentState = ((_currentState + 1) % n + n) % n;
            return;
        }
        int a = _currentState + _direction;
        _currentState = a;
        // Reaching either end turns the direction round for the next press: three states starting
        // from 0 give 1, 2, 1, 0, 1.
        if (a > 0 && a < n - 1) return;
        _currentState = Math.Clamp(_currentState, 0, n - 1);
        _direction = -_direction;
    }

    private void Notify(Switch_Receiver? receiver)
    {
        if (receiver is null || receiver.IsDestroyed) return;
        try
        {
            receiver.OnNotify(_currentState);
        }
        catch (Exception e)
        {
            Log.Error($"Switch \"{Name}\": receiver \"{receiver.Name}\" failed: {e}");
        }
    }
}
