namespace Sleuthwork.SoundGen.Dsp;

/// <summary>
/// A place to mix rendered clips at given times. A wrapping track is how every
/// loop stays seamless: whatever rings past the end (a note's release, a long
/// drop tail) lands at the start instead of being cut off, so the end flows
/// into the beginning exactly as the middle flows into itself.
/// </summary>
public sealed class Track
{
    private readonly float[][] _ch;

    public Track(int rate, double seconds, int channels, bool wrap)
        : this(rate, (int)Math.Round(seconds * rate), channels, wrap)
    {
    }

    public Track(int rate, int length, int channels, bool wrap)
    {
        Rate = rate;
        Wrap = wrap;
        _ch = new float[channels][];
        for (int c = 0; c < channels; c++) _ch[c] = new float[length];
    }

    public int Rate { get; }
    public bool Wrap { get; }
    public int Length => _ch[0].Length;
    public float[] Left => _ch[0];
    public float[] Right => _ch[^1];
    public float[] this[int channel] => _ch[channel];

    public int ToSample(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Mix a mono clip; on a stereo track it is placed with an equal-power pan.</summary>
    public void Add(float[] clip, double atSeconds, double gain = 1.0, double pan = 0.0)
    {
        if (_ch.Length == 1)
        {
            Mix(_ch[0], clip, ToSample(atSeconds), gain);
            return;
        }
        var (gl, gr) = Shaping.Pan(pan);
        int start = ToSample(atSeconds);
        Mix(_ch[0], clip, start, gain * gl);
        Mix(_ch[1], clip, start, gain * gr);
    }

    /// <summary>Mix a stereo clip (left, right); on a mono track the two are summed.</summary>
    public void Add(float[] left, float[] right, double atSeconds, double gain = 1.0)
    {
        int start = ToSample(atSeconds);
        if (_ch.Length == 1)
        {
            Mix(_ch[0], left, start, gain * 0.5);
            Mix(_ch[0], right, start, gain * 0.5);
            return;
        }
        Mix(_ch[0], left, start, gain);
        Mix(_ch[1], right, start, gain);
    }

    private void Mix(float[] dst, float[] clip, int start, double gain)
    {
        int n = dst.Length;
        for (int i = 0; i < clip.Length; i++)
        {
            int k = start + i;
            if (Wrap)
            {
                k %= n;
                if (k < 0) k += n;
            }
            else if (k < 0 || k >= n)
            {
                continue;
            }
            dst[k] += (float)(clip[i] * gain);
        }
    }

    public Sound ToSound() => new(Rate, _ch);
}
