using System.Numerics;

namespace Quorrel.Tools;

/// <summary>Something that takes an axis input from the giver named by <see cref="Target"/>.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "The name content and callers know it by")]
public interface InputReceiver
{
    GUIDSelect Target { get; }

    void InputAxis(Vector3 input);
}
