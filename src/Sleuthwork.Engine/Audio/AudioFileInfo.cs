using System.Buffers.Binary;

namespace Sleuthwork.Engine.Audio;

/// <summary>Length and format read from a WAV or Ogg Vorbis file's headers, without decoding it.</summary>
public readonly record struct AudioFileInfo(float Length, int SampleRate, int Channels)
{
    public static bool TryRead(string path, out AudioFileInfo info)
    {
        info = default;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (f.Read(head) < 12) return false;
            if (head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8)) return TryWav(f, out info);
            if (head[..4].SequenceEqual("OggS"u8)) return TryOgg(f, out info);
            return false;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static bool TryWav(FileStream f, out AudioFileInfo info)
    {
        info = default;
        int rate = 0, channels = 0, blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        while (f.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                var fmt = new byte[Math.Min(size, 64u)];
                if (f.Read(fmt) < 16) return false;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
                f.Seek(size - fmt.Length + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (rate <= 0 || blockAlign <= 0) return false;
                info = new AudioFileInfo((float)size / blockAlign / rate, rate, channels);
                return true;
            }
            else f.Seek(size + (size & 1), SeekOrigin.Current);
        }
        return false;
    }

    // The identification header sits in the first page; the last page's granule position is the sample count.
    private static bool TryOgg(FileStream f, out AudioFileInfo info)
    {
        info = default;
        f.Seek(0, SeekOrigin.Begin);
        var first = new byte[Math.Min(f.Length, 4096)];
        f.ReadExactly(first);
        var segments = first[26];
        var body = 27 + segments;
        if (body + 16 > first.Length || first[body] != 1 || !first.AsSpan(body + 1, 6).SequenceEqual("vorbis"u8)) return false;
        var channels = first[body + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(body + 12));
        if (rate <= 0) return false;

        var tailLength = (int)Math.Min(f.Length, 65536);
        f.Seek(-tailLength, SeekOrigin.End);
        var tail = new byte[tailLength];
        f.ReadExactly(tail);
        for (var i = tail.Length - 27; i >= 0; i--)
        {
            if (!tail.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule <= 0) continue;
            info = new AudioFileInfo((float)((double)granule / rate), rate, channels);
            return true;
        }
        return false;
    }
}
