using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// On the menu's level buttons: when nobody has touched the menu for a while, the open courses'
/// pastries swell one after another, left to right, to show a child who cannot read what to tap.
/// Any touch stops it at once and starts the wait again; once a level is chosen they stay still.
/// It scales the pastries' bodies itself, with no routine, and never the buttons' colliders, so an
/// idle menu allocates nothing.
/// </summary>
public sealed class LevelInvitation : Script
{
    [Description("Seconds without any touch before the pastries start to invite")]
    public float idleSeconds = 6f;
    [Description("Seconds between one pastry's swell and the next one's")]
    public float gapSeconds = 0.25f;
    [Description("Seconds one swell lasts")]
    public float swellSeconds = 0.45f;
    [Description("Largest growth of a swelling pastry, as a share of its size")]
    public float swell = 0.2f;
    [Description("Seconds of stillness between two rounds")]
    public float pauseSeconds = 4f;

    private Transform[] _open = [];
    private Vector3[] _rest = [];
    private float _idle;
    private float _clock = -1f; // seconds into the current round; negative between rounds
    private bool _inviting;

    /// <summary>How many rounds have started since the last touch.</summary>
    public int Rounds { get; private set; }

    protected override void Start()
    {
        // Left to right is the order a child plays them in.
        var open = new List<Transform>();
        foreach (var button in SceneObject.GetComponentsInChildren<LevelButtonLock>())
            if (button.IsOpen && button.body is { IsDestroyed: false } body) open.Add(body.Transform);
        open.Sort((a, b) => a.position.X.CompareTo(b.position.X));
        _open = [.. open];
        _rest = new Vector3[_open.Length];
        for (int i = 0; i < _open.Length; i++) _rest[i] = _open[i].localScale;
    }

    protected override void OnDisable() => Still();

    protected override void Update()
    {
        if (Touched() || MenuLevelSelect.menuLock || _open.Length == 0)
        {
            _idle = 0f;
            _clock = -1f;
            Rounds = 0;
            Still();
            return;
        }
        _idle += Time.deltaTime;
        if (_idle < idleSeconds) return;
        if (_clock < 0f)
        {
            _clock = 0f;
            Rounds++;
        }
        else _clock += Time.deltaTime;
        _inviting = true;
        for (int i = 0; i < _open.Length; i++)
        {
            if (_open[i] is not { IsDestroyed: false } button) continue;
            float t = (_clock - i * gapSeconds) / swellSeconds;
            float grow = t is > 0f and < 1f ? swell * MathF.Sin(MathF.PI * t) : 0f;
            button.localScale = _rest[i] * (1f + grow);
        }
        if (_clock >= (_open.Length - 1) * gapSeconds + swellSeconds + pauseSeconds) _clock = -1f;
    }

    /// <summary>Puts every pastry back at its own size, once, when the invitation stops.</summary>
    private void Still()
    {
        if (!_inviting) return;
        _inviting = false;
        for (int i = 0; i < _open.Length; i++)
            if (_open[i] is { IsDestroyed: false } button) button.localScale = _rest[i];
    }

    private static bool Touched()
        => Input.touchCount > 0 || Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2);
}
