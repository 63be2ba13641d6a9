namespace Sleuthwork.SoundGen.Dsp;

/// <summary>Measurements we use in place of ears: peak, RMS, DC and a loudness for short sounds.</summary>
public static class Levels
{
    public static double Peak(Sound s)
    {
        double p = 0;
        foreach (var ch in s.Channels)
            foreach (float v in ch)
                p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(Sound s)
    {
        double sum = 0;
        long n = 0;
        foreach (var ch in s.Channels)
        {
            foreach (float v in ch) sum += (double)v * v;
            n += ch.Length;
        }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>Largest absolute per-channel mean: a DC offset wastes headroom and thumps on start/stop.</summary>
    public static double DcOffset(Sound s)
    {
        double worst = 0;
        foreach (var ch in s.Channels)
        {
            double sum = 0;
            foreach (float v in ch) sum += v;
            worst = Math.Max(worst, Math.Abs(sum / ch.Length));
        }
        return worst;
    }

    /// <summary>
    /// Loudness of the part of a sound that is actually sounding: RMS over
    /// 10 ms blocks, ignoring blocks more than 20 dB below the loudest. Whole-file
    /// RMS would call a click "quiet" just because it is short and followed by
    /// its own decay; this measure lets a click and a three-second car be
    /// levelled against each other.
    /// </summary>
    public static double ActiveRms(Sound s, double blockSeconds = 0.010, double gateDb = 20)
    {
        int block = Math.Max(1, (int)(blockSeconds * s.Rate));
        int blocks = (s.Length + block - 1) / block;
        var power = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            int start = b * block, end = Math.Min(s.Length, start + block);
            double sum = 0;
            foreach (var ch in s.Channels)
                for (int i = start; i < end; i++) sum += (double)ch[i] * ch[i];
            power[b] = sum / ((end - start) * s.ChannelCount);
        }
        double max = power.Length == 0 ? 0 : power.Max();
        if (max <= 0) return 0;
        double gate = max * Math.Pow(10, -gateDb / 10);
        double total = 0;
        int count = 0;
        foreach (double p in power)
        {
            if (p < gate) continue;
            total += p;
            count++;
        }
        return Math.Sqrt(total / count);
    }

    public static double Db(double gain) => Shaping.GainToDb(gain);
}
