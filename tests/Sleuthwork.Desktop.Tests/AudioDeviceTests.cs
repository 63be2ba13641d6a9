/*
 * Covers what happens around opening the sound device: native messages on standard error are
 * caught by NativeErrorCapture.Run and shortened to one line by Summary. The last test opens a
 * real device through RaylibAudioDevice.TryOpen, so it accepts both outcomes, with and without a
 * sound card.
 */
using Raylib_cs;
using Sleuthwork.Desktop.Audio;
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Desktop.Tests;

/// <summary>Opening the sound output: a machine without a sound card says so once, in the log, and not on the console.</summary>
public class AudioDeviceTests
{
    /// <summary>
    /// The first line loses its "ALSA lib file:line:(function)" prefix and further lines are only
    /// counted: three lines become one text "and 2 more". Blank lines do not count, as the last row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'\n", "cannot find card '0'")]
    [InlineData("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'\nALSA lib conf.c:5180:(_snd_config_evaluate) function snd_func_card_inum returned error\nALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default\n",
        "cannot find card '0' (and 2 more lines from the sound library)")]
    [InlineData("something plain\n\n", "something plain")]
    public void The_sound_librarys_messages_become_one_short_line(string said, string line) =>
        Assert.Equal(line, NativeErrorCapture.Summary(said));

    [Fact]
    public void What_native_code_writes_to_standard_error_during_the_call_is_caught_and_the_stream_comes_back()
    {
        // Elsewhere the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Nesting proves the restore: the inner call must hand the stream back to the outer
        // capture, not to the console. So the outer result holds "after" and nothing of the inner
        // text.
        var outer = NativeErrorCapture.Run(() =>
        {
            var inner = NativeErrorCapture.Run(() => Write(2, "from native code\n"));
            Assert.Equal("from native code\n", inner);
            Write(2, "after\n");
        });
        Assert.Equal("after\n", outer);
    }

    [Fact]
    public void Opening_the_device_leaves_the_console_quiet_and_logs_one_line()
    {
        var log = new Log();
        var data = Directory.CreateTempSubdirectory("newplayer-audio-");
        RaylibAudioDevice? device = null;
        // An outer capture around TryOpen collects whatever would still have reached the console.
        var console = NativeErrorCapture.Run(() => device = RaylibAudioDevice.TryOpen(Fixtures.RepoContent(data.FullName), log));
        try
        {
            Assert.DoesNotContain("ALSA lib", console);
            var said = log.Recent.Where(l => l.Text.StartsWith("no audio device:") || l.Text.StartsWith("audio device:")).ToList();
            // Without a device there must be exactly one line giving the reason. With one, a
            // single message is allowed but not required.
            if (device is null) Assert.Single(said, l => l.Text.StartsWith("no audio device:"));
            else Assert.True(said.Count <= 1);
        }
        finally
        {
            if (device is not null) Raylib.CloseAudioDevice();
            data.Delete(true);
        }
    }

    /// <summary>
    /// Writing to the descriptor through libc bypasses Console.Error, as a native library does.
    /// Redirecting the .NET writer alone would not catch it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "write")]
    private static extern nint WriteNative(int fd, byte[] buffer, nint count);

    private static void Write(int fd, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // The count is in bytes, so it comes from the encoded array and not from the string's
        // length.
        WriteNative(fd, bytes, bytes.Length);
    }
}
