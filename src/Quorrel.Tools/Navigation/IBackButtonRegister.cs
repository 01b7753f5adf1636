using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A back handler: registers on the exit stack when enabled; <see cref="ToResolve"/> is what a back press on it does.</summary>
public abstract class IBackButtonRegister : Script
{
    public abstract void ToResolve();

    /// <summary>Whether resolving now would change something the child can see; a back press passes over a handler that would not.</summary>
    public virtual bool CanResolve => !IsDestroyed;

    protected override void OnEnable() => Exit.Instance?.Add(this);

    /// <summary>Pushes this handler on the current exit stack.</summary>
    protected void Push() => Exit.Instance?.Add(this);

    /// <summary>Takes this handler off the current exit stack (its lowest occurrence).</summary>
    protected void RemoveItself() => Exit.Instance?.UnRegister(this);

    protected static void SetAll(SceneObject?[]? objects, bool active)
    {
        if (objects is null) return;
        foreach (var obj in objects)
            if (obj is { IsDestroyed: false }) obj.SetActive(active);
    }

    protected static bool Any(SceneObject?[]? objects, Func<SceneObject, bool> test)
    {
        if (objects is null) return false;
        foreach (var obj in objects)
            if (obj is { IsDestroyed: false } && test(obj)) return true;
        return false;
    }
}
