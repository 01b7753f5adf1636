namespace Quorrel.Engine;

/// <summary>
/// Where the interface reads pointers from, once per frame in the input stage. The desktop backend
/// wraps the mouse and touches; tests use <see cref="ScriptedPointers"/>.
/// </summary>
public interface IPointerSource
{
    /// <summary>Appends this frame's pointers to <paramref name="into"/> (the list is cleared by the caller).</summary>
    void ReadPointers(List<PointerSample> into);
}
