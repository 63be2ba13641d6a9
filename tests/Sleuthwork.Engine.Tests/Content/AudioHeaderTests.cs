using System.Buffers.Binary;
using System.Text;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;

namespace Sleuthwork.Engine.Tests.Content;

/// <summary>Content loading and the audio backends read sound headers the same way, so they agree on a clip's length and on what is broken.</summary>
public class AudioHeaderTests
{
    /// <summary>A mono 8 kHz 16-bit WAV with <paramref name="samples"/> samples whose data chunk claims <paramref name="claimedBytes"/>.</summary>
    private static byte[] Wav(int samples, uint claimedBytes, bool withData = true)
    {
        var b = new MemoryStream();
        void Text(string s) => b.Write(Encoding.ASCII.GetBytes(s));
        void U32(uint v) { Span<byte> x = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(x, v); b.Write(x); }
        void U16(ushort v) { Span<byte> x = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(x, v); b.Write(x); }
        Text("RIFF"); U32(0xFFFFFFFF); Text("WAVE");
        Text("fmt "); U32(16); U16(1); U16(1); U32(8000); U32(16000); U16(2); U16(16);
        if (withData) { Text("data"); U32(claimedBytes); b.Write(new byte[samples * 2]); }
        return b.ToArray();
    }

    public static TheoryData<string, byte[], string> Cases => new()
    {
        { "whole", Wav(8000, 16000), "1" },
        { "size left at its maximum by a recorder that stopped", Wav(4000, 0xFFFFFFFF), "0.5" },
        { "no data chunk", Wav(0, 0, withData: false), "sound/X.wav:1: the WAV file has no data chunk" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_content_and_the_backends_read_one_length_or_one_problem(string name, byte[] file, string expected)
    {
        _ = name; // labels the case in the test list
        using var content = new TempContent();
        content.Write("sound/X.wav", file);
        var path = Path.Combine(content.Root, "sound", "X.wav");

        var loaded = content.Database.TryLoad<AudioClip>("sound/X.wav", out var clip, out var problems);
        var read = AudioFileInfo.TryRead(path, out var info);

        Assert.Equal(loaded, read);
        if (loaded)
        {
            Assert.Equal(expected, clip!.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal((clip.Length, 8000, 1), (info.Length, info.SampleRate, info.Channels));
        }
        else Assert.Equal(expected, Assert.Single(problems).ToString());
    }
}
