namespace Quorrel.Engine;

/// <summary>Where a behaviour is in its life; see <see cref="Behaviour"/> for the hooks that move it.</summary>
public enum LifecycleState
{
    /// <summary>Made, but its object has not been active yet: no hook has run.</summary>
    Created,

    /// <summary>Its creation hook ran; it is not enabled and has not started (disabled before its first frame, or never enabled).</summary>
    Awake,

    /// <summary>Its enabled hook ran; its start hook waits for the next before-first-frame stage.</summary>
    Enabled,

    /// <summary>Enabled and started: it gets its frame hooks.</summary>
    Running,

    /// <summary>Started, then disabled or deactivated.</summary>
    Disabled,

    /// <summary>Torn down: its destruction hook ran (when it had been awake).</summary>
    Destroyed,
}
