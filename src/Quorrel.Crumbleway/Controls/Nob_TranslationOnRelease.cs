using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Launched by a release: runs from the released value towards 100, faster and faster, and shows
/// its end objects when it gets there. The object stops at nine tenths of the way.
/// </summary>
public sealed class Nob_TranslationOnRelease : NobTranslation_Receiver
{
    private const float StopShort = 0.9f;

    [Description("Run from 100 − value instead of the value")]
    public bool isValueReverse;
    [Description("How fast the run speeds up")]
    public float speed;
    [Description("Shown when the run ends (optional)")]
    public SceneObject? toEnableOnTranslationEnd;
    [Description("The effect shown when the run ends")]
    public SceneObject? VFXEnable;

    private float _value;

    public float value => _value;

    protected override void Awake() => enabled = false;

    public override void OnNotify(float nobValue, float differenceBetweenLastValue) { }

    public override void OnPress(float nobValue) => enabled = false;

    public override void OnRelease(float nobValue)
    {
        _value = isValueReverse ? 100f - nobValue : nobValue;
        enabled = true;
    }

    protected override void Update()
    {
        if (_value >= 100f)
        {
            toEnableOnTranslationEnd?.SetActive(true);
            if (VFXEnable is null) Log.Warning($"\"{Name}\" has no VFXEnable to show at the end of its run");
            else VFXEnable.SetActive(true);
            enabled = false;
        }
        _value += speed * Time.deltaTime * MathF.Max(speed, _value);
        PlaceAt(Math.Clamp(MathF.Min(_value / 100f, StopShort), 0f, 1f));
    }
}
