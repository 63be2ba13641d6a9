/*
 * Plays the star game and the computer screen that hosts it against a bare world, with no shipped
 * scene loaded. The constructor installs the world, an event list, a skip timer and an achievement
 * recorder, then Computer builds the screen and steps one frame so that it has opened. Tests act
 * by calling the click and page methods directly, move time on with Frames at 60 steps a second,
 * and read the result from public state. Finished levels live in the event list and the album page
 * is a static property, so both outlast a single computer within a test.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;
using Pc = Sleuthwork.Game.Scripts.Minigames.E02_29_GirlRoom_PC;
using Sky = Sleuthwork.Game.Scripts.Minigames.E02_29_GirlRoom_PC_SkyGame;
using Star = Sleuthwork.Game.Scripts.Minigames.E02_29_GirlRoom_PC_SkyGame_Star;

namespace Sleuthwork.Game.Tests.World;

/// <summary>The rules of Mia's star program and of the computer it runs on, built in code and played frame by frame.</summary>
public sealed class SkyGameTests : IDisposable
{
    /// <summary>
    /// Names the event and also the value of HaveFlashEvent. While it exists the computer opens in
    /// the star game; without it the desktop comes up.
    /// </summary>
    private const string Flash = "Flash";
    /// <summary>
    /// With a fixed step, a number of frames stands for an exact stretch of game time, which the
    /// timing tests depend on.
    /// </summary>
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });
    private readonly SkipTimerSys skip;
    private readonly EventManager events;
    /// <summary>
    /// Achievement numbers in the order they were unlocked. An empty list means that nothing was
    /// awarded.
    /// </summary>
    private readonly List<int> unlocked = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so the world, events and unlock list start fresh
    /// each time. The context is reset before the unlocker is provided, and one frame runs so that
    /// the event manager and skip timer are up before a test uses them.
    /// </summary>
    public SkyGameTests()
    {
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("Sky");
        world.BeginCreation();
        events = world.CreateObject("Events").AddComponent<EventManager>();
        skip = world.CreateObject("Skip").AddComponent<SkipTimerSys>();
        world.EndCreation();
        Services.Provide<IAchievementUnlocker>(new Unlocker(unlocked));
        Frames(1);
    }

    /// <summary>
    /// The context is static and outlives this instance, so it is reset before another test takes
    /// its turn.
    /// </summary>
    public void Dispose() => GameContext.Reset();

    private sealed class Unlocker(List<int> list) : IAchievementUnlocker
    {
        public void UnlockAchievement(int number) => list.Add(number);
    }

    /// <summary>
    /// Six frames are a tenth of a second, 30 are half a second and 60 are one second.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) world.Step(1 / 60f);
    }

    /// <summary>A computer with the three-level program: levels of 4, 3 and 5 stars, six lines in the pool.</summary>
    private Pc Computer(bool flash = true, int[]? stars = null, int lines = 6, bool achievement = false)
    {
        // A test may build a second computer in the same world, where the event is already
        // present; the check keeps it from being added twice.
        if (flash && !events.IsExistEvent(Flash)) events.AddEvent(Flash, false);
        // The whole tree is built and wired between BeginCreation and EndCreation, so the fields
        // are filled in before the frame at the end of this method runs.
        world.BeginCreation();
        var root = world.CreateObject("E02_29_GirlRoom_PC");
        var pc = root.AddComponent<Pc>();
        pc.HaveFlashEvent = Flash;
        var cctv = world.CreateObject("Cameras", root.Transform);
        pc.CCTVObj = cctv;
        pc.EmailPage = world.CreateObject("Mail", root.Transform).AddComponent<E01P02_GirlPc_MessagePage>();
        pc.ScreenObj = world.CreateObject("Screen", root.Transform);
        pc.DesktopObj = world.CreateObject("Desktop", pc.ScreenObj.Transform);
        var skyGo = world.CreateObject("Sky", root.Transform);
        var sky = skyGo.AddComponent<Sky>();
        pc.MySkyGame = sky;
        sky.IsAchievement = achievement;
        // The number the recorder receives when the album is reached within the 30 seconds set on
        // the next line, provided IsAchievement is on.
        sky.AchievenmentType = 7;
        sky.TimerTime = 30;
        sky.ArrowButtons = [world.CreateObject("Previous", skyGo.Transform), world.CreateObject("Next", skyGo.Transform)];
        for (var k = 0; k < lines; k++)
        {
            var line = world.CreateObject("Line" + k, skyGo.Transform);
            // Pool lines start hidden, so whatever Lines counts later was shown by the game.
            line.SetActive(false);
            world.CreateObject("Image", line.Transform).AddComponent<SpriteRenderer>();
            sky.Connections.Add(line.AddComponent<Minigame_Eye_Connection>());
        }
        // Different star counts let a test tell the levels apart by their lines: 4, 3 and 5 stars
        // need 3, 2 and 4. The default pool of six covers the longest.
        var counts = stars ?? [4, 3, 5];
        for (var i = 0; i < counts.Length; i++)
        {
            var levelGo = world.CreateObject("Level" + i, skyGo.Transform);
            // The event name doubles as the saved progress of the level: tests add Sky_0_Done
            // beforehand to have level 0 count as finished.
            var level = new Sky.Level { EventName = "Sky_" + i + "_Done", Object = levelGo };
            for (var k = 0; k < counts[i]; k++)
            {
                var go = world.CreateObject("Star" + k, levelGo.Transform);
                // Stars zigzag at (0,0), (2,1), (4,0) and so on. Neighbours are about 2.24 apart,
                // so colliders of radius 0.5 do not overlap.
                go.Transform.LocalPosition = new Vector3(k * 2, k % 2, 0);
                go.AddComponent<SpriteRenderer>();
                go.AddComponent<CircleCollider2D>().Radius = 0.5f;
                var halo = world.CreateObject("Halo", go.Transform).AddComponent<SpriteRenderer>();
                var star = go.AddComponent<Star>();
                star.MyAnimator = halo;
                level.MyStars.Add(star);
            }
            sky.MyLevels.Add(level);
        }
        world.EndCreation();
        // The opening happens in this frame, so callers can read the state, level and lines as
        // soon as they get the computer back.
        Frames(1);
        return pc;
    }

    private static Sky Game(Pc pc) => pc.MySkyGame!;

    /// <summary>
    /// Looks the star up in the level being played at the moment of the call. After a win the same
    /// index means a star of the next level, and in the album, where CurrentLevel is -1, this
    /// cannot be used.
    /// </summary>
    private static Star S(Pc pc, int k) => Game(pc).MyLevels[Game(pc).CurrentLevel].MyStars[k];

    /// <summary>
    /// Counts the visible lines, of one colour if given. Leaving the colour out tells "still drawn"
    /// apart from "drawn in green or red".
    /// </summary>
    private static int Lines(Pc pc, Color? colour = null) =>
        Game(pc).Connections.Count(c => c.IsShown && (colour is null || c.LineImage!.Color == colour));

    /// <summary>
    /// Clicks the star itself, with no pointer or camera involved. Passing 0 frames shows what the
    /// click did at once, before any timer could move.
    /// </summary>
    private void Tap(Pc pc, int star, int frames = 2)
    {
        S(pc, star).OnClick();
        Frames(frames);
    }

    /// <summary>
    /// Wins the level in play from a fresh attempt, so touches must already be accepted. Star 0 is
    /// lit by the game, hence the taps start at 1. The count is read before the loop because the
    /// last tap moves CurrentLevel on.
    /// </summary>
    private void Solve(Pc pc)
    {
        var n = Game(pc).MyLevels[Game(pc).CurrentLevel].MyStars.Count;
        for (var k = 1; k < n; k++) Tap(pc, k);
        Frames(12);   // past the tenth of a second before the next level shows
    }

    /// <summary>
    /// The colours are compared for equality, so these two must match the game's line colours
    /// exactly.
    /// </summary>
    private static readonly Color Green = Color.FromHex("#7fe39a");
    private static readonly Color Red = Color.FromHex("#e0485a");

    /// <summary>
    /// Looked up anew on each use, since the wait comes and goes. SingleOrDefault gives null when
    /// there is none and throws if two waits carry this name, so a wait registered twice fails the
    /// test.
    /// </summary>
    private WaitView SkyWait => new(skip.Waits.SingleOrDefault(w => w.Name == "SkyGame"));

    private sealed record WaitView(SkipTimerSys.WaitClass? Wait)
    {
        /// <summary>
        /// A missing wait and an inactive one both count as closed.
        /// </summary>
        public bool Open => Wait is { IsActive: true };
    }

    [Fact]
    public void The_game_opens_on_the_first_star_lit_and_blinking_a_moment_later_with_its_right_aligned_wait()
    {
        var pc = Computer();
        var sky = Game(pc);
        // The computer goes straight to the star game because the clue event exists, and its
        // normal screen is hidden meanwhile.
        Assert.Equal(Pc.State.StarGame, pc.CurrentState);
        Assert.False(pc.ScreenObj!.ActiveSelf);
        Assert.Equal(0, sky.CurrentLevel);
        Assert.Equal([S(pc, 0)], sky.CurrentStars);
        // After the opening frame the first star is lit but not yet blinking; the blink is
        // expected within the next 12 frames, 0.2 s.
        Assert.True(S(pc, 0).IsGreen);
        Assert.False(S(pc, 0).Play);
        Frames(12);
        Assert.True(S(pc, 0).Play);
        Assert.True(sky.canTouch);
        Assert.True(SkyWait.Open);
        Assert.Equal(SkipTimerSys.AlignRight, SkyWait.Wait!.Alignment);
        Assert.Equal(600f, SkyWait.Wait.Target);
        Assert.False(sky.PreviousArrowShown || sky.NextArrowShown);
        Assert.True(sky.MyLevels[0].Object!.ActiveSelf);
        Assert.False(sky.MyLevels[1].Object!.ActiveSelf);
    }

    [Theory]
    // taps (star indexes of a 4-star level)  stars in the attempt  lines  level won
    [InlineData(new[] { 0 }, 1, 0, false)]               // the blinking first star again: ignored
    [InlineData(new[] { 1 }, 2, 1, false)]
    [InlineData(new[] { 1, 1 }, 2, 1, false)]            // a star already in the line: ignored
    [InlineData(new[] { 1, 2 }, 3, 2, false)]
    [InlineData(new[] { 1, 2, 3 }, 4, 3, true)]
    public void Stars_in_their_order_draw_the_line_and_taps_on_stars_already_joined_are_ignored(int[] taps, int inAttempt, int lines, bool won)
    {
        var pc = Computer();
        Frames(12);
        foreach (var t in taps) Tap(pc, t);
        var sky = Game(pc);
        // Winning moves CurrentLevel on at once, so S now gives the first star of level 1, which
        // has not begun to blink. The star of level 0 is therefore checked by its own index, and
        // the checks on an attempt in progress are passed over.
        if (won)
        {
            Assert.True(events.IsExistEvent("Sky_0_Done"));
            Assert.False(S(pc, 0).Play || sky.MyLevels[0].MyStars[0].Play);
            return;
        }
        Assert.Equal(inAttempt, sky.CurrentStars.Count);
        // Each star after the first brings one line: taps 1 and 2 make 3 stars and 2 lines.
        Assert.Equal(lines, Lines(pc, Green));
        Assert.True(sky.canTouch);
        Assert.False(events.IsExistEvent("Sky_0_Done"));
    }

    [Theory]
    // right stars first   wrong star
    [InlineData(new int[0], 2)]
    [InlineData(new int[0], 4)]
    [InlineData(new[] { 1 }, 3)]
    [InlineData(new[] { 1, 2 }, 4)]   // a star further along than the next one
    public void A_wrong_star_blocks_turns_the_lines_red_after_half_a_second_and_restarts_from_the_first_star_after_one(int[] right, int wrong)
    {
        // Five stars leave room for a wrong star beyond the next one at each stage, up to star 4
        // after 1 and 2.
        var pc = Computer(stars: [5, 3, 3]);
        Frames(12);
        foreach (var t in right) Tap(pc, t);
        var sky = Game(pc);
        Tap(pc, wrong, frames: 0);
        // The wrong star is joined with a line as well. With right taps 1 and 2 and wrong star 4
        // there are 3 lines and 4 stars, the fourth being the star lit at the start.
        var lines = right.Length + 1;
        Assert.False(sky.canTouch);
        Assert.Equal(right.Length + 2, sky.CurrentStars.Count);
        Assert.True(S(pc, wrong).IsGreen);
        Assert.Equal(lines, Lines(pc, Green));
        Tap(pc, 1, frames: 0);   // taps are not taken while the attempt is wrong
        Assert.Equal(right.Length + 2, sky.CurrentStars.Count);
        // The checks fall three frames either side of each deadline: 27 and 33 frames around the
        // half second, 57 and 63 around the full second. A delay that drifts by more than 0.05 s
        // fails.
        Frames(27);              // 0.45 s
        Assert.Equal(lines, Lines(pc, Green));
        Frames(6);               // 0.55 s
        Assert.Equal(lines, Lines(pc, Red));
        Assert.False(sky.canTouch);
        Frames(24);              // 0.95 s
        // No colour is given here: just before the restart the lines merely have to be still on
        // the screen.
        Assert.Equal(lines, Lines(pc));
        Frames(6);               // 1.05 s
        Assert.Equal(0, Lines(pc));
        Assert.Equal([S(pc, 0)], sky.CurrentStars);
        Assert.True(S(pc, 0).IsGreen);
        // The restart puts out the wrong star as well as the right ones, leaving star 0 lit.
        Assert.All(sky.MyLevels[0].MyStars.Skip(1), s => Assert.False(s.IsGreen));
        Assert.True(sky.canTouch);
        // and the level can be won from there
        Solve(pc);
        Assert.True(events.IsExistEvent("Sky_0_Done"));
    }

    [Fact]
    public void A_won_level_adds_its_event_and_a_tenth_of_a_second_later_the_next_level_shows_alone()
    {
        var pc = Computer();
        var sky = Game(pc);
        Frames(12);
        // No frame runs between these taps, so the checks that follow show what the winning click
        // does by itself: event added, touches blocked, level number advanced. Swapping the level
        // objects waits for the timer.
        for (var k = 1; k < 4; k++) Tap(pc, k, frames: 0);
        Assert.True(events.IsExistEvent("Sky_0_Done"));
        Assert.False(sky.canTouch);
        Assert.Equal(1, sky.CurrentLevel);
        Assert.True(sky.MyLevels[0].Object!.ActiveSelf);
        // Seven frames are about 0.117 s, one frame past the tenth of a second.
        Frames(7);
        Assert.False(sky.MyLevels[0].Object!.ActiveSelf);
        Assert.True(sky.MyLevels[1].Object!.ActiveSelf);
        Assert.Equal(0, Lines(pc));
        Assert.Equal([S(pc, 0)], sky.CurrentStars);
        Assert.True(sky.canTouch);
        // The blink has its own delay after the level appears, so 13 more frames are given before
        // it is checked.
        Frames(13);
        Assert.True(S(pc, 0).Play);
    }

    [Theory]
    // levels finished before opening   level it opens on
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 0, 1 }, 2)]
    [InlineData(new[] { 1 }, 0)]          // the first unfinished one, whatever comes after
    [InlineData(new[] { 0, 2 }, 1)]
    [InlineData(new[] { 0, 1, 2 }, -1)]   // all done: the album, and no wait
    public void Reopening_resumes_at_the_first_level_whose_event_is_missing(int[] finished, int opensOn)
    {
        // The events must be there before the computer is built, because the level to resume at is
        // chosen as it opens. With 0 and 2 finished the game opens on 1.
        foreach (var i in finished) events.AddEvent("Sky_" + i + "_Done", false);
        var pc = Computer();
        var sky = Game(pc);
        Assert.Equal(opensOn, sky.CurrentLevel);
        Assert.Equal(opensOn < 0, sky.IsAlbum);
        Assert.Equal(opensOn >= 0, SkyWait.Open);
    }

    [Fact]
    public void After_a_normal_finish_both_arrows_show_over_the_last_constellation_and_reopening_shows_only_previous()
    {
        var pc = Computer(achievement: true);
        var sky = Game(pc);
        Frames(12);
        // The whole run takes 67 frames, a little over a second: 13 to open, then 18, 16 and 20
        // for levels of 4, 3 and 5 stars. That is well inside the 30 seconds for the achievement.
        for (var level = 0; level < 3; level++) Solve(pc);
        Assert.True(sky.IsAlbum);
        Assert.Equal(-1, sky.CurrentLevel);
        Assert.Equal(2, Sky.CurrentPage);
        Assert.True(sky.PreviousArrowShown && sky.NextArrowShown);
        Assert.True(sky.MyLevels[2].Object!.ActiveSelf);
        Assert.False(SkyWait.Open);
        Assert.Equal([7], unlocked);   // inside the achievement's 30 s
        pc.OnBackClick();
        Frames(1);
        // A second computer in the same world finds the three level events still there, so it
        // opens in the album at once and starts no wait.
        var again = Computer();
        var sky2 = Game(again);
        Assert.True(sky2.IsAlbum);
        Assert.True(sky2.PreviousArrowShown);
        Assert.False(sky2.NextArrowShown);
        Assert.All(sky2.MyLevels[2].MyStars, s => Assert.True(s.IsGreen));
        Assert.Equal(4, Lines(again));   // the page drawn whole: star k to star k + 1
        Assert.False(SkyWait.Open);
    }

    [Theory]
    // steps (+1 next, -1 previous) from page 2   page   previous shown   next shown
    [InlineData(new int[0], 2, true, false)]
    [InlineData(new[] { -1 }, 1, true, true)]
    [InlineData(new[] { -1, -1 }, 0, false, true)]
    [InlineData(new[] { -1, -1, -1 }, 0, false, true)]   // no page before the first
    [InlineData(new[] { 1 }, 2, true, false)]            // none after the last
    [InlineData(new[] { -1, -1, 1 }, 1, true, true)]
    public void Album_arrows_step_within_the_levels_and_show_by_position_each_page_drawn_whole(int[] steps, int page, bool previous, bool next)
    {
        for (var i = 0; i < 3; i++) events.AddEvent("Sky_" + i + "_Done", false);
        // The page is static and may hold whatever an earlier test left, so it is set before the
        // computer opens on it.
        Sky.CurrentPage = 2;
        var pc = Computer();
        var sky = Game(pc);
        // Steps -1, -1, +1 go from page 2 to 1, 0 and back to 1. A step past either end leaves the
        // page where it is.
        foreach (var s in steps)
        {
            if (s > 0) sky.NextPage();
            else sky.PreviusPage();
        }
        Assert.Equal(page, Sky.CurrentPage);
        Assert.Equal(previous, sky.PreviousArrowShown);
        Assert.Equal(next, sky.NextArrowShown);
        for (var i = 0; i < 3; i++) Assert.Equal(i == page, sky.MyLevels[i].Object!.ActiveSelf);
        // A page shows its constellation complete without any taps: pages 0, 1 and 2 have 3, 2 and
        // 4 lines.
        Assert.Equal(sky.MyLevels[page].MyStars.Count - 1, Lines(pc, Green));
    }

    [Fact]
    public void The_skip_is_usable_only_after_600_seconds_and_marks_every_level_won_showing_the_album_at_the_level_in_play()
    {
        var pc = Computer(achievement: true);
        var sky = Game(pc);
        Frames(12);
        Solve(pc);
        Assert.Equal(1, sky.CurrentLevel);
        // Leaves the second level half drawn, one line of two, so the skip has an attempt in
        // progress to replace.
        Tap(pc, 1);
        // ten minutes of fixed-step frames in the second level
        Frames(599 * 60);
        skip.OnClickSkip();
        Assert.False(sky.IsAlbum);
        // Brings the total to about 600.57 s. The 61st frame keeps the sum from landing right on
        // the limit.
        Frames(61);
        Assert.True(SkyWait.Wait!.Current >= 600f);
        skip.OnClickSkip();
        Assert.True(sky.IsAlbum);
        Assert.All(sky.MyLevels, l => Assert.True(events.IsExistEvent(l.EventName)));
        Assert.All(sky.MyLevels, l => Assert.False(l.MyStars[0].Play));
        // The album opens at the level that was being played, not at the last one as after a
        // normal finish.
        Assert.Equal(1, Sky.CurrentPage);
        Assert.True(sky.PreviousArrowShown && sky.NextArrowShown);
        Assert.True(sky.MyLevels[1].Object!.ActiveSelf);
        Assert.False(sky.MyLevels[0].Object!.ActiveSelf || sky.MyLevels[2].Object!.ActiveSelf);
        // Level 1 has three stars, so two green lines mean that the skip completed the drawing.
        Assert.Equal(2, Lines(pc, Green));
        Assert.False(SkyWait.Open);
        Assert.Empty(unlocked);   // ten minutes is past the achievement's time
        // a wrong-star reset or a next level pending from before does not come back over the album
        Frames(120);
        Assert.True(sky.IsAlbum);
        Assert.Equal(2, Lines(pc, Green));
    }

    [Fact]
    public void Leaving_the_game_closes_its_wait_and_a_later_skip_press_reaches_nobody()
    {
        var pc = Computer();
        Frames(12);
        Assert.True(SkyWait.Open);
        pc.OnBackClick();
        Assert.True(pc.Ended);
        Assert.False(SkyWait.Open);
        // With the wait closed the press has no listener; had the game still handled it, the
        // level's event would have been added.
        skip.OnClickSkip();
        Assert.False(events.IsExistEvent("Sky_0_Done"));
    }

    [Fact]
    public void The_line_pool_running_out_draws_no_more_lines_and_play_goes_on()
    {
        // Four lines would be needed for five stars, but the pool holds two. The last two right
        // taps get no line and still count, since winning goes by the order of the stars.
        var pc = Computer(stars: [5, 3, 3], lines: 2);
        Frames(12);
        Solve(pc);
        Assert.True(events.IsExistEvent("Sky_0_Done"));
        Assert.Equal(1, Game(pc).CurrentLevel);
    }

    [Theory]
    // steps on the computer without the clue        state after    overlay ended
    [InlineData(new[] { "mail" }, Pc.State.Email, false)]
    [InlineData(new[] { "mail", "back" }, Pc.State.Desktop, false)]
    [InlineData(new[] { "cams" }, Pc.State.CCTV, false)]
    [InlineData(new[] { "cams", "mail" }, Pc.State.CCTV, false)]      // one page at a time
    [InlineData(new[] { "cams", "back" }, Pc.State.Desktop, false)]
    [InlineData(new[] { "back" }, Pc.State.Desktop, true)]
    [InlineData(new[] { "mail", "back", "cams", "back", "back" }, Pc.State.Desktop, true)]
    public void Without_the_clue_the_computer_is_a_desktop_whose_pages_open_and_close_by_the_back_button(string[] steps, Pc.State state, bool ended)
    {
        var pc = Computer(flash: false);
        Assert.Equal(Pc.State.Desktop, pc.CurrentState);
        Assert.False(Game(pc).GameObject.ActiveSelf);
        Assert.False(pc.CCTVObj!.ActiveSelf);
        Assert.False(pc.EmailPage!.GameObject.ActiveSelf);
        // Back has two meanings: on a page it returns to the desktop, on the desktop it ends the
        // overlay. The longest row opens and closes both pages and needs a fifth step, one more
        // back, to end.
        foreach (var s in steps)
        {
            if (s == "mail") pc.OnEmailClick();
            else if (s == "cams") pc.OnCCTVClick();
            else pc.OnBackClick();
        }
        Assert.Equal(state, pc.CurrentState);
        Assert.Equal(ended, pc.Ended);
        // The state and the visible objects must agree: the page or desktop named by the state is
        // active and the other two are not.
        Assert.Equal(state == Pc.State.CCTV, pc.CCTVObj.ActiveSelf);
        Assert.Equal(state == Pc.State.Email, pc.EmailPage.GameObject.ActiveSelf);
        Assert.Equal(state == Pc.State.Desktop, pc.DesktopObj!.ActiveSelf);
        Assert.False(SkyWait.Open);
    }
}
