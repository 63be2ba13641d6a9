/*
 * Walks the RIFF chunks from byte 12, keeping the format fields from "fmt " until "data" arrives,
 * then splits the interleaved samples into one float array per channel and returns them as a
 * Sound. The format has to come before the data: until it is read, bits and channels are zero and
 * the data chunk is rejected. Other chunks are stepped over by their size.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sleuthwork.SoundGen.Dsp;

/// <summary>
/// Reads 16-bit PCM WAV, enough to check what a decoder hands back
/// (make-sounds.sh decodes each encoded loop and asks us about its seam).
/// </summary>
public static class WavReader
{
    public static Sound Read(string path) => Read(File.ReadAllBytes(path));

    public static Sound Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        int channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            int body = pos + 8;
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels is < 1 or > 2) throw new InvalidDataException("Only 16-bit mono or stereo PCM.");
                // A declared size that runs past the end of the file is cut to the bytes present,
                // and the division drops a partial frame: 10 stereo bytes give 2 frames.
                size = Math.Min(size, bytes.Length - body);
                int frames = size / (2 * channels);
                var ch = Enumerable.Range(0, channels).Select(_ => new float[frames]).ToArray();
                for (int i = 0; i < frames; i++)
                    for (int c = 0; c < channels; c++)
                        ch[c][i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2 * (i * channels + c))..]) / 32767f;
                return new Sound(rate, ch);
            }
            // Chunk bodies are padded to an even length, so a 5-byte body advances by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("No data chunk.");
    }
}
