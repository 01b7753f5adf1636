using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A small clip that moves, turns and scales one transform along three-channel curves, without the
/// animation system. Curves run over one pass from time 0 to 1.
/// </summary>
public sealed class AnimationClipMinified : DataAsset
{
    /// <summary>What a pass does at its end.</summary>
    public enum ELoop
    {
        None = 0,
        PingPong = 1,
        Loop = 2,
    }

    /// <summary>Whether channel values add to the starting state, and in which space they are written.</summary>
    public enum ESpace
    {
        Relatif_World = 0,
        Relatif_Local = 1,
        Force_World = 2,
        Force_Local = 3,
    }

    [Description("Transform: the position channel")]
    public Vector3OverWrite position = new();
    [Description("Transform: the rotation channel, in Euler degrees")]
    public Vector3OverWrite rotation = new();
    [Description("Transform: the scale channel")]
    public Vector3OverWrite scale = new();
    [Description("Custom Settings: extra named curves that callers can read")]
    public CurveByName[] customCurve = [];
    [Description("Misc: seconds of one pass (times the container's time scale)")]
    public float duration = 1f;
    [Description("Misc: end behaviour")]
    public ELoop loop = ELoop.None;
    [Description("Misc: how channel values are applied")]
    public ESpace space = ESpace.Force_Local;
    [Description("if true, at the end of the animation, the first frame is re-apply.\nElse, the object stay in the same condition than the last frame played")]
    public bool goBackToFirstFrameAtEnd = true;
    [Description("Misc: an aborted player puts the target back as it found it")]
    public bool resetToInitialStateWhenAborted = true;

    public bool isRelative => space is ESpace.Relatif_World or ESpace.Relatif_Local;

    public bool isWorld => space is ESpace.Relatif_World or ESpace.Force_World;
}
