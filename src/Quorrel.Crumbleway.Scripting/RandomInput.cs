using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>
/// Plays the way a four-year-old does, from a seed (the same seed plays the same game): stray taps,
/// fast and jerky drags, the wrong way round, two to thirty-two fingers at once, the mouse,
/// Escape, Space and F1, and long idles. Some presses land on the touchable controls so that the
/// machines get worked, not only the background.
/// </summary>
public sealed class RandomInput
{
    private const int MaxFingers = 32;
    private static readonly KeyCode[] s_keys = [KeyCode.Escape, KeyCode.Space, KeyCode.F1];

    private readonly Random _random;
    private readonly Vector2 _screen;
    private readonly Finger[] _fingers = new Finger[MaxFingers + 1]; // the last is the mouse
    private readonly List<Vector2> _targets = [];
    private int _idleFrames;
    private KeyCode _heldKey = KeyCode.None;
    private int _keyFrames;

    public RandomInput(int seed, Vector2 screen)
    {
        _random = new Random(seed);
        _screen = screen;
    }

    /// <summary>Places worth pressing (the controls on screen); refreshed by the caller now and then.</summary>
    public void SetTargets(IEnumerable<Vector2> targets)
    {
        _targets.Clear();
        _targets.AddRange(targets);
    }

    /// <summary>Fingers down now.</summary>
    public int FingersDown => _fingers.Count(f => f.Down);

    public void BeforeFrame(ScriptedInput input)
    {
        MoveHeldFingers(input);
        PlayKeys(input);
        if (_idleFrames > 0) { _idleFrames--; return; }

        double roll = _random.NextDouble();
        if (roll < 0.004) _idleFrames = _random.Next(60, 300); // a long look at something else
        else if (roll < 0.05) StartGesture(input, Pointer(), 1);
        else if (roll < 0.058) Burst(input);
        else if (roll < 0.064 && _heldKey == KeyCode.None)
        {
            _heldKey = s_keys[_random.Next(s_keys.Length)];
            _keyFrames = _random.Next(1, 8);
            input.KeyDown(_heldKey);
        }
    }

    /// <summary>Lifts every finger and key (at the end of a run).</summary>
    public void ReleaseAll(ScriptedInput input)
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (_fingers[i].Down) Lift(input, i);
        if (_heldKey != KeyCode.None) input.KeyUp(_heldKey);
        _heldKey = KeyCode.None;
    }

    private void PlayKeys(ScriptedInput input)
    {
        if (_heldKey == KeyCode.None || --_keyFrames > 0) return;
        input.KeyUp(_heldKey);
        _heldKey = KeyCode.None;
    }

    private void Burst(ScriptedInput input)
    {
        int count = _random.Next(2, MaxFingers + 1);
        for (int i = 0; i < count; i++) StartGesture(input, i, count);
    }

    private int Pointer() => _random.NextDouble() < 0.3 ? MaxFingers : _random.Next(0, 4);

    private void StartGesture(ScriptedInput input, int slot, int together)
    {
        ref var f = ref _fingers[slot];
        if (f.Down) return;
        var start = _targets.Count > 0 && _random.NextDouble() < 0.5 ? Near(_targets[_random.Next(_targets.Count)]) : Anywhere();
        f = new Finger
        {
            Down = true,
            Position = start,
            // A tap lasts a frame or two; a drag up to four seconds, faster with more fingers.
            FramesLeft = _random.NextDouble() < 0.4 ? _random.Next(1, 3) : _random.Next(5, together > 4 ? 60 : 240),
            Velocity = new Vector2(Signed(40), Signed(40)),
            Circling = _random.NextDouble() < 0.4,
            Centre = start + new Vector2(Signed(120), Signed(120)),
            Clockwise = _random.NextDouble() < 0.5,
        };
        input.Press(Clamp(start), PointerId(slot));
    }

    private void MoveHeldFingers(ScriptedInput input)
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            ref var f = ref _fingers[i];
            if (!f.Down) continue;
            if (--f.FramesLeft <= 0) { Lift(input, i); continue; }
            if (f.Circling)
            {
                // Round a knob, sometimes the wrong way, at an uneven speed.
                var arm = f.Position - f.Centre;
                float turn = (f.Clockwise ? -1 : 1) * (float)(_random.NextDouble() * 0.3);
                if (_random.NextDouble() < 0.03) f.Clockwise = !f.Clockwise;
                f.Position = f.Centre + Vector2.Transform(arm, Matrix3x2.CreateRotation(turn));
            }
            else
            {
                if (_random.NextDouble() < 0.15) f.Velocity = new Vector2(Signed(60), Signed(60)); // jerk
                f.Position += f.Velocity;
            }
            if (_random.NextDouble() < 0.9) input.Move(Clamp(f.Position), PointerId(i));
        }
    }

    private void Lift(ScriptedInput input, int slot)
    {
        ref var f = ref _fingers[slot];
        f.Down = false;
        // Now and then a finger slides off the screen before it lifts.
        var at = _random.NextDouble() < 0.05 ? new Vector2(-50, f.Position.Y) : Clamp(f.Position);
        input.Release(at, PointerId(slot));
    }

    private static int PointerId(int slot) => slot == MaxFingers ? ScriptedInput.MousePointer : slot;

    private Vector2 Anywhere() => new((float)(_random.NextDouble() * _screen.X), (float)(_random.NextDouble() * _screen.Y));

    private Vector2 Near(Vector2 p) => p + new Vector2(Signed(30), Signed(30));

    private float Signed(float size) => (float)((_random.NextDouble() * 2 - 1) * size);

    private Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 0, _screen.X - 1), Math.Clamp(p.Y, 0, _screen.Y - 1));

    private struct Finger
    {
        public bool Down;
        public Vector2 Position;
        public Vector2 Velocity;
        public Vector2 Centre;
        public bool Circling;
        public bool Clockwise;
        public int FramesLeft;
    }
}
