namespace Curbside.Engine.Animation;

/// <summary>
/// A value over time drawn through keys: between two keys a cubic (Hermite) piece that leaves
/// the first with its out-tangent and arrives at the second with its in-tangent. The keys are
/// kept sorted by time, one per time. Outside the keys the wrap modes decide.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = new();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys)
        {
            Insert(key);
        }
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Count;

    public WrapMode PreWrapMode { get; set; } = WrapMode.Once;

    public WrapMode PostWrapMode { get; set; } = WrapMode.Once;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>
    /// Adds a key with its tangents evened out between its neighbours; the index it got, or -1
    /// when there is already a key at that time (the curve is then left as it was).
    /// </summary>
    public int AddKey(float time, float value)
    {
        int index = Insert(new Keyframe(time, value));
        if (index >= 0)
        {
            SmoothTangents(index, 0f);
        }

        return index;
    }

    /// <summary>Adds a key as given; -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key) => Insert(key);

    /// <summary>
    /// Replaces the key at <paramref name="index"/>; the curve stays sorted, so a new time may move
    /// it. Returns its index afterwards, or the old index unchanged when another key has the time.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        CheckIndex(index);
        int clash = Find(key.Time);
        if (clash >= 0 && clash != index)
        {
            return index;
        }

        keys.RemoveAt(index);
        return Insert(key);
    }

    public void RemoveKey(int index)
    {
        CheckIndex(index);
        keys.RemoveAt(index);
    }

    /// <summary>
    /// Gives the key one slope on both sides, drawn from the slopes to its neighbours:
    /// <paramref name="weight"/> 0 takes their mean, 1 the slope towards the next key, -1 the slope
    /// from the previous one (values in between blend). An end key takes its one neighbour's slope.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        CheckIndex(index);
        var key = keys[index];
        float? before = index > 0 ? Slope(keys[index - 1], key) : null;
        float? after = index < keys.Count - 1 ? Slope(key, keys[index + 1]) : null;
        float tangent = (before, after) switch
        {
            ({ } b, { } a) => b + (a - b) * Math.Clamp(0.5f + 0.5f * weight, 0f, 1f),
            ({ } b, null) => b,
            (null, { } a) => a,
            _ => 0f,
        };
        keys[index] = key with { InTangent = tangent, OutTangent = tangent };
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        var first = keys[0];
        var last = keys[count - 1];
        if (count == 1 || float.IsNaN(time))
        {
            return first.Value;
        }

        if (time < first.Time)
        {
            time = Wrap(PreWrapMode, time, first.Time, last.Time);
        }
        else if (time > last.Time)
        {
            time = Wrap(PostWrapMode, time, first.Time, last.Time);
        }

        if (time <= first.Time)
        {
            return first.Value;
        }

        if (time >= last.Time)
        {
            return last.Value;
        }

        int hi = UpperIndex(time);
        return Hermite(keys[hi - 1], keys[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float span = b.Time - a.Time;
        if (!float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent))
        {
            return a.Value;
        }

        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static float Wrap(WrapMode mode, float time, float start, float end)
    {
        float length = end - start;
        switch (mode)
        {
            case WrapMode.Loop:
                {
                    float offset = (time - start) % length;
                    return start + (offset < 0f ? offset + length : offset);
                }

            case WrapMode.PingPong:
                {
                    float offset = (time - start) % (2f * length);
                    if (offset < 0f)
                    {
                        offset += 2f * length;
                    }

                    return start + (offset <= length ? offset : 2f * length - offset);
                }

            default:
                return Math.Clamp(time, start, end);
        }
    }

    private static float Slope(in Keyframe a, in Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);

    /// <summary>Index of the first key later than <paramref name="time"/> (the keys are sorted).</summary>
    private int UpperIndex(float time)
    {
        int lo = 0, hi = keys.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private int Find(float time)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i].Time == time)
            {
                return i;
            }
        }

        return -1;
    }

    private int Insert(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || Find(key.Time) >= 0)
        {
            return -1;
        }

        int index = 0;
        while (index < keys.Count && keys[index].Time < key.Time)
        {
            index++;
        }

        keys.Insert(index, key);
        return index;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)keys.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {keys.Count} keys");
        }
    }
}
