using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Engine.Video;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Story;
using Environment = Sleuthwork.Game.World.Environment;

namespace Sleuthwork.Game.Tests.Shell;

public class PauseTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameplayRig Game = new();
        public readonly PauseSystem Pause;
        public readonly GameObject Base, Button, Page;
        public readonly List<string> Calls = new();

        public Rig()
        {
            var world = Game.World;
            world.BeginCreation();
            var root = world.CreateObject("Pause");
            Base = world.CreateObject("Base", root.Transform);
            Button = world.CreateObject("Button", Base.Transform);
            Page = world.CreateObject("Page", Base.Transform);
            Pause = root.AddComponent<PauseSystem>();
            (Pause.BaseObject, Pause.PauseButtonObject, Pause.PausePageObject) = (Base, Button, Page);
            world.EndCreation();
            Services.Provide<IPuzzleSkipWaits>(new FakeSkipWaits(() => Calls.Add("skip waits ended")));
            Game.Walkers.Steps(20); // past the start's own resume hand-off
        }

        public Engine.World World => Game.World;
        public GamePlayManager Manager => Game.Manager;

        public void Escape()
        {
            World.Input.SetKey(Key.Escape, true);
            World.Step(0);
            World.Input.SetKey(Key.Escape, false);
            World.Step(0);
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData("free", true, true)]
    [InlineData("frozen by a dialogue", false, false)]
    [InlineData("frozen by a puzzle", false, false)]
    [InlineData("on a cinematic map", false, false)]
    public void Escape_pauses_only_a_free_character_on_a_playable_map(string situation, bool shown, bool paused)
    {
        using var rig = new Rig();
        if (situation == "frozen by a dialogue") rig.Manager.FreezeCharacter();
        if (situation == "frozen by a puzzle") rig.Manager.OnPlayAdditiveScene();
        if (situation == "on a cinematic map") rig.Manager.MyEnvironment!.IsCinematic = true;

        rig.Escape();

        Assert.Equal(shown, rig.Base.ActiveSelf);
        Assert.Equal((paused, paused), (rig.Pause.isPause, rig.Manager.IsPause));
        Assert.Equal(paused, rig.Page.ActiveSelf);
        // The button is refused the same way.
        rig.Pause.OnPauseClick();
        Assert.Equal(shown, rig.Pause.isPause);
    }

    [Fact]
    public void Resuming_hands_back_at_once_on_screen_but_keeps_game_taps_off_for_a_fifth_of_a_second()
    {
        using var rig = new Rig();
        rig.Pause.OnPauseClick();
        rig.Game.Walkers.Steps(30);
        rig.Escape(); // the second Escape resumes
        Assert.False(rig.Pause.isPause);
        Assert.False(rig.Page.ActiveSelf);
        Assert.True(rig.Button.ActiveSelf);

        var taps = 0;
        rig.Manager.OnTap_Free += _ => taps++;
        rig.Game.Walkers.Steps(8);   // 0.13 s after the resume, counting the Escape's second frame
        Assert.True(rig.Manager.IsPause);
        rig.Manager.OnTapInGame(new(3, 0, 0));
        rig.Game.Walkers.Steps(6);   // 0.23 s
        Assert.False(rig.Manager.IsPause);
        rig.Manager.OnTapInGame(new(3, 0, 0));
        Assert.Equal(1, taps);

        // Pausing again inside the hand-off is not undone by it.
        rig.Pause.OnPauseClick();
        rig.Pause.OnResumeClick();
        rig.Pause.OnPauseClick();
        rig.Game.Walkers.Steps(30);
        Assert.True(rig.Manager.IsPause);
    }

    [Fact]
    public void The_main_menu_ends_the_skip_waits_and_leaves_once()
    {
        using var rig = new Rig();
        rig.Pause.OnPauseClick();
        rig.Pause.OnMainMenuClick();
        rig.Pause.OnMainMenuClick();
        rig.Pause.OnResumeClick(); // too late: the game is on its way out
        Assert.Equal(["skip waits ended"], rig.Calls);
        Assert.True(rig.Pause.isPause);
        rig.World.Step(0);
        Assert.Single(rig.World.Log.Recent, l => l.Text.StartsWith("Loading scene \"Menu\""));
    }
}

public class VideoPlayerSystemTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameplayRig Game = new();
        public readonly VideoPlayerSystem Video;
        public readonly GameObject Camera, SkipLayer, SkipButton;
        public readonly VideoPlayer Player;
        public readonly List<string> Inventory = new();

        public Rig()
        {
            var world = Game.World;
            world.BeginCreation();
            var root = world.CreateObject("Video");
            Camera = world.CreateObject("Camera", root.Transform);
            Camera.AddComponent<Engine.Rendering.Camera>();
            var player = world.CreateObject("Player", root.Transform);
            Player = player.AddComponent<VideoPlayer>();
            SkipLayer = world.CreateObject("Skip", root.Transform);
            SkipButton = world.CreateObject("SkipButton", SkipLayer.Transform);
            Video = root.AddComponent<VideoPlayerSystem>();
            (Video.MyPlayer, Video.MyCameraObj, Video.SkipLayerObject, Video.SkipObject) = (Player, Camera, SkipLayer, SkipButton);
            world.EndCreation();
            Services.Provide<IInventoryBar>(new FakeInventoryBar(show => Inventory.Add(show ? "shown" : "hidden")));
            world.Step(0);
        }

        public static VideoClip Clip(float seconds) => new() { FixedLength = seconds };

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Nothing_shows_before_a_film_and_a_skippable_one_freezes_the_character_with_the_skip_button_hidden()
    {
        using var rig = new Rig();
        Assert.False(rig.Camera.ActiveSelf);
        Assert.False(rig.Player.Enabled);
        Assert.False(rig.SkipLayer.ActiveSelf);

        rig.Video.PlayVideo(Rig.Clip(2), skipable: true, end: null);
        Assert.True(rig.Video.IsActive);
        Assert.Equal(CharacterState.Freeze, rig.Game.Manager.CurrentChracterState);
        Assert.True(rig.Camera.ActiveSelf && rig.Player.Enabled && rig.Player.IsPlaying);
        Assert.True(rig.SkipLayer.ActiveSelf);
        Assert.False(rig.SkipButton.ActiveSelf);
        Assert.Equal(["hidden"], rig.Inventory);

        rig.Video.OnClickSkipScreen();
        Assert.True(rig.SkipButton.ActiveSelf);
    }

    [Theory]
    [InlineData("skip button")]
    [InlineData("Escape twice")]
    [InlineData("runs out")]
    [InlineData("another film")]
    public void A_film_ends_once_however_it_ends(string how)
    {
        using var rig = new Rig();
        var ends = 0;
        rig.Video.PlayVideo(Rig.Clip(1), skipable: true, () => ends++);
        rig.Game.Walkers.Steps(10);
        switch (how)
        {
            case "skip button":
                rig.Video.OnClickSkipButton();
                break;
            case "Escape twice":
                for (var i = 0; i < 2; i++)
                {
                    rig.Game.World.Input.SetKey(Key.Escape, true);
                    rig.Game.World.Step(0);
                    rig.Game.World.Input.SetKey(Key.Escape, false);
                    rig.Game.World.Step(0);
                    if (i == 0) Assert.True(rig.SkipButton.ActiveSelf);
                }
                break;
            case "another film":
                rig.Video.PlayVideo(Rig.Clip(1), skipable: false, null);
                Assert.Equal(1, ends);
                Assert.False(rig.SkipLayer.ActiveSelf);
                rig.Video.End();
                break;
        }
        rig.Game.Walkers.Steps(120); // well past the length: the scheduled end and the player's end

        Assert.Equal(1, ends);
        Assert.False(rig.Video.IsActive);
        Assert.Equal((CharacterState.Free, 0), (rig.Game.Manager.CurrentChracterState, rig.Game.Manager.lastCharacterState.Count));
        Assert.False(rig.Camera.ActiveSelf || rig.Player.Enabled || rig.SkipLayer.ActiveSelf);
        Assert.Equal(["hidden", .. how == "another film" ? new[] { "hidden" } : []], rig.Inventory); // the caller brings the bar back
    }
}

public class TutorialTests
{
    [Theory]
    [InlineData(PlatformTargetManager.PlatformType.PC, false)]
    [InlineData(PlatformTargetManager.PlatformType.Android, true)]
    [InlineData(PlatformTargetManager.PlatformType.IOS, true)]
    public void The_hint_shows_only_on_phones_and_both_story_events_are_added_everywhere(PlatformTargetManager.PlatformType platform, bool hint)
    {
        using var game = new TestGame();
        game.World.BeginCreation();
        game.World.CreateObject("Platform").AddComponent<PlatformTargetManager>().CurrentPlatform = platform;
        var overlay = game.World.CreateObject("Tutorial");
        var hintObject = game.World.CreateObject("Hint", overlay.Transform);
        var tutorial = overlay.AddComponent<Toturials>();
        tutorial.HintObject = hintObject;
        var handler = game.World.CreateObject("Handler").AddComponent<ToturialHandler>();
        game.World.EndCreation();
        game.World.Step(0);
        var added = new List<string>();
        game.Events.OnAddNewTriggerEvent += added.Add;

        handler.StartToturial();
        Assert.Equal((hint, hint), (tutorial.IsActive, hintObject.ActiveSelf));
        tutorial.Hide();  // a finger goes down
        tutorial.Show();  // and up again
        Assert.Equal(hint, hintObject.ActiveSelf);

        handler.EndToturail();
        tutorial.Show();
        Assert.False(tutorial.IsActive || hintObject.ActiveSelf);
        Assert.Equal(["starttoturial", "endtoturial"], added);
    }
}

public class DeviceSettingsTests
{
    private static TestGame Game(PlatformTargetManager.PlatformType platform, PreferenceStore? store = null, IDisplayModes? modes = null, bool development = false)
    {
        var game = new TestGame(store);
        if (modes is not null) game.World.SetService(modes);
        game.World.BeginCreation();
        game.World.CreateObject("Platform").AddComponent<PlatformTargetManager>().CurrentPlatform = platform;
        var settings = game.World.CreateObject("Settings");
        settings.AddComponent<GraphicManager>();
        settings.AddComponent<ResolutionManager>().CorrectResolutions =
            [new() { width = 1280, height = 720 }, new() { width = 1920, height = 1080 }, new() { width = 2560, height = 1440 }];
        settings.AddComponent<VibrationController>();
        game.World.EndCreation();
        BuildInfo.IsDevelopment = development;
        game.World.Step(0);
        return game;
    }

    [Theory]
    [InlineData("1920x1080@60 1920x1080@144", "1920x1080@144")]
    [InlineData("1920x1080@144 1920x1080@60", "1920x1080@144")]
    [InlineData("1280x720@60 1024x768@75 1920x1080@60 1280x720@75 2560x1440@59", "1280x720@75 1920x1080@60 2560x1440@59")]
    [InlineData("800x600@60 1024x768@60", "")]
    public void The_list_keeps_each_allowed_size_once_at_its_highest_refresh_rate_in_the_display_order(string reported, string expected)
    {
        var allowed = new ResolutionManager.AvailbleResolution[]
            { new() { width = 1280, height = 720 }, new() { width = 1920, height = 1080 }, new() { width = 2560, height = 1440 } };
        var list = ResolutionManager.BuildVerified(Parse(reported), allowed);
        Assert.Equal(expected, string.Join(" ", list));
    }

    private static IEnumerable<DisplayMode> Parse(string modes) => modes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(m =>
    {
        var p = m.Split('x', '@').Select(int.Parse).ToArray();
        return new DisplayMode(p[0], p[1], p[2]);
    });

    [Fact]
    public void A_fresh_desktop_takes_the_largest_size_remembers_it_and_the_next_start_applies_the_remembered_one()
    {
        var store = PreferenceStore.InMemory(new Engine.Diagnostics.Log());
        var display = new FixedDisplayModes(Parse("1280x720@60 1920x1080@60 1920x1080@120 2560x1440@60"));
        using (Game(PlatformTargetManager.PlatformType.PC, store, display))
        {
            Assert.Equal([(new DisplayMode(2560, 1440, 60), true)], display.Applied);
            ResolutionManager.Instance!.SetResolution(1); // the options page picks 1920 x 1080
        }

        var second = new FixedDisplayModes(display.Modes);
        using (var game = Game(PlatformTargetManager.PlatformType.PC, store, second))
        {
            Assert.Equal([(new DisplayMode(1920, 1080, 120), true)], second.Applied);
            // The options page can always bring back a window, which is remembered too.
            ResolutionManager.Instance!.FullScreen = false;
            Assert.Equal((new DisplayMode(1920, 1080, 120), false), second.Applied[^1]);
        }

        // A smaller monitor no longer offers the remembered size: its largest is used.
        var small = new FixedDisplayModes(Parse("1280x720@60"));
        using (Game(PlatformTargetManager.PlatformType.PC, store, small))
            Assert.Equal([(new DisplayMode(1280, 720, 60), false)], small.Applied);

        // Phones never switch.
        var phone = new FixedDisplayModes(display.Modes);
        using (Game(PlatformTargetManager.PlatformType.Android, PreferenceStore.InMemory(new Engine.Diagnostics.Log()), phone))
            Assert.Empty(phone.Applied);
    }

    private sealed class RecordingVibrator : IVibrator
    {
        public List<string> Calls { get; } = new();
        public void Vibrate(IReadOnlyList<long> patternMs, int repeatFrom) => Calls.Add($"vibrate {string.Join(",", patternMs)} from {repeatFrom}");
        public void Cancel() => Calls.Add("cancel");
    }

    [Fact]
    public void Starting_twice_and_stopping_once_stops_the_vibration()
    {
        using var game = Game(PlatformTargetManager.PlatformType.Android);
        var vibrator = new RecordingVibrator();
        game.World.SetService<IVibrator>(vibrator);
        var v = VibrationController.Instance!;
        v.StartVibration();
        v.StartVibration();
        v.StopVibration();
        Assert.False(v.isVibrate);
        Assert.Equal(["vibrate 0,500,500,500,500 from 0", "cancel"], vibrator.Calls);

        // A puzzle that closes while it buzzes does not leave the phone buzzing.
        v.StartVibration();
        var overlay = game.World.Scenes.CreateEmpty("Overlay");
        game.World.Scenes.Unload(overlay);
        Assert.False(v.isVibrate);
        Assert.Equal("cancel", vibrator.Calls[^1]);
    }

    [Fact]
    public void A_desktop_has_no_vibrator_and_says_so()
    {
        using var game = Game(PlatformTargetManager.PlatformType.PC);
        var vibrator = new RecordingVibrator();
        game.World.SetService<IVibrator>(vibrator);
        VibrationController.Instance!.StartVibration();
        VibrationController.Instance.StopVibration();
        Assert.Empty(vibrator.Calls);
        Assert.Contains("Vibrate: no vibrator on PC", game.LogLines);
    }

    [Theory]
    [InlineData(null, GraphicManager.State.Normal)]
    [InlineData(0, GraphicManager.State.Low)]
    [InlineData(2, GraphicManager.State.High)]
    [InlineData(7, GraphicManager.State.Normal)]
    public void The_profile_load_applies_the_stored_level_and_tells_the_listeners(int? stored, GraphicManager.State expected)
    {
        using var game = Game(PlatformTargetManager.PlatformType.Android);
        if (stored is { } s) game.Store.SetInt(SaveKeys.DefaultPlayerName + SaveKeys.GraphicState, s);
        var heard = new List<GraphicManager.State>();
        GraphicManager.Instance!.OnChangeGraphicState += heard.Add;

        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);

        Assert.Equal([expected], heard);
        Assert.Equal(expected, GraphicManager.Instance.CurrentState);
        Assert.Equal((int)expected, game.Store.GetInt(SaveKeys.DefaultPlayerName + SaveKeys.GraphicState));
    }

    [Fact]
    public void A_development_build_cycles_the_level_with_G_and_a_store_wipe_keeps_it()
    {
        using var game = Game(PlatformTargetManager.PlatformType.Android, development: true);
        try
        {
            UserData.LoadUser(SaveKeys.DefaultPlayerName);
            var seen = new List<GraphicManager.State>();
            for (var i = 0; i < 3; i++)
            {
                game.World.Input.SetKey(Key.G, true);
                game.World.Step(0);
                game.World.Input.SetKey(Key.G, false);
                game.World.Step(0);
                seen.Add(GraphicManager.Instance!.CurrentState);
            }
            Assert.Equal([GraphicManager.State.High, GraphicManager.State.Low, GraphicManager.State.Normal], seen);

            GraphicManager.Instance!.ChangeState(GraphicManager.State.High);
            game.Store.DeleteAll();
            GraphicManager.Instance.SaveAgain();
            Assert.Equal(2, game.Store.GetInt(SaveKeys.DefaultPlayerName + SaveKeys.GraphicState));
        }
        finally
        {
            BuildInfo.IsDevelopment = false;
        }
    }
}
