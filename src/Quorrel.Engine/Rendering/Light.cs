using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A directional light shining along its object's +z. The lit shader uses the first enabled light
/// (and the ambient colour of <see cref="RenderSettings"/>); without one, light falls from above and behind the camera.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;

    public Vector3 direction => Transform.forward;

    private RenderingModule? Module => OwningEngine?.Rendering ?? GameEngine.Current?.Rendering;

    protected override void OnEnable() => Module?.AddLight(this);

    protected override void OnDisable() => Module?.RemoveLight(this);
}

/// <summary>Scene-wide drawing values of the current engine.</summary>
public static class RenderSettings
{
    public static Color ambientLight
    {
        get => GameEngine.RequireCurrent().Rendering.ambientLight;
        set => GameEngine.RequireCurrent().Rendering.ambientLight = value;
    }
}
