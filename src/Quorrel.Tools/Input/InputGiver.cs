using System.Numerics;

namespace Quorrel.Tools;

/// <summary>Something that hands an axis input to the receivers registered with it, found by its key.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "The name content and callers know it by")]
public interface InputGiver
{
    /// <summary>Its <see cref="GUIDSelect.Name"/> is the giver's key.</summary>
    GUIDSelect GiverType { get; }

    List<InputReceiver> Receivers { get; }

    void Register(InputReceiver receiver);

    void Unregister(InputReceiver receiver);

    void UpdateReceivers(Vector3 input);
}
