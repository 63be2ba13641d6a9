using System.Buffers.Binary;

namespace Sleuthwork.SoundGen.Dsp;

/// <summary>Canonical 44-byte-header RIFF/WAVE, 16-bit PCM, interleaved.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    public static byte[] ToBytes(Sound sound)
    {
        int channels = sound.ChannelCount;
        int frames = sound.Length;
        int dataSize = frames * channels * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span[0..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.Rate * channels * 2); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));     // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);          // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        int o = HeaderSize;
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channels; c++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(span[o..], ToPcm16(sound.Channels[c][i]));
                o += 2;
            }
        }
        return bytes;
    }

    /// <summary>
    /// Scale by 32767 and round; anything past full scale is pinned rather than
    /// wrapped (a wrapped sample is a full-scale crack). Mastering keeps us well
    /// below that point anyway.
    /// </summary>
    public static short ToPcm16(float v)
    {
        if (float.IsNaN(v)) return 0;
        double s = Math.Round(Math.Clamp(v, -1f, 1f) * 32767.0, MidpointRounding.AwayFromZero);
        return (short)s;
    }

    public static void Write(string path, Sound sound)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, ToBytes(sound));
    }
}
