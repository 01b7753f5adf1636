using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Takes trigger notifications relayed from another object's volume.</summary>
public interface ICollider
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
    void OnTriggerStay(Collider other);
}
