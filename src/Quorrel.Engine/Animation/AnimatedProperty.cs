namespace Quorrel.Engine;

/// <summary>What one curve of a clip drives on its bound object. Vector properties take one curve per axis.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    /// <summary>Local rotation as Euler degrees (applied z, then x, then y).</summary>
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    /// <summary>The object's active flag: on when the curve is 0.5 or more.</summary>
    Active,
    /// <summary>A behaviour's enabled flag (the behaviour named by <see cref="CurveBinding.component"/>): on at 0.5 or more.</summary>
    Enabled,
    /// <summary>A renderer's material float named by <see cref="CurveBinding.propertyName"/>.</summary>
    MaterialFloat,
    MaterialColorR,
    MaterialColorG,
    MaterialColorB,
    MaterialColorA,
}
