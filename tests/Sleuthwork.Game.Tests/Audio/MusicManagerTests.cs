/*
 * Checks how MusicManager fades, swaps, mutes and pauses tracks on a single AudioSource, and how
 * the master volume moves between slider, mixer and preference store. Most tests create a
 * SoundGame, take a started manager from Music(), make a request and then step frames to look at
 * the middle and the end of a fade. The manager's own isPlaying and lerpBool are checked beside
 * the source's IsPlaying, Volume and Clip, because the two sides disagree while a fade runs. The
 * last tests use a store on disk and a checkpoint jump to see that the volume outlives both.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Game.Tests.Story;
using static Sleuthwork.Game.Audio.MusicManager.MusicTypes;

namespace Sleuthwork.Game.Tests.Audio;

public class MusicManagerTests
{
    // The fixed clock runs 60 frames a second: a 0.4-second fade is 24 frames.
    private const int Fade = 24;
    /// <summary>
    /// Fades are linear, so 12 of 24 frames leave the volume at 0.5.
    /// </summary>
    private const int HalfFade = 12;

    /// <summary>
    /// Music() gives the manager a one-element array, and the booted game is read the same way, so
    /// index 0 is the source the fades act on.
    /// </summary>
    private static AudioSource SourceOf(MusicManager m) => m.AudioSource[0];

    [Fact]
    public void Asking_for_the_track_that_plays_or_is_coming_in_neither_restarts_nor_fades_it()
    {
        using var game = new SoundGame();
        var music = game.Music();
        var source = SourceOf(music);

        var ran = 0;
        music.PlayMusic(Ambient3_Horror_Loop, () => ran++);
        game.Frames(HalfFade);
        Assert.Equal(0, ran); // the fades never run it
        // Asking again for the track that is still fading in runs the new callback inside the
        // call, so ran is 1 before another frame passes, while the first callback stays unused.
        music.PlayMusic(Ambient3_Horror_Loop, () => ran++);
        Assert.Equal(1, ran);
        game.Frames(HalfFade);
        Assert.True(music.isPlaying);
        Assert.Equal(1f, source.Volume);

        // With the 24 frames of the fade, these 36 make 60 frames of playback. The one frame after
        // the repeated request brings the position to 61/60 s, which a restart would have thrown
        // back to about 1/60 s.
        game.Frames(36);
        var before = source.PlaybackTime;
        music.PlayMusic(Ambient3_Horror_Loop, () => ran++);
        game.Frames(1);

        Assert.Equal(2, ran);
        Assert.False(music.lerpBool);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.PlaybackTime > before, "the track went on instead of starting over");
        Assert.Equal(61 / 60f, source.PlaybackTime, 0.001f);
    }

    [Fact]
    public void Start_change_and_mute_fade_over_four_tenths_of_a_second_each()
    {
        using var game = new SoundGame();
        var music = game.Music();
        var source = SourceOf(music);

        music.PlayMusic(Ysk_Ambient2_Loop);
        // The source starts at once at volume 0, but the manager's isPlaying turns true only when
        // the fade in is complete.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
        game.Frames(HalfFade);
        Assert.Equal(0.5f, source.Volume, 0.001f);
        Assert.False(music.isPlaying);
        game.Frames(HalfFade);
        Assert.Equal(1f, source.Volume);
        Assert.True(music.isPlaying);

        // A change fades the old track out, then the new one in from its start: 0.8 s in all.
        music.PlayMusic(Ysk_Ambient3_Loop);
        // The current track names the new request immediately, while the source keeps the old clip
        // until its fade out ends 24 frames later.
        Assert.Equal(Ysk_Ambient3_Loop, music.CurrentMusic);
        Assert.Equal(Ysk_Ambient3_Loop, music.CurrentMusicType);
        game.Frames(HalfFade);
        Assert.Equal("Ysk_Ambient2_Loop", source.Clip!.Name);
        Assert.Equal(0.5f, source.Volume, 0.001f);
        game.Frames(HalfFade);
        Assert.Equal("Ysk_Ambient3_Loop", source.Clip!.Name);
        Assert.Equal(0f, source.Volume);
        game.Frames(HalfFade);
        Assert.Equal(0.5f, source.Volume, 0.001f);
        game.Frames(HalfFade);
        Assert.Equal(1f, source.Volume);
        Assert.True(music.isPlaying && !music.lerpBool);

        music.MuteMusic();
        // Muting clears isPlaying in the call itself. The source sounds on at falling volume and
        // stops only when the fade reaches 0.
        Assert.False(music.isPlaying);
        game.Frames(HalfFade);
        Assert.Equal(0.5f, source.Volume, 0.001f);
        Assert.True(source.IsPlaying);
        game.Frames(HalfFade);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void The_newest_request_wins_even_in_the_middle_of_a_fade()
    {
        using var game = new SoundGame();
        var music = game.Music();
        var source = SourceOf(music);

        // A second track asked for while the first is still fading in is the one that ends up playing.
        music.PlayMusic(Ysk_Ambient2_Loop);
        game.Frames(6);
        music.PlayMusic(Ysk_Ambient1_Loop);
        // Two full fades are enough for the interrupted track to go out and the new one to come
        // in, wherever the first fade was cut.
        game.Frames(2 * Fade);
        Assert.Equal("Ysk_Ambient1_Loop", source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.Equal(Ysk_Ambient1_Loop, music.CurrentMusic);
        Assert.True(music.isPlaying);

        // A mute in the middle of a change ends in silence, not in the next track.
        music.PlayMusic(Ambient3_Horror_Loop);
        // Frame 30 lies 6 frames past the 24-frame fade out, so the mute lands while the next
        // track is coming in.
        game.Frames(30);
        music.MuteMusic();
        game.Frames(2 * Fade);
        Assert.False(source.IsPlaying);
        Assert.False(music.isPlaying);
        Assert.False(music.lerpBool);
    }

    [Fact]
    public void Stop_is_at_once_and_leaves_nothing_claiming_to_play()
    {
        using var game = new SoundGame();
        var music = game.Music();
        var source = SourceOf(music);

        music.PlayMusic(Ysk_Ambient2_Loop);
        game.Frames(6);
        music.Stop();
        Assert.False(source.IsPlaying);
        // Stop came 6 frames into a fade in. Running a whole fade's length afterwards shows that
        // no leftover fade sets isPlaying or restarts the source.
        game.Frames(Fade);
        Assert.False(music.isPlaying);
        Assert.False(source.IsPlaying);

        // So the same track asked for again (a map entered after the final cinematic) is heard.
        music.PlayMusic(Ysk_Ambient2_Loop);
        game.Frames(Fade);
        Assert.True(source.IsPlaying);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void A_pause_mutes_with_a_mark_and_unpausing_plays_the_track_again_from_its_start()
    {
        using var game = new SoundGame();
        var music = game.Music();
        var source = SourceOf(music);

        // Unpausing without an earlier pause, and muting when nothing plays, must leave the source
        // silent.
        music.UnPause();
        music.MuteMusic();
        game.Frames(1);
        Assert.False(source.IsPlaying);

        music.PlayMusic(Ysk_Ambient3_Loop);
        game.Frames(3 * Fade);
        music.PauseMusic();
        Assert.True(music.isPuase);
        game.Frames(Fade);
        Assert.False(source.IsPlaying);

        music.UnPause();
        Assert.False(music.isPuase);
        game.Frames(Fade);
        Assert.True(music.isPlaying);
        Assert.Equal("Ysk_Ambient3_Loop", source.Clip!.Name);
        // Playing from the start gives 24 frames, or 0.4 s, with a tolerance of little more than
        // one frame. Resuming would give about 2 s: 72 frames before the pause, 24 while fading
        // out and 24 since.
        Assert.Equal(0.4f, source.PlaybackTime, 0.02f);
    }

    [Fact]
    public void Music_goes_on_and_finishes_its_fades_while_the_game_clock_is_stopped()
    {
        using var game = new SoundGame();
        var music = game.Music();
        var source = SourceOf(music);
        Assert.True(source.IgnoreTimeScale);
        Assert.Equal("Music", source.Output);
        Assert.True(source.Loop);

        // A time scale of 0 stops the game clock, so only a fade and a source that ignore it can
        // finish in the next 24 frames.
        game.World.Time.TimeScale = 0f;
        music.PlayMusic(Ysk_Ambient1_Loop);
        game.Frames(Fade);
        Assert.True(music.isPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.PlaybackTime > 0.3f);

        // The source's own volume is 1 by now, so the output gain shows the Music group's level
        // alone.
        game.Mixer.SetFloat(game.Mixer.FindGroup("Music")!.VolumeParameter, -6f);
        Assert.Equal(AudioMixer.DecibelsToLinear(-6f), source.OutputGain, 0.0001f);
    }

    [Fact]
    public void A_missing_track_is_logged_and_changes_nothing()
    {
        using var game = new SoundGame();
        var music = game.Music();
        // Keeping only the first two entries removes Ysk_Ambient3_Loop from the list, though the
        // enum still has it.
        music.Musics = music.Musics[..2];

        music.PlayMusic(Ysk_Ambient3_Loop);
        game.Frames(Fade);

        Assert.Contains("Error: Not found music - Ysk_Ambient3_Loop", game.LogLines);
        Assert.False(SourceOf(music).IsPlaying);
        Assert.Equal(Ysk_Ambient2_Loop, music.CurrentMusic);
    }

    [Fact]
    public void Leaving_for_the_menu_fades_the_music_out()
    {
        using var h = new BootHarness();
        AudioSystem.Install(h.World, new NullAudioDevice());
        h.World.Prefs.SetInt("Languege", 1);
        h.Boot();
        h.RunUntilShown(SceneEnum.GamePlay);

        var music = MusicManager.Instance!;
        Assert.Same(music, Services.Find<IMusicPlayer>());
        var source = SourceOf(music);
        // The booted game must hold one clip per MusicTypes member, with the same name and in the
        // enum's order. A new member without a matching clip fails here.
        Assert.Equal(Enum.GetNames<MusicManager.MusicTypes>(), music.Musics.Select(m => m.Clip!.Name));
        music.PlayMusic(Ambient3_Horror_Loop);
        h.Frames(Fade);
        Assert.True(source.IsPlaying);

        Sleuthwork.Game.Shell.Scenes.Load(SceneEnum.Menu, true);
        // Loading the menu scene mutes the music: isPlaying drops at once and the source stops
        // after the fade.
        Assert.False(music.isPlaying);
        h.Frames(Fade);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The level is 80 × fraction − 80 dB, so 0.25 gives −60 and 0.5 gives −40. Fractions outside 0
    /// to 1 are clamped first: 1.7 ends at 0 dB and reads back as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -40f, 0.5f)]
    [InlineData(0f, -80f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.25f, -60f, 0.25f)]
    [InlineData(1.7f, 0f, 1f)]
    [InlineData(-0.3f, -80f, 0f)]
    public void The_slider_fraction_is_linear_in_decibels_on_the_master_bus_and_in_the_store(float slider, float decibels, float readBack)
    {
        using var game = new SoundGame();
        var music = game.Music();

        music.SetMasterVolume(slider);

        Assert.Equal(decibels, game.Mixer.GetFloat(game.Mixer.Master.VolumeParameter), 0.001f);
        Assert.Equal(readBack, music.GetMasterVolume(), 0.0001f);
        Assert.Equal(decibels, game.Game.Prefs.GetFloat(SaveKeys.Volume), 0.001f);
        // Dividing by the source's volume leaves only the mixer's share of the gain. It needs a
        // volume other than 0, so it would not work right after PlayMusic, which starts its fade
        // at 0.
        Assert.Equal(AudioMixer.DecibelsToLinear(decibels), SourceOf(music).OutputGain / SourceOf(music).Volume, 0.0001f);
    }

    [Fact]
    public void The_volume_comes_back_from_disk_and_applies_at_start()
    {
        using var folder = new TempFolder();
        // The first game is disposed before the second opens the same folder, so the level can
        // reach the second one only through the disk.
        using (var game = SoundGame.OnDisk(folder))
        {
            var music = game.Music();
            Assert.Equal(1f, music.GetMasterVolume());
            music.SetMasterVolume(0.5f);
        }

        using (var game = SoundGame.OnDisk(folder))
        {
            // Read before Music() creates a manager, this shows that the level was in the store
            // already and was not written by the new manager.
            Assert.Equal(-40f, game.Game.Prefs.GetFloat(SaveKeys.Volume));
            var music = game.Music();
            Assert.Equal(0.5f, music.GetMasterVolume(), 0.0001f);

            // Someone moved the mixer without the slider: loading puts the stored level back; saving keeps the mixer's.
            game.Mixer.SetFloat(game.Mixer.Master.VolumeParameter, -10f);
            music.LoadMasterVolume();
            Assert.Equal(-40f, game.Mixer.GetFloat(game.Mixer.Master.VolumeParameter));
            game.Mixer.SetFloat(game.Mixer.Master.VolumeParameter, -10f);
            music.SaveMasterVolume();
            Assert.Equal(-10f, game.Game.Prefs.GetFloat(SaveKeys.Volume));
        }
    }

    [Fact]
    public void The_volume_survives_the_store_wipe_of_a_checkpoint_jump()
    {
        using var game = new SoundGame();
        var music = game.Music();
        music.SetMasterVolume(0.25f);
        // This value is only a marker for the wipe. Reading it back as 0 proves that the store was
        // cleared, without which the volume check would pass even if nothing had been erased.
        game.World.Prefs.SetInt("adsdisbled", 3);
        var checkpoints = JumpTarget(game);

        checkpoints.GoToCheckPoint(0, 0, fromMenu: false);
        game.Frames(1);

        Assert.Equal(0, game.World.Prefs.GetInt("adsdisbled"));
        game.Game.Prefs.Load();
        Assert.Equal(-60f, game.Game.Prefs.GetFloat(SaveKeys.Volume));
        Assert.Equal(0.25f, music.GetMasterVolume(), 0.0001f);
    }

    /// <summary>
    /// Gives a checkpoint system with one episode and one checkpoint, so 0, 0 is the only valid
    /// jump. Build runs the callback before it returns, so system is set by then, and the episodes
    /// are in place before the component wakes.
    /// </summary>
    internal static CheckPointSystem JumpTarget(SoundGame game)
    {
        CheckPointSystem? system = null;
        game.Build("CheckPoints", go =>
        {
            system = go.AddComponent<CheckPointSystem>();
            var episode = go.AddComponent<Episode>();
            episode.CheckPoints = [new Episode.CheckPoint { SceneName = "Street" }];
            system.Episodes = [episode];
        });
        return system!;
    }
}
