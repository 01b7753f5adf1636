namespace Quorrel.Engine;

/// <summary>
/// A value over time through keys joined by cubic Hermite segments. Outside its keys the curve
/// holds the end values, or loops or ping-pongs by <see cref="preWrapMode"/> and <see cref="postWrapMode"/>.
/// Content stores it as a plain record: a <c>keys</c> array and the two wrap modes.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>Keys in time order. Code that edits the array directly should call <see cref="SortKeys"/>.</summary>
    public Keyframe[] keys = [];
    public WrapMode preWrapMode = WrapMode.Clamp;
    public WrapMode postWrapMode = WrapMode.Clamp;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        SortKeys();
    }

    /// <summary>The number of keys.</summary>
    public int length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeEnd == timeStart) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth step from (timeStart, valueStart) to (timeEnd, valueEnd) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeEnd == timeStart) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A curve that is <paramref name="value"/> everywhere.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => Linear(timeStart, value, timeEnd, value);

    /// <summary>Adds a key in time order and returns its index; a key at the same time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < keys.Length && keys[index].time < key.time) index++;
        if (index < keys.Length && keys[index].time == key.time)
        {
            keys[index] = key;
            return index;
        }
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, index);
        grown[index] = key;
        Array.Copy(keys, index, grown, index + 1, keys.Length - index);
        keys = grown;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Puts keys back in time order after the array was edited directly.</summary>
    public void SortKeys()
    {
        keys ??= [];
        Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>The curve's value at <paramref name="time"/>. No keys give 0.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k is null || k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].value;
        float start = k[0].time, end = k[^1].time;
        if (time < start) time = WrapTime.Apply(preWrapMode, time, start, end);
        else if (time > end) time = WrapTime.Apply(postWrapMode, time, start, end);
        if (time <= start) return k[0].value;
        if (time >= end) return k[^1].value;

        int hi = FindSegment(k, time);
        var a = k[hi - 1];
        var b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        // A key with an infinite slope holds its value up to the next key (a step).
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>The time of the first key to the time of the last (0 without keys).</summary>
    public float Duration => keys is { Length: > 0 } k ? k[^1].time - k[0].time : 0f;

    /// <summary>The last key's time (0 without keys).</summary>
    public float EndTime => keys is { Length: > 0 } k ? k[^1].time : 0f;

    /// <summary>The index of the first key later than <paramref name="time"/> (binary search; keys are in order).</summary>
    private static int FindSegment(Keyframe[] k, float time)
    {
        int lo = 1, hi = k.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
