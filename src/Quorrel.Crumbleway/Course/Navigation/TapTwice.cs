using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// A button that acts only on a second tap soon after the first, so a stray tap by a small child
/// (the home button in a course's corner) does nothing: the first tap arms it and it wobbles, asking
/// for the second; left alone, it calms down and a later tap starts over.
/// </summary>
public sealed class TapTwice : Script
{
    [Description("Seconds after the first tap in which the second one acts")]
    public float window = 2f;
    [Description("What wobbles while armed; this object when empty")]
    public Transform? face;
    [Description("Called on the second tap")]
    public BindableEvent onConfirmed = new();

    private float _armedAt = float.NegativeInfinity;
    private Vector3 _restScale = Vector3.One;
    private bool _wobbling;

    /// <summary>A first tap came and the second may still come.</summary>
    public bool IsArmed => Time.time - _armedAt <= window;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Tap);

    public void Tap()
    {
        if (IsArmed)
        {
            _armedAt = float.NegativeInfinity;
            Calm();
            onConfirmed?.Invoke();
            return;
        }
        _armedAt = Time.time;
        var part = Face;
        if (!_wobbling) _restScale = part.localScale;
        _wobbling = true;
    }

    private Transform Face => face is { IsDestroyed: false } f ? f : Transform;

    protected override void Update()
    {
        if (!_wobbling) return;
        if (!IsArmed)
        {
            Calm();
            return;
        }
        float since = Time.time - _armedAt;
        float swell = 1f + 0.12f * MathF.Abs(MathF.Sin(since * 9f));
        Face.localScale = _restScale * swell;
    }

    protected override void OnDisable() => Calm();

    private void Calm()
    {
        if (!_wobbling) return;
        _wobbling = false;
        Face.localScale = _restScale;
    }
}
