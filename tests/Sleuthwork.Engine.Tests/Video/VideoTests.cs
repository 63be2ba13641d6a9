/*
 * Checks the video clip model, the player that runs it in a world, and the intro film in the
 * content folder. The Film helpers build clips in memory and stage a world with camera and player;
 * the clip tests then sample pictures, fades and lengths at given times with no world at all. The
 * player tests call Play and count frames of 1/60 s, or set Time to jump, and read events, sound
 * sources and the built render frame. The last test loads the intro through the content database
 * and needs the repository's folders on disk.
 */
using System.Numerics;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Tests.Core;
using Sleuthwork.Engine.Video;

namespace Sleuthwork.Engine.Tests.Video;

internal static class Film
{
    public static Sprite Art(string name) => new() { Path = $"art/{name}.svg", PixelSize = new Vector2(1920, 1080) };

    /// <summary>
    /// A start of -1 leaves the shot to follow the one before it, while zero or more fixes its
    /// place. Its single layer bears the shot's name, and so does the picture, so a drawn sprite
    /// tells which shot it came from.
    /// </summary>
    public static VideoShot Shot(string name, float duration, VideoTransition transition = VideoTransition.Cut, float fade = 1f, float start = -1f) => new()
    {
        Name = name,
        Start = start,
        Duration = duration,
        Transition = transition,
        TransitionSeconds = fade,
        Layers = { new VideoLayer { Name = name, Sprite = Art(name) } },
    };

    public static VideoClip Clip(params VideoShot[] shots)
    {
        var clip = new VideoClip { Path = "video/Test.video.yaml" };
        clip.Shots.AddRange(shots);
        return clip;
    }

    public static string Describe(IEnumerable<ShotSample> shots) =>
        string.Join(" ", shots.Select(s => $"{s.Shot.Name}@{s.ShotTime:0.##}:{s.Alpha:0.##}"));

    /// <summary>A world with a film camera, a player aimed at it, and the null sound device (clips play for their length).</summary>
    public static (World World, VideoPlayer Player, Camera Camera) Stage(VideoClip clip)
    {
        var (world, _) = TestWorld.Create();
        var scene = world.Scenes.CreateEmpty("Film");
        var camObject = scene.CreateObject("Film Camera");
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = camObject.AddComponent<Camera>();
        var player = scene.CreateObject("Player").AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.TargetCamera = camera;
        world.Frames(1);
        return (world, player, camera);
    }
}

public class VideoClipTests
{
    public static TheoryData<string, float, float> Lengths => new()
    {
        // shots as "duration" or "start+duration", fixed length (0: none) → length
        { "4 6", 0, 10 },
        { "4 6 2.5", 0, 12.5f },
        { "0+4 2+3", 0, 5 },          // explicit starts: the latest end counts, not the sum
        { "10+2 0+3", 0, 12 },
        { "4 6", 30, 30 },            // a fixed length wins
        { "", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Length_comes_from_the_shots_or_is_given(string shots, float fixedLength, float expected)
    {
        // RemoveEmptyEntries turns the empty string into no shots. Without it the split would give
        // one empty entry, and float.Parse would throw on it.
        var list = shots.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((s, i) =>
        {
            var parts = s.Split('+');
            return parts.Length == 2 ? Film.Shot($"S{i}", float.Parse(parts[1]), start: float.Parse(parts[0])) : Film.Shot($"S{i}", float.Parse(s));
        }).ToArray();
        var clip = Film.Clip(list);
        clip.FixedLength = fixedLength;
        Assert.Equal(expected, clip.Length, 4);
    }

    /// <summary>
    /// The fade ends at 4 + 3 = 7 s, two seconds after the only shot, and the later end decides.
    /// </summary>
    [Fact]
    public void A_fade_to_black_after_the_last_shot_lengthens_the_film()
    {
        var clip = Film.Clip(Film.Shot("A", 5));
        clip.Fades.Add(new VideoFade { Start = 4, Duration = 3, From = 0, To = 1 });
        Assert.Equal(7f, clip.Length, 4);
    }

    public static TheoryData<Ease, float, string> Samples => new()
    {
        // A layer keyed from (0, 0) / scale 1 / alpha 0 at 0 s to (200, 100) / scale 2 / alpha 1 at 2 s.
        { Ease.Linear, -1f, "(0, 0) 1 0" },     // before the first key: the first value
        { Ease.Linear, 0.5f, "(50, 25) 1.25 0.25" },
        { Ease.Linear, 1f, "(100, 50) 1.5 0.5" },
        { Ease.InQuad, 1f, "(50, 25) 1.25 0.25" },
        { Ease.OutQuad, 1f, "(150, 75) 1.75 0.75" },
        { Ease.InOutSine, 0.5f, "(29.289, 14.645) 1.146 0.146" },
        { Ease.InOutSine, 1f, "(100, 50) 1.5 0.5" },
        { Ease.Hold, 1.99f, "(0, 0) 1 0" },
        { Ease.Hold, 2f, "(200, 100) 2 1" },
        { Ease.Linear, 5f, "(200, 100) 2 1" },   // after the last key: the last value
    };

    /// <summary>
    /// The ease is given on the key that opens a stretch and shapes the way to the next one.
    /// Halfway, InQuad gives 0.5² = 0.25, so the position is (50, 25) and the scale 1.25. InOutSine
    /// at a quarter of the way gives (1 − cos 45°) / 2 ≈ 0.146. Hold stays on the first value until
    /// the next key's time is reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Keys_ease_between_their_values(Ease ease, float time, string expected)
    {
        var layer = new VideoLayer
        {
            PositionKeys = { new Vector2Keyframe(2, new Vector2(200, 100)), new Vector2Keyframe(0, Vector2.Zero, ease) }, // out of order on purpose
            ScaleKeys = { new Keyframe(0, 1, ease), new Keyframe(2, 2) },
            AlphaKeys = { new Keyframe(0, 0, ease), new Keyframe(2, 1) },
        };
        var s = VideoClip.SampleLayer(layer, time);
        Assert.Equal(expected, $"({R(s.Position.X)}, {R(s.Position.Y)}) {R(s.Scale)} {R(s.Alpha)}");
    }

    [Fact]
    public void Without_keys_a_layer_keeps_its_fixed_place_and_the_shot_camera_rests()
    {
        var shot = Film.Shot("A", 4);
        shot.Layers[0].Position = new Vector2(100, 200);
        shot.Layers[0].Rotation = 15;
        var clip = Film.Clip(shot);
        // With no keys, scale and alpha are 1, and the time asked for makes no difference.
        Assert.Equal(new LayerSample(new Vector2(100, 200), 1, 15, 1), VideoClip.SampleLayer(shot.Layers[0], 3));
        Assert.Equal((Vector2.Zero, 1f), clip.SampleCamera(shot, 3));

        shot.Pan.AddRange([new Vector2Keyframe(0, Vector2.Zero), new Vector2Keyframe(4, new Vector2(400, -40))]);
        shot.Zoom.AddRange([new Keyframe(0, 1), new Keyframe(4, 1.2f)]);
        // The keys were added to a shot whose clip has already been sampled, so the clip is told
        // of the edit before it is sampled again. At 1 s of 4 the expected pan is a quarter of
        // (400, -40) and the zoom 1 + 0.2 / 4.
        clip.MarkChanged();
        var (pan, zoom) = clip.SampleCamera(shot, 1);
        Assert.Equal("(100, -10) 1.05", $"({R(pan.X)}, {R(pan.Y)}) {R(zoom)}");
    }

    public static TheoryData<VideoTransition, float, string> Boundaries => new()
    {
        // A runs 0–4 s, B 4–8 s; B comes in by a cut or by a one-second cross-fade.
        { VideoTransition.Cut, 3.99f, "A@3.99:1" },
        { VideoTransition.Cut, 4f, "B@0:1" },
        { VideoTransition.Cut, 4.5f, "B@0.5:1" },
        { VideoTransition.CrossFade, 3.99f, "A@3.99:1" },
        { VideoTransition.CrossFade, 4f, "A@4:1 B@0:0" },         // A stays whole underneath while B comes in
        { VideoTransition.CrossFade, 4.25f, "A@4.25:1 B@0.25:0.25" },
        { VideoTransition.CrossFade, 4.5f, "A@4.5:1 B@0.5:0.5" },
        { VideoTransition.CrossFade, 5f, "B@1:1" },                // fully in: A is gone
        { VideoTransition.CrossFade, 8f, "B@4:1" },                // the film's end holds its last picture
    };

    /// <summary>
    /// The incoming shot's alpha is its own time divided by the transition's seconds, so 0.25 s
    /// into a one-second fade gives 0.25. The outgoing shot keeps counting past its four seconds
    /// during that overlap and is listed first, beneath the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Cuts_switch_at_once_and_cross_fades_blend_over_the_shot_before(VideoTransition transition, float time, string expected)
    {
        var clip = Film.Clip(Film.Shot("A", 4), Film.Shot("B", 4, transition, fade: 1));
        Assert.Equal(expected, Film.Describe(clip.ShotsAt(time)));
    }

    public static TheoryData<float, string> FadeTimes => new()
    {
        // in from black over 0–2 s (linear), clear, then to black from 8 s over 2 s
        { 0f, "1" }, { 1f, "0.5" }, { 2f, "0" }, { 5f, "0" }, { 9f, "0.5" }, { 10f, "1" }, { 12f, "1" },
    };

    /// <summary>
    /// The fades are added latest first, so the result must go by their start times and not by list
    /// order. At 5 s the first fade has ended and its end value 0 still holds; at 12 s the second
    /// holds 1 past its own end.
    /// </summary>
    [Theory]
    [MemberData(nameof(FadeTimes))]
    public void Colour_fades_cover_the_frame_and_hold_their_end(float time, string alpha)
    {
        var clip = Film.Clip(Film.Shot("A", 10));
        clip.Fades.Add(new VideoFade { Start = 8, Duration = 2, From = 0, To = 1, Ease = Ease.Linear });
        clip.Fades.Add(new VideoFade { Start = 0, Duration = 2, From = 1, To = 0, Ease = Ease.Linear });
        var c = clip.FadeAt(time);
        Assert.Equal(alpha, R(c.A));
        Assert.Equal((0f, 0f, 0f), (c.R, c.G, c.B));
    }

    /// <summary>
    /// Three decimals hide float noise, and the invariant culture keeps the decimal point where the
    /// machine's own culture would write a comma.
    /// </summary>
    private static string R(float v) => MathF.Round(v, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public class VideoPlayerTests
{
    /// <summary>
    /// Sixty frames long, with A shown for the first thirty and B for the rest; the frame counts in
    /// the tests below rest on this.
    /// </summary>
    private static VideoClip OneSecond() => Film.Clip(Film.Shot("A", 0.5f), Film.Shot("B", 0.5f));

    /// <summary>
    /// The handler records the frame number and not just a count, so an end that comes one frame
    /// early or late fails too. The time must stop at exactly 1, and 120 further frames must not
    /// raise the event again.
    /// </summary>
    [Fact]
    public void Ended_is_raised_once_at_the_length_and_not_again()
    {
        var (world, player, _) = Film.Stage(OneSecond());
        var ended = new List<int>();
        player.Ended += () => ended.Add(world.Time.FrameCount);
        player.Play();
        var start = world.Time.FrameCount;

        world.Frames(59);
        Assert.Empty(ended);
        Assert.True(player.IsPlaying);
        world.Frames(1);
        Assert.Equal([start + 60], ended);   // exactly one second of 1/60 s steps after the frame it started in
        Assert.False(player.IsPlaying);
        Assert.True(player.IsFinished);
        Assert.Equal(1f, player.Time);
        Assert.Equal(1f, player.Length);

        world.Frames(120);
        Assert.Single(ended);
    }

    /// <summary>
    /// Ninety frames are 1.5 s, so after one wrap the film stands at 0.5 s.
    /// </summary>
    [Fact]
    public void A_looping_film_wraps_without_ending()
    {
        var (world, player, _) = Film.Stage(OneSecond());
        var ended = 0;
        player.Ended += () => ended++;
        player.Loop = true;
        player.Play();
        world.Frames(90);
        Assert.Equal(0, ended);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, player.Time, 3);
    }

    /// <summary>
    /// Both halves interrupt the film at 0.5 s and then wait a full second, long enough for the end
    /// to have come if it were still running. Stop also takes the time back to 0.
    /// </summary>
    [Fact]
    public void Stopping_or_switching_off_before_the_end_raises_nothing()
    {
        var (world, player, _) = Film.Stage(OneSecond());
        var ended = 0;
        player.Ended += () => ended++;
        player.Play();
        world.Frames(30);
        player.Stop();
        world.Frames(60);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);

        player.Play();
        world.Frames(30);
        player.Enabled = false;
        world.Frames(60);
        Assert.Equal(0, ended);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// The hundred paused frames must not count: 30 before the pause and 29 after it make 59, and
    /// only the sixtieth ends the film.
    /// </summary>
    [Fact]
    public void Pause_holds_the_time_and_play_goes_on_from_there()
    {
        var (world, player, _) = Film.Stage(OneSecond());
        var ended = 0;
        player.Ended += () => ended++;
        player.Play();
        world.Frames(30);
        player.Pause();
        world.Frames(100);
        Assert.True(player.IsPaused);
        Assert.Equal(0.5f, player.Time, 4);
        player.Play();
        world.Frames(29);
        Assert.Equal(0, ended);
        world.Frames(1);
        Assert.Equal(1, ended);
    }

    public static TheoryData<bool, float, float> Clocks => new()
    {
        // unscaled, time scale → film seconds after 30 frames
        { false, 1f, 0.5f },
        { false, 0.5f, 0.25f },
        { false, 0f, 0f },      // the game is paused: so is the film
        { true, 0f, 0.5f },     // unless it runs on the real clock
    };

    /// <summary>
    /// Thirty frames are 0.5 s of real time, multiplied by the time scale unless UnscaledTime is
    /// set. Half speed therefore gives 0.25 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_film_follows_the_game_clock_unless_told_otherwise(bool unscaled, float timeScale, float expected)
    {
        var (world, player, _) = Film.Stage(OneSecond());
        player.UnscaledTime = unscaled;
        world.Time.TimeScale = timeScale;
        player.Play();
        world.Frames(30);
        Assert.Equal(expected, player.Time, 4);
    }

    /// <summary>
    /// The sounds last 60 s and 40 s but the film only one, so if they are silent after frame 60 it
    /// is because the player stopped them. Single on the player's own sources shows that only the
    /// second track needed one there.
    /// </summary>
    [Fact]
    public void The_first_track_goes_to_the_given_source_the_rest_to_the_players_own_and_all_stop_at_the_end()
    {
        var clip = OneSecond();
        var theme = new AudioClip { Path = "audio/theme.ogg", Length = 60 };
        var rain = new AudioClip { Path = "audio/rain.ogg", Length = 40 };
        clip.Audio.Add(new VideoAudioTrack { Clip = theme, Volume = 0.8f });
        clip.Audio.Add(new VideoAudioTrack { Clip = rain, Volume = 0.5f, Output = "Effects" });
        var (world, player, _) = Film.Stage(clip);
        var target = world.CreateObject("Film Sound").AddComponent<AudioSource>();
        target.Output = "Music";
        player.TargetAudioSource = target;

        player.Play();
        world.Frames(10);
        Assert.Same(theme, target.Clip);
        Assert.True(target.IsPlaying);
        Assert.Equal(0.8f, target.Volume);
        var own = player.GameObject.GetComponents<AudioSource>();
        var second = Assert.Single(own);
        Assert.Same(rain, second.Clip);
        Assert.Equal("Effects", second.Output);
        Assert.True(second.IsPlaying);

        world.Frames(50);
        Assert.True(player.IsFinished);
        Assert.False(target.IsPlaying);
        Assert.False(second.IsPlaying);
        Assert.Equal("Music", target.Output); // the game's routing of its own source is left alone
    }

    /// <summary>
    /// No frame runs between the later calls and their asserts, so Pause, Play and Stop must reach
    /// the sound source at once and not on the next step.
    /// </summary>
    [Fact]
    public void Without_a_target_the_first_track_plays_on_the_players_own_source_and_pause_holds_it()
    {
        var clip = OneSecond();
        clip.Audio.Add(new VideoAudioTrack { Clip = new AudioClip { Path = "audio/theme.ogg", Length = 60 } });
        var (world, player, _) = Film.Stage(clip);
        player.Play();
        world.Frames(5);
        var own = Assert.Single(player.GameObject.GetComponents<AudioSource>());
        Assert.True(own.IsPlaying);
        player.Pause();
        Assert.True(own.IsPaused);
        player.Play();
        Assert.True(own.IsPlaying);
        player.Stop();
        Assert.False(own.IsPlaying);
    }

    /// <summary>
    /// The start belongs to the window and the end does not: 0.25 shows the text, 0.5 no longer
    /// does.
    /// </summary>
    public static TheoryData<float, string?> SubtitleTimes => new()
    {
        { 0.1f, null }, { 0.25f, "[intro.rain]" }, { 0.49f, "[intro.rain]" }, { 0.5f, null }, { 0.7f, "[intro.who]" }, { 0.95f, null },
    };

    /// <summary>
    /// Setting Time jumps the film, and no frame is run afterwards, so both the property and the
    /// drawing must follow the new time at once. The brackets come from the resolver and prove that
    /// the text id went through it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SubtitleTimes))]
    public void Subtitles_show_inside_their_window_through_the_resolver(float time, string? expected)
    {
        var clip = OneSecond();
        clip.Subtitles.Add(new VideoSubtitle { Start = 0.25f, End = 0.5f, TextId = "intro.rain" });
        clip.Subtitles.Add(new VideoSubtitle { Start = 0.6f, End = 0.9f, TextId = "intro.who" });
        var (world, player, _) = Film.Stage(clip);
        player.SubtitleResolver = id => $"[{id}]";
        player.Play();
        player.Time = time;

        Assert.Equal(expected, player.SubtitleText);
        // Distinct lets one subtitle be drawn by several text commands; the last of them, drawn on
        // top, is the one checked for colour and size.
        var texts = Graphics.Of(world).BuildFrame().AllCommands.OfType<TextDraw>().Select(t => t.Text).Distinct().ToArray();
        Assert.Equal(expected is null ? [] : [expected], texts);
        if (expected is not null)
        {
            var text = Graphics.Of(world).BuildFrame().AllCommands.OfType<TextDraw>().Last();
            Assert.Equal(VideoPlayer.DefaultSubtitleColor, text.Color);
            Assert.Equal(36f, text.FontSize);
        }
    }

    /// <summary>
    /// A second camera gives the film a wrong pass to turn up in. Ten frames in, only shot A is
    /// due, so one sprite in the whole frame also shows that nothing is drawn twice. Changing
    /// TargetCamera must take effect on the next built frame, without a world step.
    /// </summary>
    [Fact]
    public void The_film_is_drawn_only_in_its_cameras_pass()
    {
        var (world, player, filmCamera) = Film.Stage(OneSecond());
        var main = world.Scenes.Active!.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.AddComponent<Camera>().Depth = -1;
        world.Frames(1);

        Assert.DoesNotContain(Graphics.Of(world).BuildFrame().AllCommands, c => c.Source == player); // nothing before it plays
        player.Play();
        world.Frames(10);
        var frame = Graphics.Of(world).BuildFrame();
        var passes = frame.Passes.Where(p => p.Commands.Any(c => c.Source == player)).Select(p => p.Camera!.Name).ToArray();
        Assert.Equal(["Film Camera"], passes);
        var sprite = Assert.Single(frame.AllCommands.OfType<SpriteDraw>());
        Assert.Equal("art/A.svg", sprite.Sprite.Path);

        // Aimed at the main camera instead, the film moves there.
        player.TargetCamera = world.Find("Main Camera")!.GetComponent<Camera>();
        frame = Graphics.Of(world).BuildFrame();
        Assert.Equal(["Main Camera"], frame.Passes.Where(p => p.Commands.Any(c => c.Source == player)).Select(p => p.Camera!.Name));
        Assert.NotNull(filmCamera);
    }

    /// <summary>
    /// The jump to 0.8 s lands in shot B before returning to 0.3 s, so the picture must depend on
    /// the film's time and the seed, not on the way there. Fifty particles and one background make
    /// 51 rectangles at most; fewer are drawn when some lie outside the view.
    /// </summary>
    [Fact]
    public void A_film_frame_covers_the_cameras_view_and_is_the_same_whenever_it_is_drawn()
    {
        var clip = OneSecond();
        clip.Shots[0].Layers.Add(new VideoLayer { Particles = new VideoParticles { Count = 50, Seed = 3 } });
        var (world, player, camera) = Film.Stage(clip);
        player.Play();
        player.Time = 0.3f;
        var first = Graphics.Of(world).BuildFrame().Passes.Single(p => p.Camera == camera);
        player.Time = 0.8f;
        player.Time = 0.3f;
        var again = Graphics.Of(world).BuildFrame().Passes.Single(p => p.Camera == camera);
        Assert.Equal(first.Commands.Select(c => (c.GetType().Name, c.ToTarget, c.Color)), again.Commands.Select(c => (c.GetType().Name, c.ToTarget, c.Color)));
        Assert.InRange(first.Commands.OfType<RectDraw>().Count(), 30, 51); // the background and the streaks that are inside the frame

        // The 1920x1080 art fills the 1920x1080 window exactly.
        var art = first.Commands.OfType<SpriteDraw>().Single();
        var topLeft = Vector2.Transform(Vector2.Zero, art.ToTarget);
        var bottomRight = Vector2.Transform(art.Size, art.ToTarget);
        Assert.Equal((0f, 0f, 1920f, 1080f), (MathF.Round(topLeft.X, 2), MathF.Round(topLeft.Y, 2), MathF.Round(bottomRight.X, 2), MathF.Round(bottomRight.Y, 2)));
    }
}

public class ShippedIntroTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the solution file, so the test
    /// does not depend on the working directory. Above the drive's root GetDirectoryName returns
    /// null, which ends the search with an exception and not an endless loop.
    /// </summary>
    private static string RepoContent()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Sleuthwork.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("repository root");
        return Path.Combine(dir, "content");
    }

    /// <summary>
    /// Pins the film's exact length, shot names, shot order and sound files, so an edit to the
    /// intro has to be matched here.
    /// </summary>
    [Fact]
    public void The_shipped_intro_loads_with_its_shots_sound_and_length()
    {
        var db = new ContentDatabase(RepoContent());
        var clip = db.Load<VideoClip>("video/Intro.video.yaml");

        Assert.Empty(clip.Problems());
        Assert.Equal(42f, clip.Length, 3);
        Assert.Equal(["Roofs", "Street", "Sam", "Poster", "Window"], clip.Shots.Select(s => s.Name));
        Assert.Equal(["audio/music/Ysk_Ambient2_Loop.ogg", "audio/music/Rain_Ambience_Loop.ogg"], clip.Audio.Select(a => a.Clip!.Path));
        Assert.Empty(clip.Subtitles);
        Assert.Equal(1f, clip.FadeAt(0).A);          // out of black
        Assert.Equal(1f, clip.FadeAt(clip.Length).A); // and back into it
        // Gathers the frames and the single sprite of each layer. A layer may have no sprite, and
        // the "!" only quiets the compiler, so the nulls are filtered out before the size check.
        foreach (var sprite in clip.Shots.SelectMany(s => s.Layers).SelectMany(l => l.Frames.Append(l.Sprite!)).Where(s => s is not null))
            Assert.True(sprite.PixelSize is { X: > 0, Y: > 0 }, sprite.Path);
    }
}
