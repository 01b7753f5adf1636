namespace Quorrel.Engine;

/// <summary>What a <see cref="DrawItem"/> draws, which says how a device builds it.</summary>
public enum DrawKind
{
    /// <summary>One sub-mesh of <see cref="DrawItem.Mesh"/> at <see cref="DrawItem.World"/>, with the material's shader.</summary>
    Mesh,

    /// <summary>A sprite's quad: <see cref="CameraView.BuildQuads"/> gives it.</summary>
    Sprite,

    /// <summary>A line's quads, one per segment, facing the camera: <see cref="CameraView.BuildQuads"/> gives them.</summary>
    Line,

    /// <summary>Camera-facing particle quads: <see cref="CameraView.BuildQuads"/> gives them.</summary>
    Billboards,

    /// <summary><see cref="DrawItem.Mesh"/> once per particle: <see cref="CameraView.BuildParticleMeshes"/> gives the matrices and colours.</summary>
    ParticleMeshes,
}
