/*
 * Tests the engine's sound logic without a sound card. Setup puts an AudioSource into a world run
 * by a HeadlessHost, and Frames advances it by sixtieths of a second, so clip ends can be worked
 * out from frame counts. Further tests drive a NullAudioDevice directly, with seconds passed to
 * Update, and check AudioMixer's decibel arithmetic and group gains. Frame counts are chosen to
 * land clearly before or after a clip's end, not on it.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Fixtures;

namespace Sleuthwork.Desktop.Tests;

public class AudioTests
{
    /// <summary>
    /// The clip gets its length by hand, so the tests do not depend on a sound file at its path.
    /// The source is not started: each test calls Play itself, after any further settings.
    /// </summary>
    private static (World World, AudioSource Source, HeadlessHost Host) Setup(float length, bool loop = false, bool unscaled = false)
    {
        var world = Scenes.NewWorld();
        var host = new HeadlessHost(world);
        var go = world.Scenes.CreateEmpty("Test").CreateObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip { Path = "audio/test.wav", Length = length };
        source.Loop = loop;
        source.IgnoreTimeScale = unscaled;
        return (world, source, host);
    }

    private static void Frames(HeadlessHost host, int n) => HostLoop.Run(host, n);

    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        var (_, source, host) = Setup(length: 0.5f);
        source.Play();
        Frames(host, 29); // 0.483 s
        Assert.True(source.IsPlaying);
        Assert.Equal(29 / 60f, source.PlaybackTime, 3);
        Frames(host, 2);  // 0.517 s
        Assert.False(source.IsPlaying);
        // Ending on its own also rewinds: the time reads 0, not the clip's length.
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var (_, source, host) = Setup(length: 0.5f, loop: true);
        source.Play();
        Frames(host, 75); // 1.25 s: two and a half times round
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.PlaybackTime, 2);
        // Clearing Loop in mid-play lets the current round finish. At 0.25 s into a 0.5 s clip, 20
        // more frames (0.333 s) pass the end.
        source.Loop = false;
        Frames(host, 20);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0.0f, true)]   // a game sound holds while the game clock is stopped
    [InlineData(true, 0.0f, false)]   // music carries on through the pause and finishes
    [InlineData(false, 0.5f, true)]   // slow motion: half the time has passed for the sound
    [InlineData(false, 1.0f, false)]
    public void Sounds_follow_the_game_clock_unless_told_not_to(bool unscaled, float timeScale, bool stillPlaying)
    {
        var (world, source, host) = Setup(length: 0.75f, unscaled: unscaled);
        source.Play();
        // One frame at normal speed gets the sound going before the clock changes. After 60 more
        // frames the 0.75 s clip stands at 0.017 s when stopped, about 0.517 s at half speed, and
        // would be at 1.017 s at full speed or unscaled, which is past its end.
        Frames(host, 1);
        world.Time.TimeScale = timeScale;
        Frames(host, 60);
        Assert.Equal(stillPlaying, source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_time_and_unpause_goes_on_from_there()
    {
        var (_, source, host) = Setup(length: 1f);
        source.Play();
        Frames(host, 30);
        source.Pause();
        // Two seconds pass while paused, twice the clip's length, so any time leaking through the
        // pause would show in PlaybackTime.
        Frames(host, 120);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 3);
        source.UnPause();
        // From 0.5 s on, 20 frames reach 0.833 s, still inside the 1 s clip, and the next 20 reach
        // 1.167 s.
        Frames(host, 20);
        Assert.True(source.IsPlaying);
        Frames(host, 20);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_and_disabling_end_the_sound()
    {
        var (_, source, host) = Setup(length: 5f);
        source.Play();
        Frames(host, 2);
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        // No frame runs between disabling and the check, so the sound must end at once and not at
        // the next update.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_without_a_length_gets_it_from_the_file()
    {
        var chime = SampleScene.FixturePath("audio/sample/chime.wav");
        Assert.True(AudioFileInfo.TryRead(chime, out var info));
        Assert.Equal((1.6f, 22050, 1), (MathF.Round(info.Length, 3), info.SampleRate, info.Channels));

        // The device is given a function that supplies the length. Opening a clip without one
        // calls on it and stores the result in clip.Length, which the assertion below reads.
        var device = new NullAudioDevice(c => AudioFileInfo.TryRead(chime, out var i) ? i.Length : 0);
        var clip = new AudioClip { Path = "audio/sample/chime.wav" };
        var voice = device.Open(clip)!;
        Assert.Equal(1.6f, clip.Length, 3);
        voice.Play();
        // 1.5 s is still inside the 1.6 s clip; the further 0.2 s goes past its end.
        device.Update(1.5f);
        Assert.True(voice.IsPlaying);
        device.Update(0.2f);
        Assert.False(voice.IsPlaying);
    }

    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1 and -6.0206 gives one half. At -80 the formula would
    /// give 0.0001, but that level counts as full silence, exactly 0. Positive values are held at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(6f, 1f)]
    public void Decibels_map_to_gain(float db, float linear)
    {
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(db), 4);
        // Rows that were clamped are left out, because several decibel values share their gain and
        // the way back cannot recover which one it was.
        if (linear > 0 && db <= 0) Assert.Equal(db, AudioMixer.LinearToDecibels(linear), 2);
    }

    [Fact]
    public void Silence_is_minus_eighty_decibels()
    {
        Assert.Equal(-80f, AudioMixer.LinearToDecibels(0f));
        Assert.Equal(0f, AudioMixer.LinearToDecibels(1f));
    }

    [Fact]
    public void Mixer_parameters_are_clamped_named_and_multiply_down_the_groups()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.HasParameter("MasterVolume"));
        Assert.False(mixer.HasParameter("Nonsense"));
        Assert.False(mixer.SetFloat("Nonsense", 1f));
        Assert.False(mixer.GetFloat("Nonsense", out _));

        // A value out of range is accepted and clamped, so SetFloat still returns true; false is
        // for unknown names. -200 becomes -80, and at that level the gain is 0.
        Assert.True(mixer.SetFloat("MusicVolume", -200f));
        Assert.Equal(-80f, mixer.GetFloat("MusicVolume"));
        Assert.Equal(0f, mixer.GroupGain("Music"));

        // Gains multiply from the group up to Master: 0.5 * 0.5 = 0.25 for Music. Effects is still
        // at full level, so it shows Master's 0.5 alone.
        mixer.SetFloat("MasterVolume", -6.0206f);
        mixer.SetFloat("MusicVolume", -6.0206f);
        Assert.Equal(0.25f, mixer.GroupGain("Music"), 4);
        Assert.Equal(0.5f, mixer.GroupGain("Effects"), 4);
        Assert.Equal(0.5f, mixer.GroupGain("no such group"), 4); // falls back to Master

        // Adding a group also creates its volume parameter, named after the group with "Volume"
        // appended. The result goes through both parents: 0.1 * 1 * 0.5 = 0.05.
        mixer.AddGroup("Footsteps", "Effects");
        mixer.SetFloat("FootstepsVolume", -20f);
        Assert.Equal(0.05f, mixer.GroupGain("Footsteps"), 4);

        // The arguments after the name are the starting value, the minimum and the maximum, so
        // setting 4 stores 1.
        mixer.ExposeParameter("Reverb", 0.3f, 0f, 1f);
        Assert.True(mixer.SetFloat("Reverb", 4f));
        Assert.Equal(1f, mixer.GetFloat("Reverb"));
    }

    [Fact]
    public void A_sources_output_gain_is_its_volume_through_its_group()
    {
        var (world, source, host) = Setup(length: 10f);
        source.Output = "Music";
        source.Volume = 0.5f;
        AudioSystem.Of(world).Mixer.SetFloat("MusicVolume", -6.0206f);
        source.Play();
        Frames(host, 1);
        // 0.5 from the source times 0.5 from the Music group; Master is untouched and adds no
        // change.
        Assert.Equal(0.25f, source.OutputGain, 4);
        // Volume is clamped when it is set, so reading it back gives 1.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
    }
}
