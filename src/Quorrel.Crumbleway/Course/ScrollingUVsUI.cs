using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Utils.Graphics;

/// <summary>
/// Slides the picture of an interface image at a fixed rate, wrapping the offset into (−1, 1).
/// Disabled, it shows the offset it had on creation.
/// </summary>
public sealed class ScrollingUVsUI : Script
{
    [Description("Offset change per second")]
    public Vector2 uvAnimationRate = new(1f, 0f);
    // Interface images draw one picture, so every name scrolls the same picture.
    [Description("The texture property that scrolls")]
    public string textureName = "_MainTex";

    private RawImage? _renderer;
    private Vector2 _offset;

    protected override void Awake()
    {
        _renderer = GetComponent<RawImage>();
        if (_renderer is null)
        {
            Log.Warning($"\"{Name}\" scrolls an interface image but has none");
            return;
        }
        _offset = new Vector2(_renderer.uvRect.x, _renderer.uvRect.y);
    }

    protected override void LateUpdate()
    {
        if (_renderer is null || _renderer.IsDestroyed) return;
        // The remainder keeps the sign of the product, so a negative rate stays in (−1, 0].
        float t = Time.time;
        SetOffset(new Vector2(uvAnimationRate.X * t % 1f, uvAnimationRate.Y * t % 1f));
    }

    protected override void OnDisable() => SetOffset(_offset);

    private void SetOffset(Vector2 offset)
    {
        if (_renderer is null || _renderer.IsDestroyed) return;
        _renderer.uvRect.x = offset.X;
        _renderer.uvRect.y = offset.Y;
    }
}
