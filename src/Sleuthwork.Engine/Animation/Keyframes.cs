using System.Numerics;

namespace Sleuthwork.Engine.Animation;

/// <summary>How a key moves on to the next one.</summary>
public enum KeyInterpolation
{
    Linear,

    /// <summary>Holds this key's value until the next key (a step).</summary>
    Constant,

    /// <summary>Eases out of this key and into the next (zero tangents at both ends).</summary>
    Smooth,
}

/// <summary>One key of a float curve. <see cref="Interpolation"/> is the shape of the segment that starts here.</summary>
public sealed class Keyframe
{
    public float Time;
    public float Value;
    public KeyInterpolation Interpolation;

    public Keyframe() { }

    public Keyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        Time = time;
        Value = value;
        Interpolation = interpolation;
    }
}

/// <summary>One key of a two-component curve (bone translation and scale).</summary>
public sealed class Vector2Keyframe
{
    public float Time;
    public Vector2 Value;
    public KeyInterpolation Interpolation;

    public Vector2Keyframe() { }

    public Vector2Keyframe(float time, Vector2 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        Time = time;
        Value = value;
        Interpolation = interpolation;
    }
}

/// <summary>
/// Keys flattened into arrays once, so sampling every frame touches no lists and allocates nothing.
/// Values are stored <see cref="Stride"/> floats per key.
/// </summary>
internal sealed class Track
{
    public readonly float[] Times;
    public readonly float[] Values;
    public readonly KeyInterpolation[] Modes;
    public readonly int Stride;

    private Track(float[] times, float[] values, KeyInterpolation[] modes, int stride)
    {
        Times = times;
        Values = values;
        Modes = modes;
        Stride = stride;
    }

    public int Count => Times.Length;
    public float EndTime => Times.Length == 0 ? 0f : Times[^1];

    public static Track? From(IReadOnlyList<Keyframe>? keys, bool forceStep = false)
    {
        if (keys is null || keys.Count == 0) return null;
        var sorted = keys.Where(static k => k is not null).OrderBy(static k => k.Time).ToArray(); // stable: equal times keep their order
        if (sorted.Length == 0) return null;
        var times = new float[sorted.Length];
        var values = new float[sorted.Length];
        var modes = new KeyInterpolation[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = sorted[i].Value;
            modes[i] = forceStep ? KeyInterpolation.Constant : sorted[i].Interpolation;
        }
        return new Track(times, values, modes, 1);
    }

    public static Track? From(IReadOnlyList<Vector2Keyframe>? keys)
    {
        if (keys is null || keys.Count == 0) return null;
        var sorted = keys.Where(static k => k is not null).OrderBy(static k => k.Time).ToArray();
        if (sorted.Length == 0) return null;
        var times = new float[sorted.Length];
        var values = new float[sorted.Length * 2];
        var modes = new KeyInterpolation[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            values[2 * i] = sorted[i].Value.X;
            values[2 * i + 1] = sorted[i].Value.Y;
            modes[i] = sorted[i].Interpolation;
        }
        return new Track(times, values, modes, 2);
    }

    /// <summary>
    /// Finds the segment holding <paramref name="t"/> and the blend within it. A key counts as reached a hair
    /// early (<see cref="Playhead.Epsilon"/>), the same way events do, so that a step keyed at 0.5 s flips on
    /// the frame whose summed float deltas land a rounding error short of 0.5.
    /// </summary>
    private int Locate(float t, out float u)
    {
        var n = Times.Length;
        var reach = t + (float)Playhead.Epsilon;
        if (reach < Times[0]) { u = 0; return 0; }
        if (reach >= Times[n - 1]) { u = 0; return n - 1; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (Times[mid] <= reach) lo = mid;
            else hi = mid;
        }
        switch (Modes[lo])
        {
            case KeyInterpolation.Constant:
                u = 0;
                break;
            case KeyInterpolation.Smooth:
                u = Math.Clamp((t - Times[lo]) / (Times[lo + 1] - Times[lo]), 0f, 1f);
                u = u * u * (3f - 2f * u);
                break;
            default:
                u = Math.Clamp((t - Times[lo]) / (Times[lo + 1] - Times[lo]), 0f, 1f);
                break;
        }
        return lo;
    }

    public float Sample(float t)
    {
        var i = Locate(t, out var u);
        var a = Values[i * Stride];
        return u == 0 ? a : a + (Values[(i + 1) * Stride] - a) * u;
    }

    public Vector2 Sample2(float t)
    {
        var i = Locate(t, out var u);
        var a = new Vector2(Values[i * 2], Values[i * 2 + 1]);
        if (u == 0) return a;
        var b = new Vector2(Values[(i + 1) * 2], Values[(i + 1) * 2 + 1]);
        return a + (b - a) * u;
    }
}
