using System.Numerics;

namespace Sleuthwork.Engine.Animation;

/// <summary>
/// The shape of a move from one value to the next: of a key's segment in clips, rigs and films, of a
/// fade, and of a timed move in code. The one list of easings the engine and the game share.
/// </summary>
public enum Ease
{
    Linear,

    /// <summary>Keeps the start value until the end: a step.</summary>
    Hold,

    /// <summary>Eases out of the start and into the end (zero slope at both ends, 3u² − 2u³).</summary>
    Smooth,

    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
}

public static class Easing
{
    /// <summary><paramref name="u"/> (0..1 through a move) bent by <paramref name="ease"/>; outside 0..1 the start or the end.</summary>
    public static float Apply(Ease ease, float u) => Evaluate(ease, Math.Clamp(u, 0f, 1f));

    /// <summary>
    /// The curve itself, not clamped: a caller that overshoots 0..1 gets the formula's continuation.
    /// The cubics are written as the game's eased moves have always computed them, so their values
    /// stay exact to the last bit.
    /// </summary>
    public static float Evaluate(Ease ease, float u)
    {
        switch (ease)
        {
            case Ease.Hold: return 0f;
            case Ease.Smooth: return u * u * (3f - 2f * u);
            case Ease.InSine: return 1f - MathF.Cos(u * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(u * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - MathF.Cos(u * MathF.PI)) / 2f;
            case Ease.InQuad: return u * u;
            case Ease.OutQuad: return 1f - (1f - u) * (1f - u);
            case Ease.InOutQuad: return u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u);
            case Ease.InCubic: return u * u * u;
            case Ease.OutCubic:
            {
                var f = u - 1f;
                return f * f * f + 1f;
            }
            case Ease.InOutCubic:
            {
                if (2f * u < 1f) return 4f * u * u * u;
                var f = u - 1f;
                return 4f * f * f * f + 1f;
            }
            default: return u;
        }
    }
}

/// <summary>One key of a float curve. <see cref="Ease"/> is the shape of the segment that starts here.</summary>
public sealed class Keyframe(float time, float value, Ease ease = Ease.Linear)
{
    public float Time = time;
    public float Value = value;
    public Ease Ease = ease;

    public Keyframe() : this(0f, 0f) { }
}

/// <summary>One key of a two-component curve (bone translation and scale, a film's pan and layer places).</summary>
public sealed class Vector2Keyframe(float time, Vector2 value, Ease ease = Ease.Linear)
{
    public float Time = time;
    public Vector2 Value = value;
    public Ease Ease = ease;

    public Vector2Keyframe() : this(0f, Vector2.Zero) { }
}

/// <summary>
/// Keys flattened into arrays once, so sampling every frame touches no lists and allocates nothing.
/// Values are stored <see cref="Stride"/> floats per key. Before the first key the first value holds,
/// after the last the last one does.
/// </summary>
public sealed class Curve
{
    internal readonly float[] Times;
    internal readonly float[] Values;
    internal readonly Ease[] Modes;
    internal readonly int Stride;

    private Curve(float[] times, float[] values, Ease[] modes, int stride)
    {
        Times = times;
        Values = values;
        Modes = modes;
        Stride = stride;
    }

    public int Count => Times.Length;
    public float EndTime => Times.Length == 0 ? 0f : Times[^1];

    /// <summary>The keys in time order (equal times keep their order); null when there are none.</summary>
    public static Curve? From(IReadOnlyList<Keyframe>? keys) => From(keys, forceStep: false);

    /// <param name="forceStep">Every segment a step, for members that cannot hold an in-between value.</param>
    internal static Curve? From(IReadOnlyList<Keyframe>? keys, bool forceStep) =>
        Flatten(keys, 1, static k => k.Time, k => forceStep ? Ease.Hold : k.Ease, static (k, v, at) => v[at] = k.Value);

    public static Curve? From(IReadOnlyList<Vector2Keyframe>? keys) =>
        Flatten(keys, 2, static k => k.Time, static k => k.Ease, static (k, v, at) => (v[at], v[at + 1]) = (k.Value.X, k.Value.Y));

    private static Curve? Flatten<TKey>(IReadOnlyList<TKey>? keys, int stride, Func<TKey, float> time, Func<TKey, Ease> ease, Action<TKey, float[], int> write)
        where TKey : class
    {
        if (keys is null || keys.Count == 0) return null;
        var sorted = keys.Where(static k => k is not null).OrderBy(time).ToArray(); // stable: equal times keep their order
        if (sorted.Length == 0) return null;
        var times = new float[sorted.Length];
        var values = new float[sorted.Length * stride];
        var modes = new Ease[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = time(sorted[i]);
            write(sorted[i], values, i * stride);
            modes[i] = ease(sorted[i]);
        }
        return new Curve(times, values, modes, stride);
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
        u = Easing.Apply(Modes[lo], (t - Times[lo]) / (Times[lo + 1] - Times[lo]));
        return lo;
    }

    /// <summary>The value at <paramref name="t"/> (the first component of a two-component curve).</summary>
    public float Sample(float t)
    {
        var i = Locate(t, out var u);
        var a = Values[i * Stride];
        return u == 0 ? a : a + (Values[(i + 1) * Stride] - a) * u;
    }

    /// <summary>The point at <paramref name="t"/> of a two-component curve.</summary>
    public Vector2 Sample2(float t)
    {
        if (Stride < 2) return new Vector2(Sample(t), 0f);
        var i = Locate(t, out var u);
        var a = new Vector2(Values[i * 2], Values[i * 2 + 1]);
        if (u == 0) return a;
        var b = new Vector2(Values[(i + 1) * 2], Values[(i + 1) * 2 + 1]);
        return a + (b - a) * u;
    }
}
