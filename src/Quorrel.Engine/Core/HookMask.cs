/*
 * Works out by reflection which hooks a behaviour type overrides and packs the answer into one
 * flag value. Of serves it from a process-wide cache and falls back to Compute; Lifecycle tests a
 * behaviour's mask with Has to choose which per-frame lists it joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorrel.Engine;

/// <summary>Which hooks a behaviour type overrides; read once per type by reflection.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    FixedUpdate = 1 << 2,
    Start = 1 << 3,
    TriggerEnter = 1 << 4,
    TriggerStay = 1 << 5,
    TriggerExit = 1 << 6,
    CollisionEnter = 1 << 7,
    CollisionStay = 1 << 8,
    CollisionExit = 1 << 9,
    ApplicationQuit = 1 << 10,
    ApplicationPause = 1 << 11,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

    /// <summary>
    /// Names must match the virtual methods exactly; a flag without a row here is never set by
    /// Compute.
    /// </summary>
    private static readonly (string Method, HookMask Flag)[] s_hooks =
    [
        ("Update", HookMask.Update),
        ("LateUpdate", HookMask.LateUpdate),
        ("FixedUpdate", HookMask.FixedUpdate),
        ("Start", HookMask.Start),
        ("OnTriggerEnter", HookMask.TriggerEnter),
        ("OnTriggerStay", HookMask.TriggerStay),
        ("OnTriggerExit", HookMask.TriggerExit),
        ("OnCollisionEnter", HookMask.CollisionEnter),
        ("OnCollisionStay", HookMask.CollisionStay),
        ("OnCollisionExit", HookMask.CollisionExit),
        ("OnApplicationQuit", HookMask.ApplicationQuit),
        ("OnApplicationPause", HookMask.ApplicationPause),
    ];

    public static HookMask Of(Type type) => s_cache.GetOrAdd(type, Compute);

    public static bool Has(this HookMask mask, HookMask flag) => (mask & flag) != 0;

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in s_hooks)
        {
            foreach (var method in type.GetMethods(flags))
            {
                if (method.Name != name || !method.IsVirtual) continue;
                // An override shares the base definition of the method it replaces, so differing
                // declaring types reveal one, even when it is inherited from a class in between. A
                // "new virtual" method is its own base definition and adds no bit. Overriding
                // Update and Start gives 1 | 8 = 9.
                var declaring = method.GetBaseDefinition().DeclaringType;
                if (method.DeclaringType != declaring) { mask |= flag; break; }
            }
        }
        return mask;
    }
}
