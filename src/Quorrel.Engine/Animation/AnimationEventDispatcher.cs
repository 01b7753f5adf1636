using System.Reflection;

namespace Quorrel.Engine;

/// <summary>
/// Calls a clip's events on the scripts of the animated object as playback passes their times.
/// Methods are looked up by reflection once per clip and script type; a method no script has is
/// logged once per clip and name, and the frame goes on.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const int MaxCyclesPerFrame = 16;

    private readonly Dictionary<(AnimationClip Clip, Type Type), MethodInfo?[]> _methods = [];
    private readonly Dictionary<AnimationClip, object?[]?[]> _arguments = [];
    private readonly HashSet<(AnimationClip Clip, string Name)> _reportedMissing = [];
    private readonly List<Script> _scripts = [];

    /// <summary>
    /// Fires the events whose times lie in [from, to) of play time (seconds since the clip started,
    /// before wrapping). A clip that does not loop also fires events at its very end once reached.
    /// </summary>
    public void Fire(AnimationClip clip, SceneObject target, float from, float to, bool loop)
    {
        var events = clip.events;
        if (events is null || events.Length == 0 || to <= from) return;
        float length = clip.PlayLength;
        if (!loop || length <= 0f)
        {
            // The end of a clip that does not loop is inclusive, once: an event at its last moment fires.
            if (from >= length && length > 0f) return;
            bool reachedEnd = to >= length;
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].time;
                if (t >= from && (t < to || (reachedEnd && t <= length))) Invoke(clip, i, target);
            }
            return;
        }
        int first = (int)MathF.Floor(from / length);
        int last = (int)MathF.Floor(to / length);
        if (last - first > MaxCyclesPerFrame) first = last - MaxCyclesPerFrame;
        for (int cycle = first; cycle <= last; cycle++)
        {
            float a = MathF.Max(from - cycle * length, 0f);
            float b = MathF.Min(to - cycle * length, length);
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].time;
                if (t >= a && t < b) Invoke(clip, i, target);
            }
        }
    }

    private void Invoke(AnimationClip clip, int index, SceneObject target)
    {
        if (target.IsDestroyed) return;
        var ev = clip.events[index];
        _scripts.Clear();
        target.CollectComponents(_scripts);
        bool found = false;
        foreach (var script in _scripts)
        {
            var method = MethodsFor(clip, script.GetType())[index];
            if (method is null) continue;
            found = true;
            try
            {
                method.Invoke(script, method.GetParameters().Length == 0 ? null : ArgumentsFor(clip)[index]);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"Animation event \"{ev.functionName}\" of clip \"{clip.Name}\" on \"{target.Name}\" ({script.GetType().Name}) failed: {e.InnerException ?? e}");
            }
        }
        _scripts.Clear();
        if (!found && _reportedMissing.Add((clip, ev.functionName)))
            Log.Warning($"Animation event \"{ev.functionName}\" of clip \"{clip.Name}\": no script on \"{target.Name}\" has a method of that name taking {Describe(ev.argument)}");
    }

    private MethodInfo?[] MethodsFor(AnimationClip clip, Type type)
    {
        if (_methods.TryGetValue((clip, type), out var found)) return found;
        var events = clip.events;
        found = new MethodInfo?[events.Length];
        for (int i = 0; i < events.Length; i++) found[i] = Lookup(type, events[i]);
        _methods[(clip, type)] = found;
        return found;
    }

    private object?[]?[] ArgumentsFor(AnimationClip clip)
    {
        if (_arguments.TryGetValue(clip, out var args)) return args;
        var events = clip.events;
        args = new object?[]?[events.Length];
        for (int i = 0; i < events.Length; i++)
        {
            var ev = events[i];
            args[i] = ev.argument switch
            {
                AnimationEventArgument.Int => [ev.intParameter],
                AnimationEventArgument.Float => [ev.floatParameter],
                AnimationEventArgument.String => [ev.stringParameter ?? ""],
                _ => null,
            };
        }
        _arguments[clip] = args;
        return args;
    }

    /// <summary>The method named by the event that takes its argument kind, or else one that takes nothing.</summary>
    private static MethodInfo? Lookup(Type type, AnimationClipEvent ev)
    {
        if (string.IsNullOrEmpty(ev.functionName)) return null;
        var wanted = ev.argument switch
        {
            AnimationEventArgument.Int => typeof(int),
            AnimationEventArgument.Float => typeof(float),
            AnimationEventArgument.String => typeof(string),
            _ => null,
        };
        MethodInfo? withoutArgument = null;
        for (var t = type; t is not null && t != typeof(Script); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(MethodFlags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != ev.functionName || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (wanted is not null && ps.Length == 1 && ps[0].ParameterType == wanted) return m;
                if (ps.Length == 0) withoutArgument ??= m;
            }
        }
        return withoutArgument;
    }

    private static string Describe(AnimationEventArgument argument) => argument switch
    {
        AnimationEventArgument.Int => "an int (or nothing)",
        AnimationEventArgument.Float => "a float (or nothing)",
        AnimationEventArgument.String => "a string (or nothing)",
        _ => "no argument",
    };
}
