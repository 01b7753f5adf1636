using System.Numerics;
using Raylib_cs;

namespace Quorrel.Engine.Raylib;

/// <summary>
/// Sprites and lines as quads in raylib's batch (one draw call for runs that share a texture).
/// They use the batch's own shader: the sprite's texture times its colour and its material's
/// "_Color". The batch is flushed before any mesh draws so back-to-front order holds.
/// </summary>
internal sealed class SpriteBatch(GpuResources gpu)
{
    private bool _pending;

    public void AddSprite(SpriteRenderer renderer, Material? material)
    {
        var sprite = renderer.sprite;
        if (sprite?.texture is not { } texture) return;
        var tint = renderer.color * renderer.BatchTint(material);
        var rt = gpu.Texture(texture, "white");
        Span<Vector3> corners = stackalloc Vector3[4];
        renderer.LocalCorners(corners);
        var m = renderer.Transform.localToWorldMatrix;
        var uv = sprite.uvRect;
        Rlgl.SetTexture(rt.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ToByte(tint.r), ToByte(tint.g), ToByte(tint.b), ToByte(tint.a));
        Rlgl.Normal3f(0, 0, -1);
        // Counter-clockwise as raylib expects for quads; culling is off for the batch anyway.
        Vertex(Vector3.Transform(corners[0], m), uv.xMin, uv.yMin);
        Vertex(Vector3.Transform(corners[3], m), uv.xMin, uv.yMax);
        Vertex(Vector3.Transform(corners[2], m), uv.xMax, uv.yMax);
        Vertex(Vector3.Transform(corners[1], m), uv.xMax, uv.yMin);
        Rlgl.End();
        Rlgl.SetTexture(0);
        MarkPending();
    }

    public void AddLine(LineRenderer line, Material? material, Vector3 cameraPosition)
    {
        var tint = line.BatchTint(material);
        int count = line.positions.Length;
        if (count < 2) return;
        int segments = line.loop ? count : count - 1;
        Rlgl.SetTexture(gpu.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < segments; s++)
        {
            var a = line.WorldPoint(s);
            var b = line.WorldPoint((s + 1) % count);
            float ta = s / (float)segments, tb = (s + 1) / (float)segments;
            var dir = b - a;
            var toCamera = cameraPosition - (a + b) * 0.5f;
            var side = Vector3.Cross(dir, toCamera);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            float wa = Lerp(line.startWidth, line.endWidth, ta) * 0.5f, wb = Lerp(line.startWidth, line.endWidth, tb) * 0.5f;
            var ca = Color.Lerp(line.startColor, line.endColor, ta);
            var cb = Color.Lerp(line.startColor, line.endColor, tb);
            ca *= tint;
            cb *= tint;
            ColorVertex(ca, a - side * wa);
            ColorVertex(ca, a + side * wa);
            ColorVertex(cb, b + side * wb);
            ColorVertex(cb, b - side * wb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        MarkPending();
    }

    /// <summary>Billboards built in <paramref name="geometry"/>, textured by the draw's "_MainTex" (white without one).</summary>
    public void AddParticles(ParticleSystemRenderer renderer, Material? material, ParticleGeometry geometry)
    {
        var rt = gpu.Texture(renderer.EffectiveTexture(Material.MainTexId, material), "white");
        var corners = geometry.Corners;
        var colors = geometry.Colors;
        if (colors.Length == 0) return;
        Rlgl.SetTexture(rt.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
            int k = i * 4;
            Vertex(corners[k], 0, 0);
            Vertex(corners[k + 3], 0, 1);
            Vertex(corners[k + 2], 1, 1);
            Vertex(corners[k + 1], 1, 0);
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

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void ColorVertex(Color c, Vector3 p)
    {
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
