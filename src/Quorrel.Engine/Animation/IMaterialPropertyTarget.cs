namespace Quorrel.Engine;

/// <summary>
/// A component whose material values clips can drive (renderers implement it). Clips find it as a
/// component on the bound object.
/// </summary>
public interface IMaterialPropertyTarget
{
    float GetFloat(string name);
    void SetFloat(string name, float value);
    Color GetColor(string name);
    void SetColor(string name, Color color);
}
