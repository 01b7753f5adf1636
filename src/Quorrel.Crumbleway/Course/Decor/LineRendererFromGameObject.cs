/*
 * Copies the world positions of the listed transforms into the object's line renderer on each
 * LateUpdate, after Start has sized the line. Without a line renderer it logs one warning and
 * draws nothing.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Draws its line through the world positions of a list of objects, such as a rope between hooks.</summary>
public sealed class LineRendererFromGameObject : Script
{
    [Description("The points of the line, in order; a missing one leaves its point where it was")]
    public Transform?[] positions = [];

    private LineRenderer? _lineRenderer;

    protected override void Start()
    {
        _lineRenderer = GetComponent<LineRenderer>();
        if (_lineRenderer is null)
        {
            Log.Warning($"\"{Name}\" needs a line renderer to draw through its points");
            return;
        }
        // The point count is set only here, so positions must keep its length afterwards; its
        // elements may still be swapped.
        _lineRenderer.positionCount = positions?.Length ?? 0;
    }

    protected override void LateUpdate()
    {
        if (_lineRenderer is null || positions is null) return;
        for (int i = 0; i < positions.Length; i++)
            if (positions[i].IsLive()) _lineRenderer.SetPosition(i, positions[i]!.position);
    }
}
