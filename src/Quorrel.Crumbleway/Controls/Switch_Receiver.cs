using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>One state of a switch (or its viewer, id −1): told which state is active after every change. The base does nothing.</summary>
public class Switch_Receiver : Script, IReceiver
{
    protected int _id;

    public Vector3 worldPosition => Transform.position;

    /// <summary>The state index this receiver stands for.</summary>
    public int id => _id;

    public virtual void AttributID(int id) => _id = id;

    public virtual void OnNotify(int activeID) { }
}
