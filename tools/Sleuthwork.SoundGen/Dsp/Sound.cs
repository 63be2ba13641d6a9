/*
 * Keeps the channel arrays it is given without copying, so in-place passes such as those in
 * Mastering change the Sound itself, and one made by Track.ToSound shares its samples with the
 * track.
 */
namespace Sleuthwork.SoundGen.Dsp;

/// <summary>A rendered sound: one or two channels of float samples at a fixed rate.</summary>
public sealed class Sound
{
    public Sound(int rate, params float[][] channels)
    {
        // Length reads channel 0, so at least one must exist.
        if (channels.Length is < 1 or > 2)
            throw new ArgumentException("Mono or stereo only.", nameof(channels));
        if (channels.Length == 2 && channels[0].Length != channels[1].Length)
            throw new ArgumentException("Channels must be the same length.", nameof(channels));
        Rate = rate;
        Channels = channels;
    }

    public int Rate { get; }
    public float[][] Channels { get; }
    public int ChannelCount => Channels.Length;
    public int Length => Channels[0].Length;
    public double Seconds => (double)Length / Rate;
}
