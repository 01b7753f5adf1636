namespace Quorrel.Tools;

/// <summary>When a <see cref="CinematicEvent"/> fires. The values are stored in content.</summary>
public enum LaunchType
{
    Awake = 0,
    Transition = 1,
    Enable = 2,
}
