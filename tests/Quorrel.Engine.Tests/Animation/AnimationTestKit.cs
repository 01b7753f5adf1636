namespace Quorrel.Engine.Tests.Animation;

/// <summary>Clips and scripts shared by the animation tests.</summary>
internal static class Clips
{
    /// <summary>Moves x from 0 to <paramref name="to"/> over <paramref name="seconds"/> on the object at <paramref name="path"/>.</summary>
    public static AnimationClip MoveX(string name, float seconds, float to = 1f, string path = "", WrapMode wrap = WrapMode.Clamp)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetCurve(path, AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, seconds, to));
        return clip;
    }

    /// <summary>Holds x at <paramref name="x"/> for <paramref name="seconds"/>.</summary>
    public static AnimationClip HoldX(string name, float seconds, float x)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, seconds, x));
        return clip;
    }
}

/// <summary>Receives animation events and signals, writing what arrived.</summary>
public sealed class EventReceiver : Script
{
    public List<string>? heard;

    private void Step() => heard?.Add("Step");
    private void Count(int n) => heard?.Add($"Count {n}");
    private void Scale(float f) => heard?.Add($"Scale {f}");
    private void Say(string s) => heard?.Add($"Say {s}");
    public void Boom() => heard?.Add("Boom");
}

/// <summary>Material values kept in dictionaries, standing in for a renderer.</summary>
public sealed class FakeMaterialTarget : Component, IMaterialPropertyTarget
{
    public Dictionary<string, float> Floats { get; } = [];
    public Dictionary<string, Color> Colors { get; } = [];
    public float GetFloat(string name) => Floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => Floats[name] = value;
    public Color GetColor(string name) => Colors.GetValueOrDefault(name, Color.white);
    public void SetColor(string name, Color color) => Colors[name] = color;
}
