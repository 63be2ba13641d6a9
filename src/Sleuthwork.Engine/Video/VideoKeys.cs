using System.Numerics;

namespace Sleuthwork.Engine.Video;

/// <summary>The shape of the segment from one key to the next.</summary>
public enum Ease
{
    Linear,

    /// <summary>Keeps this key's value until the next key: a jump.</summary>
    Hold,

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

/// <summary>A number at a time of its shot; <see cref="Ease"/> shapes the way to the next key.</summary>
public sealed class VideoKey
{
    public float Time;
    public float Value;
    public Ease Ease;

    public VideoKey() { }

    public VideoKey(float time, float value, Ease ease = Ease.Linear)
    {
        Time = time;
        Value = value;
        Ease = ease;
    }
}

/// <summary>A point at a time of its shot (film pixels, y down); <see cref="Ease"/> shapes the way to the next key.</summary>
public sealed class VideoKey2
{
    public float Time;
    public Vector2 Value;
    public Ease Ease;

    public VideoKey2() { }

    public VideoKey2(float time, Vector2 value, Ease ease = Ease.Linear)
    {
        Time = time;
        Value = value;
        Ease = ease;
    }
}

public static class Easing
{
    /// <summary><paramref name="u"/> (0..1 through a segment) bent by <paramref name="ease"/>.</summary>
    public static float Apply(Ease ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return ease switch
        {
            Ease.Hold => 0f,
            Ease.InSine => 1f - MathF.Cos(u * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(u * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(u * MathF.PI)) / 2f,
            Ease.InQuad => u * u,
            Ease.OutQuad => 1f - (1f - u) * (1f - u),
            Ease.InOutQuad => u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u),
            Ease.InCubic => u * u * u,
            Ease.OutCubic => 1f - MathF.Pow(1f - u, 3f),
            Ease.InOutCubic => u < 0.5f ? 4f * u * u * u : 1f - 4f * MathF.Pow(1f - u, 3f),
            _ => u,
        };
    }
}

/// <summary>
/// Keys sorted once into arrays, so sampling every frame neither sorts nor allocates. Before the
/// first key the first value holds, after the last the last one does.
/// </summary>
internal sealed class KeyTrack
{
    private readonly float[] times;
    private readonly Vector2[] values;
    private readonly Ease[] eases;

    private KeyTrack(float[] times, Vector2[] values, Ease[] eases)
    {
        this.times = times;
        this.values = values;
        this.eases = eases;
    }

    public float EndTime => times[^1];

    public static KeyTrack? From(List<VideoKey>? keys)
    {
        if (keys is null) return null;
        var sorted = keys.Where(static k => k is not null).OrderBy(static k => k.Time).ToArray(); // stable: equal times keep their order
        if (sorted.Length == 0) return null;
        return new KeyTrack(sorted.Select(k => k.Time).ToArray(), sorted.Select(k => new Vector2(k.Value, 0)).ToArray(), sorted.Select(k => k.Ease).ToArray());
    }

    public static KeyTrack? From(List<VideoKey2>? keys)
    {
        if (keys is null) return null;
        var sorted = keys.Where(static k => k is not null).OrderBy(static k => k.Time).ToArray();
        if (sorted.Length == 0) return null;
        return new KeyTrack(sorted.Select(k => k.Time).ToArray(), sorted.Select(k => k.Value).ToArray(), sorted.Select(k => k.Ease).ToArray());
    }

    public Vector2 Sample2(float t)
    {
        var n = times.Length;
        if (n == 1 || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        var span = times[lo + 1] - times[lo];
        var u = span <= 0 ? 1f : Easing.Apply(eases[lo], (t - times[lo]) / span);
        return Vector2.Lerp(values[lo], values[lo + 1], u);
    }

    public float Sample(float t) => Sample2(t).X;
}
