using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The slot machine's wheel: a strip of pictures cut from a picture sheet, scrolled through its own
/// material's vertical texture offset. An offset of k / items puts picture k under the pointer; the
/// offset repeats every 1.0.
/// </summary>
public sealed class WheelScroller : ScrollingUVs
{
    [Description("The wheel's material; the wheel draws with its own copy")]
    public Material? materialToDuplicate;
    [Description("Divides the vertical texture scale: how many pictures the window shows")]
    public float scaleCoef = 1.25f;
    [Description("Scroll speed factor")]
    public float speedPerUnit = 1f;
    [Description("Pictures to pass between two rotation events")]
    public float eventPerUnit = 1f;
    [Description("Fired each time the wheel has passed eventPerUnit pictures")]
    public Selector?[] onWheelRotating = [];
    [Description("Seconds a settle on a picture takes")]
    public float recenterSpeed = 0.2f;

    private Material? _myMaterial;
    private Texture2D? _texture;
    private int _items;
    private float _offsetRotation;
    private float _lastPos;
    private Routine? _rotationTask;
    private Renderer? _wheelRenderer;

    /// <summary>Picks the automatic spin's result: a number from 0 up to, not including, the argument.</summary>
    [NonSerialized] public Func<int, int>? pick;

    public override Vector2 speedScale => _items > 0 ? uvAnimationRate * speedPerUnit / _items : Vector2.Zero;

    public int items => _items;

    // Seeded by where the machine stands and the frame the spin starts: a child's own timing varies
    // it, while a scripted run repeats exactly.
    private int Pick(int count) => pick?.Invoke(count) ?? new Random(Seed()).Next(count);

    // Fixed arithmetic, not HashCode, which is seeded differently in every process.
    private int Seed()
    {
        var p = Transform.position;
        return unchecked((int)MathF.Round(p.X * 1000f) * 73856093 ^ (int)MathF.Round(p.Y * 1000f) * 19349663 ^ Time.frameCount * 83492791);
    }

    public Texture2D? strip => _texture;

    public Material? wheelMaterial => _myMaterial;

    public bool IsSpinning => _rotationTask is { IsRunning: true };

    /// <summary>The vertical offset now.</summary>
    public float offset
    {
        get => _myMaterial?.GetTextureOffset(textureName).Y ?? 0f;
        set => _myMaterial?.SetTextureOffset(textureName, new Vector2(0f, value));
    }

    /// <summary>The picture under the pointer, 0 … items − 1.</summary>
    public int TextureIndex
    {
        get
        {
            int id = OffsetToSpriteID();
            return id < 0 ? id + _items : id;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _wheelRenderer = GetComponent<Renderer>();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_myMaterial is null || _items <= 0) return;
        float y = offset;
        _offsetRotation += MathF.Abs(_lastPos - y);
        if (_offsetRotation >= eventPerUnit / _items)
        {
            onWheelRotating.FireEach(Name);
            _offsetRotation = 0f;
        }
        _lastPos = y;
    }

    /// <summary>The raw picture number under the pointer; negative below picture 0.</summary>
    public int OffsetToSpriteID() => OffsetToSpriteID(offset, _items);

    public static int OffsetToSpriteID(float y, int items)
    {
        if (items <= 0) return 0;
        float f = y % 1f;
        int n = (int)MathF.Round(f * items, MidpointRounding.ToEven);
        return n % items;
    }

    /// <summary>Cuts one row of the sheet into a vertical strip: entries from the range's start, then the last-slot picture on top.</summary>
    public void TurnSpriteToTexture(Texture2D? loadTexture, MinMaxSlider range, int row)
    {
        if (loadTexture is null || row < 0)
        {
            Log.Warning($"Wheel \"{Name}\" has no picture sheet or row ({row}); it shows nothing");
            return;
        }
        int cell = (int)(loadTexture.width / (range.limitMax + 1f));
        int first = (int)range.min;
        _items = (int)range.max - first + 1;
        if (cell <= 0 || _items <= 1 || loadTexture.height < (row + 1) * cell)
        {
            Log.Warning($"Wheel \"{Name}\": the picture sheet ({loadTexture.width} × {loadTexture.height}) has no row {row} of {_items} pictures");
            _items = Math.Max(_items, 0);
            return;
        }
        _texture = new Texture2D(cell, cell * _items) { Name = Name + " strip" };
        int sourceY = loadTexture.height - (row + 1) * cell;
        for (int i = 0; i < _items - 1; i++)
            _texture.SetPixels(0, i * cell, cell, cell, loadTexture.GetPixels(cell * (first + i), sourceY, cell, cell));
        _texture.SetPixels(0, (_items - 1) * cell, cell, cell, loadTexture.GetPixels((int)(range.limitMax * cell), sourceY, cell, cell));
        _texture.Apply();
    }

    /// <summary>Gives the renderer the wheel's own material, showing the strip.</summary>
    public void ApplyTexture()
    {
        if (materialToDuplicate is null || _texture is null || _wheelRenderer is null)
        {
            Log.Warning($"Wheel \"{Name}\" needs a material, a strip and a renderer to show its pictures");
            return;
        }
        _myMaterial = new Material(materialToDuplicate) { Name = Name + " wheel" };
        _myMaterial.SetTextureScale(textureName, new Vector2(1f, 1f / (scaleCoef * _items)));
        _myMaterial.mainTexture = _texture;
        if (materialIndex == 0)
        {
            _wheelRenderer.material = _myMaterial;
            return;
        }
        var materials = (Material?[])_wheelRenderer.sharedMaterials.Clone();
        if (materialIndex < 0 || materialIndex >= materials.Length) return;
        materials[materialIndex] = _myMaterial;
        _wheelRenderer.materials = materials;
    }

    /// <summary>
    /// Settles on the picture nearest to where the wheel stands, moved by <paramref name="offsetMove"/>
    /// pictures, over <see cref="recenterSpeed"/> seconds.
    /// </summary>
    public IEnumerator Stabilize(int offsetMove)
    {
        if (_items <= 0) yield break;
        float start = offset;
        // The nearest picture from where the wheel stands, in the same turn, so a settle is never
        // more than half a picture (plus the asked step) and never runs back whole turns.
        float target = StabilizeTarget(start, offsetMove, _items);
        float elapsed = 0f;
        while (elapsed < recenterSpeed)
        {
            elapsed += Time.deltaTime;
            offset = start + (target - start) * Math.Clamp(elapsed / recenterSpeed, 0f, 1f);
            yield return null;
        }
        offset = Wrap(target);
    }

    public static float StabilizeTarget(float start, int offsetMove, int items)
        => (MathF.Round(start * items, MidpointRounding.ToEven) + offsetMove) / items;

    /// <summary>Starts the automatic spin unless one is running; <paramref name="endCB"/> is called once it has settled.</summary>
    public void DoRandomRotation(float timeRotation, AnimationCurve? curve, Action? endCB)
    {
        if (IsSpinning) return;
        var routine = StartRoutine(RandomRotation(timeRotation, curve, endCB));
        _rotationTask = routine.IsDone ? null : routine;
    }

    public IEnumerator RandomRotation(float timeRotation, AnimationCurve? curve, Action? endCB)
    {
        if (_items <= 1)
        {
            _rotationTask = null;
            yield break;
        }
        // The last picture (the remove or surprise one) is never the spin's result.
        int a = Math.Clamp(Pick(_items - 1), 0, _items - 2);
        float end = (float)a / _items + 3f;
        float time = timeRotation;
        do
        {
            time -= Time.deltaTime;
            // No spin time: the spin ends at once on its result.
            float progress = timeRotation > 0f ? 1f - time / timeRotation : 1f;
            float eased = curve is null ? progress : curve.Evaluate(progress);
            if (!float.IsFinite(eased)) eased = 1f;
            offset = end * Math.Clamp(eased, 0f, 1f);
            yield return null;
        } while (time >= 0f);
        yield return Stabilize(0);
        _rotationTask = null;
        endCB?.Invoke();
    }

    private static float Wrap(float y) => ((y % 1f) + 1f) % 1f;
}
