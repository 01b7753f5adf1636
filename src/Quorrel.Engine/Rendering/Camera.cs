using System.Numerics;

namespace Quorrel.Engine;

/// <summary>What a camera does to its part of the screen before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>Fill with <see cref="Camera.backgroundColor"/> and clear depth.</summary>
    SolidColor,
    /// <summary>Keep the colour of cameras drawn before, clear depth only.</summary>
    Depth,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// Looks along its object's +z and draws what it sees into its viewport.
/// </summary>
/// <remarks>
/// Screen coordinates are pixels with (0, 0) at the bottom-left corner of the window and y up;
/// viewport coordinates go from (0, 0) bottom-left to (1, 1) top-right of the camera's rectangle.
/// The camera keeps its vertical extent (<see cref="orthographicSize"/> or <see cref="fieldOfView"/>)
/// and shows more or less to the sides when the window's shape changes (a wider window sees wider).
/// The engine is left-handed (x right, y up, z forward); the view matrix flips z for OpenGL.
/// </remarks>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public bool orthographic;
    /// <summary>Half the view height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float depth;
    /// <summary>The object layers this camera draws (bit n for layer n).</summary>
    public int cullingMask = -1;
    public CameraClearMode clearFlags = CameraClearMode.SolidColor;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);
    /// <summary>The part of the screen this camera draws to, in viewport units (0 to 1).</summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>Full-screen passes run in order over what this camera drew.</summary>
    public List<PostProcessPass> postProcessing = [];

    /// <summary>The enabled camera tagged "MainCamera" in the current engine, or null.</summary>
    public static Camera? main => GameEngine.Current?.Rendering.MainCamera;

    /// <summary>Every enabled camera in drawing order.</summary>
    public static IReadOnlyList<Camera> allCameras => GameEngine.Current?.Rendering.CamerasByDepth() ?? [];

    private RenderingModule? Module => OwningEngine?.Rendering ?? GameEngine.Current?.Rendering;

    /// <summary>The camera's rectangle on the screen in pixels (y up from the bottom-left).</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = ScreenSize();
            float x0 = Math.Clamp(rect.x, 0, 1), y0 = Math.Clamp(rect.y, 0, 1);
            float x1 = Math.Clamp(rect.xMax, 0, 1), y1 = Math.Clamp(rect.yMax, 0, 1);
            return new Rect(x0 * w, y0 * h, Math.Max(1, (x1 - x0) * w), Math.Max(1, (y1 - y0) * h));
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect => pixelRect.width / pixelRect.height;

    /// <summary>World to the camera's own space: x right, y up, z forward (scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(pose, out var inverse);
            return inverse;
        }
    }

    /// <summary>World to OpenGL eye space (right-handed, looking down −z): the camera space with z flipped.</summary>
    public Matrix4x4 viewMatrix => worldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>OpenGL eye space to clip space (depth −1 at the near plane, 1 at the far), row-vector form.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                float top = orthographicSize, right = top * aspect;
                return new Matrix4x4(
                    1 / right, 0, 0, 0,
                    0, 1 / top, 0, 0,
                    0, 0, -2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float cot = 1f / MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
            return new Matrix4x4(
                cot / aspect, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2 * f * n / (n - f), 0);
        }
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 viewProjectionMatrix => viewMatrix * projectionMatrix;

    /// <summary>A world point to screen pixels; z is the distance in front of the camera along its forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>A world point to viewport units (0 to 1 across the camera's rectangle); z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjectionMatrix);
        float depthInFront = Vector3.Transform(world, worldToCameraMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(0.5f, 0.5f, depthInFront);
        return new Vector3((clip.X / clip.W + 1) * 0.5f, (clip.Y / clip.W + 1) * 0.5f, depthInFront);
    }

    /// <summary>Screen pixels and a distance in front of the camera (z) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = pixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z));
    }

    /// <summary>Viewport units and a distance in front of the camera (z) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2 - 1, ny = viewport.Y * 2 - 1, z = viewport.Z;
        Vector3 local;
        if (orthographic)
        {
            local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
            local = new Vector3(nx * tan * aspect * z, ny * tan * z, z);
        }
        var t = Transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    /// <summary>A ray from the near plane through a screen point (z of the point is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        if (orthographic) return new Ray(origin, Transform.forward);
        return new Ray(origin, origin - Transform.position);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var r = pixelRect;
        return ScreenPointToRay(new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, 0));
    }

    private (float W, float H) ScreenSize()
    {
        var device = Module?.Device;
        return device is null ? (1280f, 720f) : (Math.Max(1, device.Width), Math.Max(1, device.Height));
    }

    protected override void OnEnable() => Module?.AddCamera(this);

    protected override void OnDisable() => Module?.RemoveCamera(this);
}
