using System.Buffers.Binary;

namespace Sleuthwork.Engine.Audio;

/// <summary>
/// Length and format read from a WAV or Ogg Vorbis file's headers, without decoding it. The one
/// reader of sound headers: content loading reports its problems, the audio backends ask it for a
/// length the content did not give.
/// </summary>
public readonly record struct AudioFileInfo(float Length, int SampleRate, int Channels)
{
    /// <summary>Reads a WAV or Ogg file, whichever its first bytes say it is; false for anything unreadable.</summary>
    public static bool TryRead(string path, out AudioFileInfo info)
    {
        info = default;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (f.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12) return false;
            f.Position = 0;
            if (head[..4].SequenceEqual("RIFF"u8)) return ReadWav(f, out info) is null;
            if (head[..4].SequenceEqual("OggS"u8)) return ReadOgg(f, out info) is null;
            return false;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Rate, channels and length from a RIFF/WAVE file's fmt and data chunks; the problem in words, or null.</summary>
    public static string? ReadWav(Stream stream, out AudioFileInfo info)
    {
        info = default;
        Span<byte> header = stackalloc byte[12];
        if (stream.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12
            || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            return "not a WAV file (no RIFF/WAVE header)";

        int channels = 0, rate = 0, blockAlign = 0;
        long dataBytes = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..8]);
            var next = stream.Position + size + (size & 1); // chunks are padded to even sizes
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16) break;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..4]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..8]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..14]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // Recorders that never finished writing leave the size at its maximum; the file length tells the truth.
                dataBytes = Math.Min(size, stream.Length - stream.Position);
                break;
            }
            stream.Position = next;
        }

        if (rate <= 0 || channels <= 0 || blockAlign <= 0) return "the WAV file has no usable fmt chunk (rate, channels, block size)";
        if (dataBytes < 0) return "the WAV file has no data chunk";
        info = new AudioFileInfo((float)((double)(dataBytes / blockAlign) / rate), rate, channels);
        return null;
    }

    /// <summary>
    /// Rate and channels from the Vorbis identification header on the first Ogg page; the length from
    /// the granule position (samples so far) of the last page, so the file need not be decoded. The
    /// problem in words, or null.
    /// </summary>
    public static string? ReadOgg(Stream stream, out AudioFileInfo info)
    {
        info = default;
        var first = new byte[Math.Min(stream.Length, 64 * 1024)];
        stream.ReadExactly(first);
        if (first.Length < 28 || !first.AsSpan(0, 4).SequenceEqual("OggS"u8)) return "not an Ogg file (no OggS page at the start)";
        int segments = first[26];
        var packet = 27 + segments;
        if (first.Length < packet + 16 || first[packet] != 1 || !first.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
            return "the Ogg file is not Vorbis audio (no Vorbis identification header)";
        int channels = first[packet + 11];
        var rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(first.AsSpan(packet + 12, 4));
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(first.AsSpan(14, 4));
        if (channels <= 0 || rate <= 0) return "the Vorbis header gives no channels or sample rate";

        var granule = LastGranule(stream, serial);
        if (granule < 0) return "the Ogg file has no complete last page to take the length from (is it cut short?)";
        info = new AudioFileInfo((float)((double)granule / rate), rate, channels);
        return null;
    }

    private static long LastGranule(Stream stream, uint serial)
    {
        // An Ogg page is at most 27 + 255 + 255 * 255 bytes, so the last one starts within this tail.
        const int maxPage = 27 + 255 + 255 * 255;
        var tailLength = (int)Math.Min(stream.Length, maxPage + 4);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        stream.ReadExactly(tail);
        for (var i = tailLength - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14, 4)) != serial) continue;
            int segments = tail[i + 26];
            if (i + 27 + segments > tailLength) continue;
            var body = 0;
            for (var s = 0; s < segments; s++) body += tail[i + 27 + s];
            // Audio data can contain "OggS" by chance; a real last page ends exactly at the end of the file.
            if (i + 27 + segments + body != tailLength) continue;
            return BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6, 8));
        }
        return -1;
    }
}
