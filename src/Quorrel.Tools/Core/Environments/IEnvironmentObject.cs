namespace Quorrel.Tools;

/// <summary>Anything an environment holds; told when it leaves its environment.</summary>
public interface IEnvironmentObject
{
    /// <summary>The environment was closed, or another object took this one's place under the same type.</summary>
    void OnClose();
}
