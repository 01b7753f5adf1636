/*
 * Applies one effect picked by _type. Resolve sends the animator kinds to a call on _animator with
 * _name, and the object kinds to SetActive over _gameObjects. Null or destroyed targets are
 * skipped silently, and a _type outside the enum does nothing.
 */
using System.Diagnostics.CodeAnalysis;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>One authored effect on state machines or objects.</summary>
[Serializable]
public struct Consequence
{
    public enum Etype
    {
        AnimatorTrigger = 0,
        AnimatorToPlay = 1,
        AnimatorBoolean = 2,
        GameobjectToEnable = 3,
        GameobjectToDisable = 4,
    }

    public Etype _type;
    public SceneObject[]? _gameObjects;
    public string? _name;
    public Animator? _animator;
    /// <summary>
    /// Read only for AnimatorBoolean; the object kinds take on or off from _type itself.
    /// </summary>
    public bool _boolValue;

    public readonly void Resolve()
    {
        switch (_type)
        {
            case Etype.AnimatorTrigger: ResolveAnimationTrigger(); break;
            case Etype.AnimatorToPlay: ResolveAnimationToPlay(); break;
            case Etype.AnimatorBoolean: ResolveAnimationBoolean(); break;
            case Etype.GameobjectToEnable: ResolveGameObjectsEnable(); break;
            case Etype.GameobjectToDisable: ResolveGameObjectsDisable(); break;
        }
    }

    public readonly void ResolveAnimationTrigger()
    {
        if (Live(_animator)) _animator.SetTrigger(_name ?? "");
    }

    public readonly void ResolveAnimationToPlay()
    {
        if (Live(_animator)) _animator.Play(_name ?? "");
    }

    public readonly void ResolveAnimationBoolean()
    {
        if (Live(_animator)) _animator.SetBool(_name ?? "", _boolValue);
    }

    public readonly void ResolveGameObjectsEnable() => SetActive(true);

    public readonly void ResolveGameObjectsDisable() => SetActive(false);

    private readonly void SetActive(bool value)
    {
        // Each entry is checked on its own turn, so one destroyed by an earlier SetActive in this
        // loop is skipped.
        foreach (var obj in _gameObjects ?? [])
            if (Live(obj)) obj.SetActive(value);
    }

    /// <summary>
    /// NotNullWhen tells the compiler that a true result means non-null, so callers can use the
    /// target without another null check.
    /// </summary>
    private static bool Live([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
