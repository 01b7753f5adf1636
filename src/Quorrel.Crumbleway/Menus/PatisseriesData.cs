using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>One pastry kind: its body, the surface its particles start on, its topping layer and the course it rolls in.</summary>
[Serializable]
public sealed class PatisseriesData
{
    /// <summary>A label for authors; nothing reads it.</summary>
    public PatisserieType type;
    public Mesh? baseMesh;
    public Material? baseMaterial;
    /// <summary>Glitter and decoration particles start on this surface.</summary>
    public Mesh? emitterShapeMesh;
    public Mesh? toppingMesh;
    /// <summary>The course scene this pastry rolls in (exact, case-sensitive name).</summary>
    public string sceneWhereToUse = "";

    public override string ToString() => $"{type} ({sceneWhereToUse})";
}
