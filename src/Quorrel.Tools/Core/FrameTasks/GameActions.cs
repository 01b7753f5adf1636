/*
 * Supplies iterator routines that wait and then call back, component searches through a hierarchy,
 * and one way to drive animators. The routines do nothing until something advances them, and a
 * null callback still waits but calls nothing. The searches lean on HierarchyExtensions, except
 * the search by name, which walks the tree itself. The animation overloads taking an object or
 * animator end in the six-argument PlayAnimations, while those taking records call Play on them.
 */
using System.Collections;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Ready-made frame-task routines, hierarchy searches and the null test.</summary>
public static class GameActions
{
    /// <summary>Waits <paramref name="time"/> seconds of game time (standing still while the time scale is 0), then calls back.</summary>
    public static IEnumerator Timer(float time, Action? endCB)
    {
        // Runs at the routine's first step, not when Timer is called, so the wait counts from
        // there. A time of 0 or less calls back in that same step, without a frame between.
        float start = Time.time;
        while (Time.time - start < time) yield return null;
        endCB?.Invoke();
    }

    public static IEnumerator Timer(float time, Action<object[]>? endCB, object[] datas)
    {
        // The callback gets the very array passed in, so changes made to it during the wait are
        // visible.
        float start = Time.time;
        while (Time.time - start < time) yield return null;
        endCB?.Invoke(datas);
    }

    public static IEnumerator WaitUntil(WaitUntil check, Action? endCB)
    {
        yield return check;
        endCB?.Invoke();
    }

    public static IEnumerator WaitUntil(WaitUntil check, Action<object[]>? endCB, object[] datas)
    {
        yield return check;
        endCB?.Invoke(datas);
    }

    public static IEnumerator WaitEndOfFrame(Action? endCB)
    {
        yield return Wait.EndOfFrame;
        endCB?.Invoke();
    }

    public static IEnumerator WaitNull(Action? endCB)
    {
        yield return null;
        endCB?.Invoke();
    }

    public static T? GetComponentHierarchy<T>(Transform from) where T : class
        => from.GetComponentHierarchy<T>();

    public static T[] GetComponentsHierarchy<T>(Transform from) where T : class
        => from.GetComponentsHierarchy<T>(0);

    /// <summary>
    /// A null func needs its own branch, since the wrapping lambda would call it. The wrapper drops
    /// the depth argument that the extension passes.
    /// </summary>
    public static T[] GetComponentsHierarchy<T>(Transform from, Func<T, bool>? func) where T : class
        => func is null ? from.GetComponentsHierarchy<T>(0) : from.GetComponentsHierarchy<T>(0, (c, _) => func(c));

    /// <summary>Every component of type T on the objects of the hierarchy whose name contains <paramref name="contains"/>.</summary>
    public static T[] GetComponentsHierarchy<T>(Transform from, string contains, bool caseSensitive) where T : class
    {
        var found = new List<T>();
        // Lowered once here, while CollectByName lowers the object names, so the ordinal
        // comparison there can ignore case.
        string wanted = caseSensitive ? contains : contains.ToLowerInvariant();
        CollectByName(from, wanted, caseSensitive, found);
        return found.ToArray();
    }

    public static bool IsNull<T>(T obj) => ObjectExtensions.IsNull(obj);

    /// <summary>
    /// Sets a named parameter of a state machine, or enables or disables the object with the words
    /// "enable" / "disable" (any letter case). Ints are rounded to the nearest, halves to even.
    /// </summary>
    public static void PlayAnimations(SceneObject? gm, Animator? an, string? trigger, bool forceEnabled, AnimatorControllerParameterType type, float value)
    {
        if (gm is null || gm.IsDestroyed) return;
        string name = trigger ?? "";
        string lower = name.ToLowerInvariant();
        // The two words are tested before any parameter is set, so a parameter named "Disable" or
        // "enable" cannot be reached through here. Neither word needs an animator.
        if (lower == "disable")
        {
            gm.SetActive(false);
            return;
        }
        bool live = an is not null && !an.IsDestroyed;
        if (lower == "enable")
        {
            gm.SetActive(true);
            if (live) an!.enabled = true;
            return;
        }
        if (forceEnabled) gm.SetActive(true);
        // Checked after the activation above, so forceEnabled can let an inactive object qualify.
        // If it is still inactive in the hierarchy, the parameter is not set.
        if (!live || !gm.activeInHierarchy) return;
        an!.enabled = true;
        switch (type)
        {
            case AnimatorControllerParameterType.Float:
                an.SetFloat(name, value);
                break;
            case AnimatorControllerParameterType.Int:
                // 2.5 becomes 2 and 3.5 becomes 4; NaN becomes 0, and 3000000000 becomes
                // 2147483647.
                an.SetInteger(name, RoundToInt(value));
                break;
            case AnimatorControllerParameterType.Bool:
                // Any value but zero counts as true, negative ones included.
                an.SetBool(name, value != 0f);
                break;
            case AnimatorControllerParameterType.Trigger:
                an.SetTrigger(name);
                break;
        }
    }

    public static void PlayAnimations(Animator? a, string? trigger)
    {
        if (a is null || a.IsDestroyed) return;
        // Activation is forced, and the 0 is ignored because the trigger case reads only the name.
        PlayAnimations(a.SceneObject, a, trigger, true, AnimatorControllerParameterType.Trigger, 0f);
    }

    public static void PlayAnimations(SceneObject? gm, string? trigger)
    {
        // The object is tested before its animator is looked up. Finding no animator still leaves
        // "enable" and "disable" working.
        var an = gm is null || gm.IsDestroyed ? null : gm.GetComponent<Animator>();
        PlayAnimations(gm, an, trigger, true, AnimatorControllerParameterType.Trigger, 0f);
    }

    public static void PlayAnimations(AnimationTrigger? record) => record?.Play();

    public static void PlayAnimations(DataEnum_Animation? record) => record?.Play();

    public static void PlayAnimations(DataEnum_Animation_Delayed? record) => record?.Play();

    public static void PlayAnimations(DataEnum_Animation_RandomDelayed? record) => record?.Play();

    public static void PlayAnimations(AnimationTrigger?[]? records) => PlayEach(records);

    public static void PlayAnimations(DataEnum_Animation?[]? records) => PlayEach(records);

    public static void PlayAnimations(DataEnum_Animation_Delayed?[]? records) => PlayEach(records);

    public static void PlayAnimations(DataEnum_Animation_RandomDelayed?[]? records) => PlayEach(records);

    private static void PlayEach<T>(T?[]? records) where T : DataEnum_Animation
    {
        if (records is null) return;
        // Null entries are skipped; an exception from one Play keeps the later records from
        // playing.
        foreach (var record in records) record?.Play();
    }

    // Clamped first: a huge authored value must not wrap round to a negative parameter.
    private static int RoundToInt(float value)
        => float.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Round((double)value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);

    private static void CollectByName<T>(Transform from, string wanted, bool caseSensitive, List<T> found) where T : class
    {
        if (from.IsDestroyed) return;
        string name = caseSensitive ? from.SceneObject.Name : from.SceneObject.Name.ToLowerInvariant();
        // A name that does not match only leaves out this object's components; its children are
        // still searched. Parents are collected before their children.
        if (name.Contains(wanted, StringComparison.Ordinal)) from.SceneObject.CollectComponents(found);
        foreach (var child in from.Children) CollectByName(child, wanted, caseSensitive, found);
    }
}
