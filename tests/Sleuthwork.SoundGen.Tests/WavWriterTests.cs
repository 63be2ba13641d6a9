/*
 * Checks the bytes WavWriter produces and that WavReader can read them back. Header fields are
 * read at their offsets from silent sounds, sample order and rounding are checked on hand-picked
 * values, and the last test sends a stereo sound through both classes. The tests share no state,
 * so they can run in any order.
 */
using System.Buffers.Binary;
using System.Text;
using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Tests;

public class WavWriterTests
{
    [Theory]
    [InlineData(44100, 1, 10)]
    [InlineData(32000, 2, 7)]
    [InlineData(8000, 2, 0)]
    public void Header_describes_16_bit_pcm(int rate, int channels, int frames)
    {
        var chans = Enumerable.Range(0, channels).Select(_ => new float[frames]).ToArray();
        var bytes = WavWriter.ToBytes(new Sound(rate, chans));
        var h = bytes.AsSpan();
        // Two bytes a sample: 7 stereo frames make 28 data bytes, so the whole file is 72. With no
        // frames the header stands alone at 44.
        int dataSize = frames * channels * 2;

        Assert.Equal(44 + dataSize, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, eight bytes, hence 36 and
        // not 44.
        Assert.Equal(36 + dataSize, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(h[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(h[22..]));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(h[24..]));
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(h[28..]));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(h[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(h[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(dataSize, BinaryPrimitives.ReadInt32LittleEndian(h[40..]));
    }

    [Fact]
    public void Samples_are_interleaved_left_first()
    {
        var bytes = WavWriter.ToBytes(new Sound(8000, [0.5f, 0.25f], [-0.5f, -0.25f]));
        var pcm = bytes.AsSpan(44);
        // Full scale is 32767, so 0.5 becomes 16383.5 and rounds to 16384, and 0.25 becomes
        // 8191.75 and rounds to 8192.
        short[] expected = [16384, -16384, 8192, -8192];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(pcm[(2 * i)..]));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]   // pinned, never wrapped to a negative crack
    [InlineData(-3f, -32767)]
    [InlineData(0.6f / 32767, 1)]
    [InlineData(-0.6f / 32767, -1)]
    [InlineData(0.4f / 32767, 0)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_rounded_and_pinned_to_full_scale(float value, short expected) =>
        Assert.Equal(expected, WavWriter.ToPcm16(value));

    [Fact]
    public void Reader_gets_back_what_the_writer_wrote()
    {
        // make-sounds.sh relies on this to check decoded loops.
        var original = new Sound(22050, [0.5f, -0.25f, 0f, 0.999f], [-1f, 0.125f, 0.75f, -0.5f]);
        var back = WavReader.Read(WavWriter.ToBytes(original));
        Assert.Equal(22050, back.Rate);
        Assert.Equal(2, back.ChannelCount);
        // One 16-bit step is about 0.00003, so the tolerance admits the rounding but not an error
        // of several steps.
        for (int c = 0; c < 2; c++)
            for (int i = 0; i < 4; i++)
                Assert.Equal(original.Channels[c][i], back.Channels[c][i], 1e-4);
    }
}
