namespace Quorrel.Engine;

/// <summary>A snapshot of a layer's current (or next) state.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _name;
    private readonly string _fullPath;

    internal AnimatorStateInfo(string layerName, string stateName, float length, float normalizedTime, float speed, bool loop)
    {
        _name = stateName;
        _fullPath = layerName + "." + stateName;
        shortNameHash = Animator.StringToHash(stateName);
        fullPathHash = Animator.StringToHash(_fullPath);
        this.length = length;
        this.normalizedTime = normalizedTime;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int shortNameHash { get; }
    /// <summary><see cref="Animator.StringToHash"/> of "Layer.State".</summary>
    public int fullPathHash { get; }
    /// <summary>Seconds the state takes to play once: its clip's length divided by the state's speed.</summary>
    public float length { get; }
    /// <summary>Play time over the clip's length: the whole part counts loops; past 1 on a finished clip.</summary>
    public float normalizedTime { get; }
    public float speed { get; }
    public bool loop { get; }

    /// <summary>Whether the state is called <paramref name="name"/> (short name or "Layer.State").</summary>
    public bool IsName(string name) => _name is not null && (name == _name || name == _fullPath);

    public override string ToString() => _name is null ? "(no state)" : $"{_fullPath} at {normalizedTime:0.###}";
}
