namespace Sinkhole.Engine.Core;

/// <summary>
/// An authored easing curve: keys with tangents, evaluated piecewise as cubic Hermite segments.
/// Outside its keys it follows its wrap modes; by default it holds the first and last values.
/// </summary>
public sealed class Curve
{
    CurveKey[] keys;

    public Curve() => keys = Array.Empty<CurveKey>();

    public Curve(params CurveKey[] keys)
    {
        this.keys = (CurveKey[])keys.Clone();
        Sort();
    }

    public CurveWrapMode preWrapMode = CurveWrapMode.Clamp;
    public CurveWrapMode postWrapMode = CurveWrapMode.Clamp;

    /// <summary>A copy of the keys, in time order.</summary>
    public CurveKey[] Keys
    {
        get => (CurveKey[])keys.Clone();
        set { keys = (CurveKey[])value.Clone(); Sort(); }
    }

    public int Length => keys.Length;
    public CurveKey this[int index] => keys[index];

    public void AddKey(CurveKey key)
    {
        Array.Resize(ref keys, keys.Length + 1);
        keys[^1] = key;
        Sort();
    }

    /// <summary>Straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>Smooth start and stop from (t0, v0) to (t1, v1): flat tangents, 3s² − 2s³ between them.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The same value from t0 to t1 (and, clamped, everywhere).</summary>
    public static Curve Constant(float t0, float t1, float value) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].value;

        float first = keys[0].time, last = keys[n - 1].time;
        if (time < first) time = Wrap(time, first, last, preWrapMode);
        else if (time > last) time = Wrap(time, first, last, postWrapMode);
        if (time <= first) return keys[0].value;
        if (time >= last) return keys[n - 1].value;

        int i = 1;
        while (keys[i].time < time) i++;
        ref readonly var a = ref keys[i - 1];
        ref readonly var b = ref keys[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        // An infinite tangent authors a step: hold the left value across the segment.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    static float Wrap(float time, float first, float last, CurveWrapMode mode)
    {
        float span = last - first;
        if (mode == CurveWrapMode.Clamp || span <= 0f) return time < first ? first : last;
        float u = (time - first) % span;
        if (u < 0f) u += span;
        if (mode == CurveWrapMode.PingPong)
        {
            long pass = (long)MathF.Floor((time - first) / span);
            if ((pass & 1) != 0) u = span - u;
        }
        return first + u;
    }

    void Sort()
    {
        // Insertion sort: curves are short and often already ordered; stable for equal times.
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].time > k.time) { keys[j + 1] = keys[j]; j--; }
            keys[j + 1] = k;
        }
    }
}
