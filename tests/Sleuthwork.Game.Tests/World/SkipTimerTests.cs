/*
 * Checks the panel that makes a player wait before skipping a puzzle, and its shortcut of watching
 * an advert. The constructor builds the panel by hand, wires it into SkipTimerSys and registers
 * SandboxAdverts as the advert service, whose result and availability the tests set. A wait is
 * opened by name with StartWait, counted with AddTime and closed with EndSkip, without real time
 * passing. The asserts then look at the wait itself, the timer text, the buttons and the counters
 * of the advert service.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Monetization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.World;

public sealed class SkipTimerTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });
    private readonly SkipTimerSys skip;
    private readonly GameObject adButton;
    private readonly RectTransform panelRect;
    private readonly Text timer;
    private readonly Button skipButton;
    private readonly PlatformTargetManager platform;
    private readonly SandboxAdverts adverts = new();

    public SkipTimerTests()
    {
        GameContext.Reset(world);
        // The advert service is in place before the panel is created, so the panel can find it
        // from its start.
        world.SetService<IAdvertFront>(adverts);
        var scene = world.Scenes.CreateEmpty("GamePlay");
        world.BeginCreation();
        platform = world.CreateObject("Platform").AddComponent<PlatformTargetManager>();
        var root = scene.CreateObject("SkipPanel", null, new RectTransform());
        var parent = scene.CreateObject("Base", root.Transform, new RectTransform());
        panelRect = (RectTransform)parent.Transform;
        // The starting point is neither of the x values in Alignments, so a move shows. The y of
        // 28 must survive each one.
        panelRect.AnchoredPosition = new Vector2(5, 28);
        var card = scene.CreateObject("Card", parent.Transform, new RectTransform());
        timer = scene.CreateObject("Timer", card.Transform, new RectTransform()).AddComponent<Text>();
        skipButton = scene.CreateObject("Skip", card.Transform, new RectTransform()).AddComponent<Button>();
        adButton = scene.CreateObject("Video", card.Transform, new RectTransform());
        skip = root.AddComponent<SkipTimerSys>();
        skip.ParentObj = parent;
        skip.PanelObj = card;
        skip.BaseRectTransform = panelRect;
        skip.TimerText = timer;
        skip.SkipButton = skipButton;
        skip.SkipAdButtonObj = adButton;
        // Types 0 and 2 are left and right. Centre has no entry on purpose, for the test where the
        // panel stays where it is.
        skip.Alignments = [new() { AlignmentType = 0, X = -620 }, new() { AlignmentType = 2, X = 560 }];
        world.EndCreation();
        world.Step(1 / 60f);
        // Allows the advert button; the test without it turns the flag off again.
        platform.SkipWithAdAvailble = true;
    }

    public void Dispose() => GameContext.Reset();

    /// <summary>
    /// NaN stands for no open wait, so comparing it with a number of seconds fails instead of
    /// passing as 0.
    /// </summary>
    private float SecondsLeft => skip.CurrentWait is { } w ? w.Target - w.Current : float.NaN;

    /// <summary>
    /// Seconds are rounded before they are split: 119.7 becomes 120 and reads 02:00, not 01:60, and
    /// 0.4 reads as zero.
    /// </summary>
    [Theory]
    [InlineData(600f, "10:00")]
    [InlineData(75.4f, "01:15")]
    [InlineData(119.7f, "02:00")]
    [InlineData(9.6f, "00:10")]
    [InlineData(0.4f, "00:00")]
    [InlineData(3599f, "59:59")]
    public void The_time_left_reads_as_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, SkipTimerSys.getTimerTimeString(seconds));

    /// <summary>
    /// The wait of 600 has counted 100 when it is closed. Reopened, it goes on with 500 left unless
    /// both ResetWaitEveryTime and allowToReset are true, which brings back 600.
    /// </summary>
    [Theory]
    [InlineData(false, true, 500f)]   // reopened: the countdown goes on
    [InlineData(true, true, 600f)]    // reset on every opening
    [InlineData(true, false, 500f)]   // a wait that never resets (the closet disc lock)
    public void A_wait_reopened_after_leaving_keeps_or_restarts_its_count(bool resetEveryTime, bool allowToReset, float left)
    {
        skip.ResetWaitEveryTime = resetEveryTime;
        skip.StartWait("Paper", 600, 0, allowToReset);
        for (var i = 0; i < 100; i++) skip.AddTime("Paper", 1f);
        skip.EndSkip("Paper");
        Assert.False(skip.ParentObj!.ActiveSelf);
        skip.AddTime("Paper", 50f); // closed: not counted
        skip.StartWait("Paper", 600, 0, allowToReset);
        Assert.Equal(left, SecondsLeft);
        // Reopening by the same name reuses the wait instead of adding a second one.
        Assert.Single(skip.Waits);
    }

    [Fact]
    public void Waits_are_kept_by_name_and_the_panel_moves_to_each_alignment()
    {
        skip.StartWait("ToolBox", 600, SkipTimerSys.AlignRight, true);
        Assert.Equal(new Vector2(560, 28), panelRect.AnchoredPosition);
        skip.StartWait("Paper", 600, SkipTimerSys.AlignLeft, true);
        Assert.Equal(new Vector2(-620, 28), panelRect.AnchoredPosition);
        skip.StartWait("Other", 600, SkipTimerSys.AlignCentre, true); // no entry for centre: stays
        Assert.Equal(new Vector2(-620, 28), panelRect.AnchoredPosition);
        // Waits stay in the order they were first opened, and CurrentIndex points at the last one
        // opened.
        Assert.Equal(["ToolBox", "Paper", "Other"], skip.Waits.Select(w => w.Name));
        Assert.Equal(2, skip.CurrentIndex);
        skip.AddTime("Nobody", 10); // a name without a wait changes nothing
        Assert.All(skip.Waits, w => Assert.Equal(0, w.Current));
    }

    [Fact]
    public void The_count_stops_at_the_target_and_the_skip_button_becomes_usable_and_big()
    {
        skip.StartWait("Paper", 10, 0, true);
        Assert.Equal("00:10", timer.Value);
        Assert.False(skipButton.Interactable);
        // 30 times 0.5 is 15 seconds against a target of 10, so the count has to be held at the
        // target.
        for (var i = 0; i < 30; i++) skip.AddTime("Paper", 0.5f);
        Assert.Equal(10f, skip.CurrentWait!.Current);
        Assert.Equal("", timer.Value);
        Assert.True(skipButton.Interactable);
        Assert.True(skip.SkipButtonBig);

        var skipped = new List<string>();
        skip.OnSkipClick += skipped.Add;
        // The click reports the wait's name and hides the card, but does not close the wait; that
        // takes an EndSkip from the listener.
        skip.OnClickSkip();
        Assert.Equal(["Paper"], skipped);
        Assert.False(skip.PanelObj!.ActiveSelf);
        Assert.True(skip.CurrentWait!.IsActive); // open until the puzzle closes it
    }

    /// <summary>
    /// A third of 600 is 200: at 199 the button is still, at 201 it dances.
    /// </summary>
    [Fact]
    public void The_advert_button_dances_once_a_third_of_the_wait_has_passed()
    {
        skip.StartWait("Paper", 600, 0, true);
        Assert.True(adButton.ActiveSelf);
        skip.AddTime("Paper", 199f);
        Assert.False(skip.AdButtonDancing);
        skip.AddTime("Paper", 2f);
        Assert.True(skip.AdButtonDancing);
    }

    [Fact]
    public void Without_the_profile_flag_there_is_no_advert_button()
    {
        platform.SkipWithAdAvailble = false;
        skip.StartWait("Paper", 600, 0, true);
        Assert.False(adButton.ActiveSelf);
    }

    /// <summary>
    /// A watched advert has the same effect as a finished count: the timer is empty, skipping is
    /// possible and the advert button goes. All of it happens within the click, as no frame is
    /// stepped here.
    /// </summary>
    [Fact]
    public void A_watched_advert_ends_the_wait_at_once_and_restarts_the_forced_advert_quiet()
    {
        skip.StartWait("Paper", 600, 0, true);
        skip.OnVideoAdClick();
        Assert.Equal(1, adverts.ShowCount);
        Assert.Equal(1, adverts.ForceTimerResets);
        Assert.Equal("", timer.Value);
        Assert.True(skipButton.Interactable);
        Assert.False(adButton.ActiveSelf);
    }

    [Theory]
    [InlineData(AdShowResult.Failed)]
    [InlineData(AdShowResult.CancelledByUser)]
    public void A_failed_or_cancelled_advert_says_so_and_the_wait_goes_on(AdShowResult result)
    {
        adverts.NextResult = result;
        skip.StartWait("Paper", 600, 0, true);
        skip.AddTime("Paper", 10);
        skip.OnVideoAdClick();
        // The message is recognised by its key in the log, so the spelling must match the key in
        // use.
        Assert.Contains(world.Log.Lines, l => l.Contains("UI/Skip/VidoeAdFailed"));
        // The 10 seconds counted before the click are kept: 600 - 10 leaves 590.
        Assert.Equal(590f, SecondsLeft);
        Assert.False(skipButton.Interactable);
        Assert.True(adButton.ActiveSelf);
        Assert.Equal(0, adverts.ForceTimerResets);
    }

    /// <summary>
    /// Availability is checked before showing, so ShowCount stays at 0 and the player gets the
    /// notice.
    /// </summary>
    [Fact]
    public void No_advert_ready_shows_the_notice_and_shows_nothing()
    {
        adverts.Available = false;
        skip.StartWait("Paper", 600, 0, true);
        skip.OnVideoAdClick();
        Assert.Contains(world.Log.Lines, l => l.Contains("UI/Skip/AdNotAvaillbe"));
        Assert.Equal(0, adverts.ShowCount);
    }

    [Fact]
    public void Skip_presses_while_paused_are_ignored()
    {
        var manager = world.CreateObject("GamePlayManager").AddComponent<GamePlayManager>();
        skip.StartWait("Paper", 1, 0, true);
        // Two seconds finish the wait of one, so the pause alone can hold the first press back.
        skip.AddTime("Paper", 2);
        var skipped = 0;
        skip.OnSkipClick += _ => skipped++;
        manager.IsPause = true;
        skip.OnClickSkip();
        Assert.Equal(0, skipped);
        manager.IsPause = false;
        skip.OnClickSkip();
        Assert.Equal(1, skipped);
    }

    /// <summary>
    /// The panel is reached through the IPuzzleSkipWaits service, so the caller needs no reference
    /// to SkipTimerSys. Closing all waits keeps them in the list but inactive, and -1 marks that
    /// none is current.
    /// </summary>
    [Fact]
    public void Leaving_for_the_main_menu_closes_every_wait()
    {
        skip.StartWait("A", 600, 0, true);
        skip.StartWait("B", 600, 0, true);
        Services.Find<IPuzzleSkipWaits>()!.EndAllSkipWaits();
        Assert.All(skip.Waits, w => Assert.False(w.IsActive));
        Assert.Equal(-1, skip.CurrentIndex);
        Assert.False(skip.ParentObj!.ActiveSelf);
        skip.EndSkip("NoSuchWait"); // still hides, never throws
        Assert.False(skip.PanelObj!.ActiveSelf);
    }
}
