/*
 * Builds a small Core by hand, lets it open a shipped map through the gameplay scene, and checks
 * the intro film, its skip button and title, and the pause page. The constructor prepares the
 * world, Open names the map and boots it, and Frames and Click then drive it in fixed steps. Tests
 * that ask for rendering also take a screenshot and count pixels by colour in fixed rectangles, so
 * they depend on the 1920 by 1080 size and the layout.
 */
using System.Numerics;
using Sleuthwork.Desktop;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;
using SkiaSharp;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The shipped gameplay scene opening a shipped map, on the fixed clock, with a small Core built here.</summary>
public sealed class IntroTests : IDisposable
{
    private readonly Engine.World world;
    private readonly MainManager main;
    private readonly FakeMusic music = new(false, MusicManager.MusicTypes.Ysk_Ambient1_Loop);
    private readonly string shots = Path.Combine(Path.GetTempPath(), "sleuthwork-shots");
    /// <summary>
    /// Null unless Open was asked to render, so only those tests may use it.
    /// </summary>
    private HeadlessHost? host;

    public IntroTests()
    {
        var db = new ContentDatabase(ShippedContentTests.RepoContent(), new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        // With a fixed step each Step moves the clock by the same amount, which lets the tests
        // turn frame counts into seconds.
        world = new Engine.World(new WorldOptions { FixedStep = true, Scenes = new ContentSceneSource(db) });
        GameContext.Reset(world);
        world.BeginCreation();
        var core = world.CreateObject("Core");
        core.AddComponent<PlayerPrefsTool>();
        core.AddComponent<EventManager>();
        core.AddComponent<EventSystem>();
        main = core.AddComponent<MainManager>();
        main.IsTestLoadScene = true;
        core.AddComponent<Core>();
        world.EndCreation();
        // Recording music player: the tests read its Played list to see what was started and how
        // often.
        Services.Provide<IMusicPlayer>(music);
        Directory.CreateDirectory(shots);
    }

    public void Dispose()
    {
        host?.Dispose();
        GameContext.Reset();
    }

    private void Open(string map, bool render = false)
    {
        // The map's name must be set before the first step, since booting begins there.
        main.DefualtMapName = map;
        // Sam's opening thoughts on a first visit are the story tests' business.
        world.Step(0); // the event manager reads the store as it starts
        EventManager.Instance!.AddEvent("intro_alley_arrived", false);
        // Created before the 30 boot frames, so the size of the screen is known when the scenes
        // are laid out.
        if (render) host = SoftwareHost.Create(world, 1920, 1080, new ContentPaths(ShippedContentTests.RepoContent(), Path.Combine(shots, "data")));
        Frames(30); // boot, the gameplay scene, the map, the 0.2 s settle
        Services.Provide<IMusicPlayer>(music); // the gameplay scene's sounds do not replace the stand-in
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) world.Step(0);
    }

    /// <summary>
    /// One frame to move, two pressed and two released, so a click costs five frames. The pointer
    /// is in place before the press, and the press lasts long enough to be seen by a step.
    /// </summary>
    private void Click(Vector2 screen)
    {
        world.Input.SetPointerPosition(screen);
        Frames(1);
        world.Input.SetPointerButton(0, true);
        Frames(2);
        world.Input.SetPointerButton(0, false);
        Frames(2);
    }

    private static IntroManager Intro => GameContext.World.FindFirst<IntroManager>()!;

    [Fact]
    public void The_film_plays_to_its_end_then_the_title_comes_up_then_the_prompt_then_a_click_loads_the_alley()
    {
        Open("Intro");
        var video = VideoPlayerSystem.Instance!;
        var intro = Intro;
        // While the film plays, the title and the prompt stay hidden, the player is frozen and no
        // music has started.
        Assert.True(video.IsActive);
        Assert.True(intro.BlackPage!.ActiveSelf);
        Assert.False(intro.FirstIntroObj!.ActiveSelf || intro.ActivatorObj!.ActiveInHierarchy);
        Assert.Equal(CharacterState.Freeze, GamePlayManager.Instance!.CurrentChracterState);
        Assert.Empty(music.Played);

        var filmFrames = 0;
        // Counts the frames until the player goes inactive; the cap of 3600 keeps a film that does
        // not end from hanging the test.
        while (video.IsActive && filmFrames < 60 * 60) { world.Step(0); filmFrames++; }
        // Between 2490 and 2550 frames pass.
        Assert.InRange(filmFrames / 60f, 41.5f, 42.5f);
        Assert.Equal([MusicManager.MusicTypes.Ysk_Ambient2_Loop], music.Played);
        Assert.True(intro.FirstIntroObj.ActiveSelf && intro.BlackPage.ActiveSelf);
        // The title is already active but its animator waits, while the black page's animator runs
        // on top of it.
        Assert.False(intro.FirstIntroObjAnimator!.Enabled);
        Assert.True(intro.BlackAnimator!.Enabled);

        // 174 frames after the film the prompt must still be hidden, and 12 frames later, at 3.1
        // seconds, it must be up. That pins the delay to about 3 seconds.
        Frames((int)(2.9f * 60));
        Assert.False(intro.ActivatorObj!.ActiveInHierarchy);
        Frames(12);
        Assert.True(intro.ActivatorObj.ActiveInHierarchy);
        Assert.False(intro.BlackPage.ActiveSelf);
        Assert.True(intro.FirstIntroObjAnimator.Enabled);

        Click(new Vector2(1200, 400));
        Click(new Vector2(1200, 400)); // a second click while the alley loads changes nothing
        // Two clicks, one entry: the second one must not end the intro again.
        Assert.Single(world.Log.Recent, l => l.Text == "End Intor");
        Assert.Equal(("Intro_Alley", false, false), (main.CurrentMapName, main.LoadEnvironmentWithSystem, main.IsFromMenu));
        Frames(20);
        Assert.Equal(["GamePlay", "Intro_Alley"], world.Scenes.Loaded.Select(s => s.Name));
        // Counted apart from the loaded scenes, because a repeated load could still leave a
        // plausible list.
        Assert.Equal(1, world.Log.Recent.Count(l => l.Text == "Loading scene \"Intro_Alley\" (additive)"));
    }

    [Fact]
    public void A_tap_brings_the_skip_button_and_skipping_goes_to_the_title_at_once()
    {
        Open("Intro", render: true);
        Frames(60);
        var video = VideoPlayerSystem.Instance!;
        Click(new Vector2(900, 500));
        Assert.True(video.SkipObject!.ActiveSelf);
        Assert.True(video.IsActive);
        // Works out to x 1712, y 984, in the lower right corner where the skip button sits.
        Click(new Vector2(1920 - 48 - 160, 1080 - 48 - 48));
        Assert.False(video.IsActive);
        Assert.True(Intro.FirstIntroObj!.ActiveSelf);
        Assert.Equal([MusicManager.MusicTypes.Ysk_Ambient2_Loop], music.Played);

        Frames(60 * 42); // long past the film's own length: nothing ends twice
        // Still one entry: the skipped film must not start the title music a second time when its
        // own length runs out.
        Assert.Equal([MusicManager.MusicTypes.Ysk_Ambient2_Loop], music.Played);
        Assert.True(Intro.ActivatorObj!.ActiveInHierarchy);

        host!.Render();
        var path = Path.Combine(shots, "intro-title.png");
        Assert.True(host.Screenshot(path).Success);
        using var shot = SKBitmap.Decode(path);
        // The game's name in warm lamp light over the dark upper left, the prompt's card low in the middle.
        var name = CountWarm(shot, 140, 120, 900, 200);
        // Over 4000 of the 180000 pixels in the rectangle, a little more than 2 percent, so the
        // exact letter shapes do not matter.
        Assert.True(name > 4000, $"the title is missing ({name})");
        Assert.True(IsNear(shot.GetPixel(1240, 900), 0x14, 0x1a, 0x24, 30), $"prompt card {shot.GetPixel(1240, 900)}");
        // The prompt breathes, so its words are counted at their faintest too.
        var words = Count(shot, 790, 880, 440, 100, c => c.Red > 110 && c.Green > 100 && c.Blue > 80);
        Assert.True(words > 1500, $"the prompt's words are missing ({words})");
    }

    [Fact]
    public void The_pause_page_shows_over_the_alley_and_takes_the_pointer()
    {
        Open("Intro_Alley", render: true);
        var pause = world.FindFirst<PauseSystem>()!;
        Assert.True(pause.BaseObject!.ActiveSelf);
        // The pause icon, top right, at the desktop's 0.65 of its phone size.
        Click(new Vector2(1920 - 32 - 44, 32 + 44));
        // The flag and both objects must change together: the page appears and the button that
        // opened it goes.
        Assert.True(pause.isPause);
        Assert.True(pause.PausePageObject!.ActiveSelf);
        Assert.False(pause.PauseButtonObject!.ActiveSelf);

        host!.Render();
        var path = Path.Combine(shots, "pause-page.png");
        Assert.True(host.Screenshot(path).Success);
        using var shot = SKBitmap.Decode(path);
        // One pixel of the card below its labels is enough to show that the page was drawn.
        Assert.True(IsNear(shot.GetPixel(960, 760), 0x14, 0x1a, 0x24, 30), $"card {shot.GetPixel(960, 760)}");
        var title = CountWarm(shot, 700, 290, 520, 90);
        Assert.True(title > 800, $"the card's title is missing ({title})");
        var resume = CountLight(shot, 780, 420, 360, 70);
        Assert.True(resume > 300, $"the resume label is missing ({resume})");

        // Options, then back, then resume: the game is the player's again 0.2 s later.
        Click(new Vector2(960, 540 - 400 * 0.65f + 452 * 0.65f));
        Assert.True(pause.OptionsPageObject!.ActiveSelf);
        host.Render();
        Assert.True(host.Screenshot(Path.Combine(shots, "pause-options.png")).Success);
        // Back is called directly, while the clicks around it go through the pointer.
        pause.OnOptionsBackClick();
        // The page is scaled by 0.65 around the middle of the screen: 540 - 260 + 195 gives y 475,
        // inside the band where the resume label was counted.
        Click(new Vector2(960, 540 - 400 * 0.65f + 300 * 0.65f));
        Assert.False(pause.isPause);
        // 15 frames are 0.25 seconds, just past the delay before play resumes.
        Frames(15);
        Assert.False(GamePlayManager.Instance!.IsPause);
    }

    /// <summary>
    /// Each channel is compared on its own, so a colour that is 30 off in all three still passes
    /// and one that is 31 off in a single channel does not.
    /// </summary>
    private static bool IsNear(SKColor c, int r, int g, int b, int tolerance) =>
        Math.Abs(c.Red - r) <= tolerance && Math.Abs(c.Green - g) <= tolerance && Math.Abs(c.Blue - b) <= tolerance;

    /// <summary>
    /// The ceiling on blue is what makes it warm: (230, 180, 90) counts, while the near white (230,
    /// 220, 200) is left to CountLight.
    /// </summary>
    private static int CountWarm(SKBitmap bitmap, int x0, int y0, int w, int h) =>
        Count(bitmap, x0, y0, w, h, c => c.Red > 200 && c.Green > 130 && c.Blue < 120);

    private static int CountLight(SKBitmap bitmap, int x0, int y0, int w, int h) =>
        Count(bitmap, x0, y0, w, h, c => c.Red > 180 && c.Green > 170 && c.Blue > 140);

    /// <summary>
    /// Visits each pixel from x0 to x0 + w - 1 and from y0 to y0 + h - 1, so a width or height of
    /// zero gives 0. The rectangle has to lie inside the bitmap.
    /// </summary>
    private static int Count(SKBitmap bitmap, int x0, int y0, int w, int h, Func<SKColor, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (test(bitmap.GetPixel(x, y))) n++;
        return n;
    }
}
