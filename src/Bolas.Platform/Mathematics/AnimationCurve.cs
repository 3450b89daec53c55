namespace Bolas.Platform.Mathematics;

/// <summary>
/// A designer-drawn curve: keys with time, value and tangents, cubic Hermite between neighbouring
/// keys, the first value held before the first key and the last value held after the last key.
/// An empty curve reads 0. Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private CurveKey[] keys;

    /// <summary>A curve through the given keys, which are sorted by time.</summary>
    public AnimationCurve(params ReadOnlySpan<CurveKey> keys)
    {
        this.keys = keys.ToArray();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys, in time order.</summary>
    public ReadOnlySpan<CurveKey> Keys => keys;

    /// <summary>The names accepted by <see cref="FromPreset"/>.</summary>
    public static IReadOnlyList<string> PresetNames { get; } = ["linear", "constant", "easeInOut", "easeIn", "easeOut"];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        var slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>A flat curve at <paramref name="value"/> from <paramref name="t0"/> to <paramref name="t1"/>.</summary>
    public static AnimationCurve Constant(float t0 = 0f, float t1 = 1f, float value = 1f) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>
    /// The curve of a named preset over the given span: "linear", "constant" (holds <paramref name="v1"/>),
    /// "easeInOut", "easeIn" (flat start) or "easeOut" (flat end). Returns null for an unknown name.
    /// </summary>
    public static AnimationCurve? FromPreset(string name, float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        var slope = t1 != t0 ? 2f * (v1 - v0) / (t1 - t0) : 0f;
        return name switch
        {
            "linear" => Linear(t0, v0, t1, v1),
            "constant" => Constant(t0, t1, v1),
            "easeInOut" => EaseInOut(t0, v0, t1, v1),
            "easeIn" => new AnimationCurve(new CurveKey(t0, v0), new CurveKey(t1, v1, slope, slope)),
            "easeOut" => new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1)),
            _ => null,
        };
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var count = keys.Length;
        if (count == 0)
        {
            return 0f;
        }

        if (count == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[count - 1].Time)
        {
            return keys[count - 1].Value;
        }

        var next = FindNextKey(time);
        ref readonly var a = ref keys[next - 1];
        ref readonly var b = ref keys[next];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    /// <summary>A copy with its own keys.</summary>
    public AnimationCurve Clone() => new(keys);

    /// <summary>Replaces the keys.</summary>
    public void SetKeys(params ReadOnlySpan<CurveKey> newKeys)
    {
        keys = newKeys.ToArray();
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    // The index of the first key whose time is above time; the caller has ruled out both ends.
    private int FindNextKey(float time)
    {
        int low = 1, high = keys.Length - 1;
        while (low < high)
        {
            var mid = (low + high) >> 1;
            if (keys[mid].Time <= time)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }
}
