using System.Numerics;

namespace Quorrel.Crumbleway;

/// <summary>Something a machine control notifies.</summary>
public interface IReceiver
{
    /// <summary>The world position of the receiver's scene object.</summary>
    Vector3 worldPosition { get; }
}
