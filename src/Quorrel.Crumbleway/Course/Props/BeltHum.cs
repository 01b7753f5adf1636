/*
 * Polls the belt's speed each frame and compares the result with the stored running state, so that
 * a selector list fires only when that state changes.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Starts a belt's running sound when the belt starts moving and stops it when the belt stops.</summary>
public sealed class BeltHum : Script
{
    [Description("The belt whose running is heard")]
    public Belt? belt;
    [Description("Fired when the belt starts moving (play the hum)")]
    public Selector[] onStart = [];
    [Description("Fired when the belt stops (abort the hum)")]
    public Selector[] onStop = [];
    [Description("From this speed, in units per second either way, the belt counts as running")]
    public float runningSpeed = 0.05f;

    private bool _running;

    public bool IsRunning => _running;

    protected override void Update()
    {
        // The sign is dropped: at the default threshold a belt reversing at -0.2 counts as
        // running, while a destroyed or disabled one does not.
        bool running = belt is { IsDestroyed: false } && belt.isActiveAndEnabled && MathF.Abs(belt.speed) >= runningSpeed;
        if (running == _running) return;
        _running = running;
        (running ? onStart : onStop).FireEach(Name);
    }

    protected override void OnDisable()
    {
        // Update no longer runs once disabled, so a hum still on has to be ended here.
        if (!_running) return;
        _running = false;
        onStop.FireEach(Name);
    }
}
