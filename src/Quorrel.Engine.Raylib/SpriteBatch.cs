using System.Numerics;
using Raylib_cs;

namespace Quorrel.Engine.Raylib;

/// <summary>
/// Sprites, lines and billboards as quads in raylib's batch (one draw call for runs that share a
/// texture). They use the batch's own shader: the texture times the vertex colours the engine
/// tinted. The batch is flushed before any mesh draws so back-to-front order holds.
/// </summary>
internal sealed class SpriteBatch(GpuResources gpu)
{
    private bool _pending;

    /// <summary>Adds the quads the engine built, with their texture (white without one).</summary>
    public void AddQuads(QuadBatch quads)
    {
        var rt = gpu.Texture(quads.Texture, "white");
        var corners = quads.Corners;
        var uvs = quads.Uvs;
        var colors = quads.Colors;
        Rlgl.SetTexture(rt.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, -1);
        // Counter-clockwise as raylib expects for quads; culling is off for the batch anyway.
        for (int k = 0; k < corners.Length; k += 4)
        {
            Vertex(corners[k], uvs[k], colors[k]);
            Vertex(corners[k + 3], uvs[k + 3], colors[k + 3]);
            Vertex(corners[k + 2], uvs[k + 2], colors[k + 2]);
            Vertex(corners[k + 1], uvs[k + 1], colors[k + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        MarkPending();
    }

    /// <summary>Draws what the batch holds.</summary>
    public void Flush()
    {
        if (!_pending) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _pending = false;
    }

    private void MarkPending()
    {
        if (_pending) return;
        Rlgl.DisableBackfaceCulling();
        _pending = true;
    }

    private static void Vertex(Vector3 p, Vector2 uv, Color c)
    {
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
