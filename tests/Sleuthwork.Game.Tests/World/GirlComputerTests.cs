/*
 * Plays two computer puzzles through the click handlers their buttons would call: the first-visit
 * computer with its password and camera views, and the second-visit desktop with its file icon,
 * mailbox and pattern board. FirstComputer and SecondComputer build a small object tree in code,
 * fill in the fields and then run one frame, in which the computer picks its opening state from
 * those fields and from the story events. Events added before a builder runs therefore act as
 * earlier progress, and events added later act as the story moving on. Time passes only through
 * Frames, so a wait is checked by stopping just short of it and then just past it. The remaining
 * tests call static helpers and need no computer.
 */
using Sleuthwork.Engine;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Tests.Story;
using static Sleuthwork.Game.Scripts.Minigames.E01P02_GirlPc;

namespace Sleuthwork.Game.Tests.World;

/// <summary>Mia's computer: the password, the desktop's states and file icon, the mailbox, the pattern board.</summary>
public sealed class GirlComputerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// TestGame and Dispose ends it.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private Engine.World W => game.World;

    /// <summary>
    /// One frame is 1/60 s, so 60 frames make a second. The tests stay some frames away from a
    /// limit on either side, so that rounding in the summed time cannot decide the result.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) W.Step(1 / 60f);
    }

    /// <summary>
    /// Pass active as false for anything the computer is expected to show by itself: if it started
    /// active, a later check that it is shown would prove nothing.
    /// </summary>
    private GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = W.CreateObject(name);
        go.Transform.SetParent(parent.Transform);
        go.SetActive(active);
        return go;
    }

    // ------------------------------------------------------------------ first visit

    private Girl_PC FirstComputer()
    {
        // AddComponent comes before the fields are filled, so nothing may be expected of the
        // computer until the frame at the end of this method has run.
        var root = W.CreateObject("GirlPc");
        var pc = root.AddComponent<Girl_PC>();
        // Four digits, one for each of the four stars below. The typed cases depend on this value,
        // as 8041 is the same digits in a wrong order.
        pc.CorrectPass = "1408";
        pc.ScreenOn = Child(root, "On", false);
        pc.ScreenOffButtons = Child(root, "Power", false);
        pc.PasswordPage = Child(root, "Password", false);
        pc.CCTVPage = Child(root, "Cameras", false);
        pc.CCTVBackButton = Child(root, "ViewBack", false);
        pc.PasswordStars = Enumerable.Range(0, 4).Select(k => Child(root, "Star" + k, false)).ToArray();
        pc.PasswordPanelAnimator = Child(root, "Light").AddComponent<Girl_PC_Panel>();
        // This frame makes the computer choose its page: the power button, created inactive above,
        // is active afterwards when no event has been recorded.
        Frames(1);
        return pc;
    }

    /// <summary>
    /// Runs 70 frames, 1.17 s, to get past the one-second wait, so the password page is open when a
    /// test starts typing. The assertion makes a broken switch-on fail here and not in the middle
    /// of a password test.
    /// </summary>
    private Girl_PC SwitchedOn()
    {
        var pc = FirstComputer();
        pc.OnPowerClick();
        Frames(70);
        Assert.True(pc.IsTurnOn);
        return pc;
    }

    /// <summary>
    /// ActiveSelf reads a star's own flag, so the count does not depend on whether the objects
    /// above it are shown.
    /// </summary>
    private static int Stars(Girl_PC pc) => pc.PasswordStars.Count(s => s.ActiveSelf);

    [Fact]
    public void Switching_on_lights_the_screen_and_opens_the_password_page_a_second_later()
    {
        var pc = FirstComputer();
        Assert.True(pc.ScreenOffButtons!.ActiveSelf);
        pc.EnterPassClick("1");
        Assert.Equal("", pc.CurrentPass);       // no keys while the screen is dark
        pc.OnPowerClick();
        Assert.False(pc.ScreenOffButtons.ActiveSelf);
        Assert.True(pc.ScreenOn!.ActiveSelf);
        // 50 frames are 0.83 s and the 20 after them bring the total to 1.17 s, so the page has to
        // open between the two checks, around one second.
        Frames(50);
        Assert.False(pc.PasswordPage!.ActiveSelf);
        Frames(20);
        Assert.True(pc.PasswordPage.ActiveSelf);
        // This event is what a computer built later reads to open at the password page and not at
        // the power button.
        Assert.True(game.Events.IsExistEvent(Girl_PC.TurnOnEvent));
    }

    [Theory]
    // keys typed               stars after  unlocked  light
    [InlineData("1", 1, false, "")]
    [InlineData("140", 3, false, "")]
    [InlineData("1408", 4, true, "Green")]
    [InlineData("8041", 4, false, "Red")]
    [InlineData("14081", 4, true, "Green")]     // the check runs at the fourth key: a fifth is never typed
    [InlineData("12345", 4, false, "Red")]      // and during the reset nothing is taken
    [InlineData("0000", 4, false, "Red")]
    public void The_password_is_checked_at_its_fourth_key(string keys, int stars, bool unlocked, string light)
    {
        var pc = SwitchedOn();
        foreach (var k in keys) pc.EnterPassClick(k.ToString());
        // No frame runs after the last key, so a wrong password still shows its four stars here;
        // they are cleared only after the wait.
        Assert.Equal(stars, Stars(pc));
        // The typed text stops growing at four: for 12345 it is 1234, and the fifth key is
        // dropped.
        Assert.Equal(Math.Min(4, keys.Length), pc.CurrentPass.Length);
        Assert.Equal(unlocked, pc.IsUnlocked);
        Assert.Equal(light, pc.PasswordPanelAnimator!.LastTrigger);
    }

    [Fact]
    public void A_wrong_password_clears_after_a_second_and_the_right_one_then_opens_the_cameras()
    {
        var pc = SwitchedOn();
        foreach (var k in "2222") pc.EnterPassClick(k.ToString());
        Assert.True(pc.isResetingPassKey);
        // The wait lasts about a second. At 50 frames a key is still refused, and 15 more, 1.08 s
        // in all, are enough to clear the stars and take keys again.
        Frames(50);
        pc.EnterPassClick("1");
        Assert.Equal("2222", pc.CurrentPass);   // still clearing
        Frames(15);
        Assert.False(pc.isResetingPassKey);
        Assert.Equal(0, Stars(pc));
        foreach (var k in "1408") pc.EnterPassClick(k.ToString());
        Assert.True(pc.IsUnlocked);
        // IsUnlocked is set by the fourth key itself, but the event and the change of page follow
        // about a second later. Code that needs the cameras open must wait for the event and not
        // for the flag.
        Assert.False(game.Events.IsExistEvent(Girl_PC.UnlockEvent));
        Frames(65);
        Assert.True(game.Events.IsExistEvent(Girl_PC.UnlockEvent));
        Assert.False(pc.PasswordPage!.ActiveSelf);
        Assert.True(pc.CCTVPage!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, "Power")]
    [InlineData(true, false, "Password")]
    [InlineData(true, true, "Cameras")]
    public void Reopened_it_resumes_where_it_was_left(bool turnedOn, bool unlocked, string shown)
    {
        // The events have to be recorded before FirstComputer runs, because the page is chosen on
        // the computer's first frame.
        if (turnedOn) game.Events.AddEvent(Girl_PC.TurnOnEvent, false);
        if (unlocked) game.Events.AddEvent(Girl_PC.UnlockEvent, false);
        var pc = FirstComputer();
        var pages = new[] { pc.ScreenOffButtons!, pc.PasswordPage!, pc.CCTVPage! };
        // Filters all three pages and compares the whole list, so the case also fails when a
        // second page is left open beside the right one.
        Assert.Equal([shown], pages.Where(p => p.ActiveSelf).Select(p => p.Name));
        Assert.Equal(turnedOn, pc.ScreenOn!.ActiveSelf);
    }

    [Fact]
    public void A_view_enlarges_when_none_is_and_goes_back_to_its_place()
    {
        // With both events present the computer opens straight at its cameras, which saves typing
        // the password here.
        game.Events.AddEvent(Girl_PC.TurnOnEvent, false);
        game.Events.AddEvent(Girl_PC.UnlockEvent, false);
        var pc = FirstComputer();
        W.BeginCreation();                       // as a scene load makes them: fields first, then awake
        var views = Enumerable.Range(0, 2).Select(k =>
        {
            var rect = Engine.UI.Ui.Rect(W, "View" + k);
            var go = rect.GameObject;
            // View 0 sits at x = -300 and view 1 at x = 300. The place is set before the view
            // wakes, and it is the one the view must return to.
            rect.AnchoredPosition = new(-300 + 600 * k, 175);
            var v = go.AddComponent<Girl_PC_CCTV_View>();
            // The items start active, so finding them hidden a frame later shows that the view
            // itself hid them.
            v.Items = Child(go, "Items");
            v.Parent = pc;
            return v;
        }).ToArray();
        W.EndCreation();
        Frames(1);
        Assert.False(views[0].Items!.ActiveSelf);
        views[0].OnClick();
        views[1].OnClick();                      // one at a time
        Assert.True(views[0].IsEnlarged);
        Assert.False(views[1].IsEnlarged);
        var rect = views[0].MyTransform!;
        var items = views[0].Items!;
        // The enlarged place and scale are fixed values, the same wherever the view came from;
        // only the way back depends on the view.
        Assert.Equal(new System.Numerics.Vector2(12, 0), rect.AnchoredPosition);
        Assert.Equal(2.2f, rect.LocalScale.X);
        Assert.True(items.ActiveSelf);
        Assert.True(pc.CCTVBackButton!.ActiveSelf);
        // Going back is asked of the computer and not of the view, so the computer has to know
        // which view is enlarged.
        pc.OnViewBackClick();
        Assert.Equal(new System.Numerics.Vector2(-300, 175), rect.AnchoredPosition);
        Assert.Equal(1f, rect.LocalScale.X);
        Assert.False(items.ActiveSelf);
    }

    // ------------------------------------------------------------------ second visit

    private static MiniGame_SP Board(float percent, string done, params float[][][] rows) => new()
    {
        AddPercent = percent,
        DoneEvent = done,
        Lines = rows.Select(r => new Line { Parts = r.Select(p => new part { Lines = p.ToList() }).ToList() }).ToList(),
    };

    /// <summary>
    /// Two rows of three strips, one strip per column. Column 0 expects 0.1, 0.6, 0.3 and 0.9,
    /// column 1 expects 0.5, 0.2 and 0.8, and column 2 expects 0.15, 0.75 and 0.45. No mark occurs
    /// twice, so a strip can be looked up by its marks alone.
    /// </summary>
    private static readonly float[][][] TwoRows = [[[0.1f, 0.6f], [0.5f], [0.15f, 0.75f]], [[0.3f, 0.9f], [0.2f, 0.8f], [0.45f]]];

    /// <summary>
    /// Builds the desktop with the given boards; calling it with none leaves the list empty. The
    /// main page, file icon and badge start active and the other screens inactive, so a test can
    /// see both what the computer hides and what it opens.
    /// </summary>
    private E01P02_GirlPc SecondComputer(params MiniGame_SP[] boards)
    {
        var root = W.CreateObject("E01P02_GirlPc");
        var pc = root.AddComponent<E01P02_GirlPc>();
        pc.UseSkip = false;
        pc.Screen_MainPage = Child(root, "Main");
        pc.Screen_CCTV = Child(root, "Cameras", false);
        pc.FileVidoDesktopIcon = Child(root, "Video");
        var percent = Child(root, "Percent");
        pc.FileVidoDesktopIconPercent = percent;
        pc.FileVidoDesktopIconPercentText = percent.AddComponent<Engine.UI.Text>();
        var badge = Child(root, "Badge");
        pc.EmailButtonNotifIcon = badge;
        pc.EmailButtonNotifIconText = badge.AddComponent<Engine.UI.Text>();
        var mail = Child(root, "Mail", false);
        pc.MessagePageClass = mail.AddComponent<E01P02_GirlPc_MessagePage>();
        pc.MessagePageClass.ShowMessagePage = Child(mail, "Open", false);
        pc.MessagePageClass.MessagePageButton = Child(mail, "Restore", false);
        pc.MessagePageClass.NoMessagesToDisplayObject = Child(mail, "Empty", false);
        var board = Child(root, "Board", false);
        pc.MiniGame = board.AddComponent<E01P02_GirlPc_MiniGame>();
        // One target per column, matching the three columns of TwoRows.
        pc.MiniGame.Targets = Enumerable.Range(0, 3).Select(k => Child(board, "Target" + k).AddComponent<E01P02_GirlPc_Minigame_PART_Target>()).ToArray();
        // Fifteen tray places, five to a row, 280 apart across and 70 apart up. Integer division
        // gives the row: k = 7 is column 2 of row 1, so x = -560 + 560 = 0 and y = 95 + 70 = 165.
        pc.MiniGame.PartPlaces = Enumerable.Range(0, 15).Select(k => new E01P02_GirlPc_MiniGame.PartPlaceClass { Rect = new(-560 + 280 * (k % 5), 95 + 70 * (k / 5)) }).ToList();
        pc.MiniGame.RowY = [-215, -160, -105, -50];
        pc.Minigames = boards.ToList();
        // The boards must be in the list before this frame, because the file icon's share is
        // worked out from the ones already solved.
        Frames(1);
        return pc;
    }

    [Theory]
    // solved boards' shares          icon shown  text
    [InlineData(new float[0], false, "%0")]
    [InlineData(new[] { 40f }, true, "%40")]
    [InlineData(new[] { 40f, 30f }, true, "%70")]
    [InlineData(new[] { 40f, 30f, 30f }, true, "%100")]
    [InlineData(new[] { 40f, 40f, 40f }, true, "%100")]
    [InlineData(new[] { 12.5f }, true, "%12.5")]
    public void The_file_icon_shows_the_solved_boards_share(float[] shares, bool shown, string text)
    {
        // The board added last is never marked solved, so its 30 must stay out of the sum: shares
        // of 40 and 30 have to show %70 and not %100.
        var boards = shares.Select((s, k) => Board(s, "Done" + k, TwoRows)).Append(Board(30, "NotYet", TwoRows)).ToArray();
        foreach (var b in boards.Take(shares.Length)) game.Events.AddEvent(b.DoneEvent, false);
        var pc = SecondComputer(boards);
        Assert.Equal(shown, pc.FileVidoDesktopIcon!.ActiveSelf);
        if (shown) Assert.Equal(text, pc.FileVidoDesktopIconPercentText!.Value);
        // The sum is capped: three boards of 40 make 120, and the computer reports 100.
        Assert.Equal(Math.Min(100f, shares.Sum()), pc.GetPercentMinigame());
    }

    [Fact]
    public void Each_state_shows_its_own_screen_and_back_walks_up_to_the_desktop()
    {
        var pc = SecondComputer(Board(40, "D1", TwoRows));
        Assert.Equal(Pc_State.Desktop, pc.CurrentState);
        pc.OnClickCCTV();
        Assert.Equal(Pc_State.CCTV, pc.CurrentState);
        Assert.True(pc.Screen_CCTV!.ActiveSelf);
        Assert.False(pc.Screen_MainPage!.ActiveSelf);
        // Back leads to the desktop from each of the three screens, so one handler has to close
        // whichever screen is open.
        pc.OnViewBackClick();
        Assert.Equal(Pc_State.Desktop, pc.CurrentState);
        pc.OnClickMessage();
        Assert.Equal(Pc_State.Messages, pc.CurrentState);
        Assert.True(pc.MessagePageClass!.GameObject.ActiveSelf);
        pc.OnViewBackClick();
        Assert.Equal(Pc_State.Desktop, pc.CurrentState);
        Assert.False(pc.MessagePageClass.GameObject.ActiveSelf);
        pc.PlayMiniGame(0);
        Assert.Equal(Pc_State.MiniGame_SPs, pc.CurrentState);
        Assert.True(pc.MiniGame!.IsOpen);
        pc.OnViewBackClick();                    // cancelled: nothing of it is kept
        Assert.Equal(Pc_State.Desktop, pc.CurrentState);
        Assert.False(pc.MiniGame.IsOpen);
        Assert.False(game.Events.IsExistEvent("D1"));
    }

    private static E01P02_GirlPc_MessagePage.MessageClass Mail(string id, string start, bool puzzle = false, int index = 0) => new()
    {
        MessageTitleID = id + "/Subject",
        MessageBaseID = id + "/Body",
        StartEvent = start,
        ReadedEvent = id + "_Read",
        IsMiniGame_sp_Message = puzzle,
        MiniGameIndex = index,
    };

    [Fact]
    public void The_mailbox_fills_as_the_story_adds_its_events_and_counts_what_is_unread()
    {
        var pc = SecondComputer(Board(40, "D1", TwoRows));
        var page = pc.MessagePageClass!;
        // Each mail waits for its start event. Dad and Doctor1 share one, so a single event can
        // bring in several mails.
        page.Messages = [Mail("Dad", "Unlocked"), Mail("Doctor1", "Unlocked", true, 0), Mail("Doctor2", "D1", true, 1), Mail("Unknown", "Seen")];
        var seen = new List<(int Count, int Unread, bool Empty)>();
        void Look()
        {
            // The counts are read while the page is open, and going back afterwards leaves every
            // look starting from the desktop.
            pc.OnClickMessage();
            seen.Add((page.CurrentMessages.Count, page.UnreadCount(), page.NoMessagesToDisplayObject!.ActiveSelf));
            pc.OnViewBackClick();
        }
        Look();
        game.Events.AddEvent("Unlocked", false);
        Look();
        page.Active();
        // The index counts the mails that have arrived, not the whole list: Dad is 0 and Doctor1
        // is 1.
        page.OnMessageClick(1);                  // Doctor1 read
        page.OnCloseClick();
        pc.SetState(Pc_State.Desktop);
        Look();
        game.Events.AddEvent("D1", false);
        game.Events.AddEvent("Seen", false);
        Look();
        // No event gives an empty box. Unlocked brings two mails, both unread. Reading Doctor1
        // keeps two mails with one unread. D1 and Seen bring two more, which makes four mails and
        // three unread.
        Assert.Equal([(0, 0, true), (2, 2, false), (2, 1, false), (4, 3, false)], seen);
        Assert.True(game.Events.IsExistEvent("Doctor1_Read"));
        Assert.Equal(["Dad/Subject", "Doctor1/Subject", "Doctor2/Subject", "Unknown/Subject"], page.CurrentMessages.Select(m => m.MessageTitleID));
        // The last look ended with a return to the desktop, so the badge must already count the
        // two mails that came in just before it.
        Assert.Equal("3", pc.EmailButtonNotifIconText!.Value);
        Assert.True(pc.EmailButtonNotifIcon!.ActiveSelf);
    }

    [Fact]
    public void Continued_from_a_checkpoint_the_mailbox_is_rebuilt_from_the_restored_events()
    {
        // a checkpoint jump restores its events without announcing them
        foreach (var e in new[] { "Unlocked", "Doctor1_Read", "D1" }) game.Events.AddEvent(e, true);
        var pc = SecondComputer(Board(40, "D1", TwoRows), Board(30, "D2", TwoRows));
        var page = pc.MessagePageClass!;
        page.Messages = [Mail("Dad", "Unlocked"), Mail("Doctor1", "Unlocked", true, 0), Mail("Doctor2", "D1", true, 1), Mail("Doctor3", "D2", true, 2)];
        // The mails were assigned after the computer's first frame, so the desktop has to be
        // entered again before the badge can count them. Dad and Doctor2 are unread, Doctor1 is
        // already read and Doctor3 still waits for D2, which gives 2.
        pc.SetState(Pc_State.Desktop);
        Assert.Equal("2", pc.EmailButtonNotifIconText!.Value);
        Assert.Equal("%40", pc.FileVidoDesktopIconPercentText!.Value);
        pc.OnClickMessage();
        Assert.Equal(3, page.CurrentMessages.Count);
        page.OnMessageClick(1);                  // the solved board's mail offers no button any more
        Assert.False(page.MessagePageButton!.ActiveSelf);
        page.OnCloseClick();
        // Index 2 is Doctor2, whose board is number 1. D2 has not been recorded, so that board is
        // unsolved and its button is offered.
        page.OnMessageClick(2);
        Assert.True(page.MessagePageButton.ActiveSelf);
    }

    /// <summary>
    /// The taller values fit 112 a line less 10: four lines give 448 - 10 = 438 and six give 672 -
    /// 10 = 662. Three lines would need only 326, so the smallest height, 336, holds.
    /// </summary>
    [Theory]
    [InlineData(0, 336f)]
    [InlineData(1, 336f)]
    [InlineData(3, 336f)]
    [InlineData(4, 438f)]
    [InlineData(6, 662f)]
    public void The_inbox_list_is_tall_enough_for_its_lines(int count, float height) =>
        Assert.Equal(height, E01P02_GirlPc_MessagePage.ListHeight(count));

    /// <summary>
    /// Exactly thirty characters are shown whole. From thirty-one on the text is cut to thirty and
    /// three dots are added, so a preview can be 33 characters long.
    /// </summary>
    [Theory]
    [InlineData("Soup.", "Soup.")]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567890")]
    [InlineData("1234567890123456789012345678901", "123456789012345678901234567890...")]
    public void The_inbox_shows_the_first_thirty_characters(string body, string preview) =>
        Assert.Equal(preview, E01P02_GirlPc_MessagePage.Preview(body));

    // ------------------------------------------------------------------ the board

    private (E01P02_GirlPc pc, E01P02_GirlPc_MiniGame board) OpenBoard(MiniGame_SP sp)
    {
        var pc = SecondComputer(sp);
        pc.PlayMiniGame(0);
        Frames(1);
        return (pc, pc.MiniGame!);
    }

    /// <summary>
    /// Looks only among strips that are not in a column (LineIndex below 0), and First throws when
    /// none fits. The exact comparison of floats works because both sides come from the same
    /// decimal literals.
    /// </summary>
    private static E01P02_GirlPc_Minigame_PART PartWith(E01P02_GirlPc_MiniGame board, params float[] marks) =>
        board.AllParts.First(p => p.Lines.SequenceEqual(marks) && p.LineIndex < 0);

    /// <summary>
    /// Only a column's set of marks counts, not the row a strip lies in. In the second case the
    /// strips of column 0 change rows, and the column still gets 0.1, 0.6, 0.3 and 0.9 once each.
    /// </summary>
    [Theory]
    // what is placed: (row, column, marks); won
    [InlineData("0,0,0.1 0.6|1,0,0.3 0.9|0,1,0.5|1,1,0.2 0.8|0,2,0.15 0.75|1,2,0.45", true)]
    [InlineData("1,0,0.1 0.6|0,0,0.3 0.9|1,1,0.5|0,1,0.2 0.8|1,2,0.15 0.75|0,2,0.45", true)]   // rows in any order
    [InlineData("0,0,0.1 0.6|1,0,0.3 0.9|0,1,0.5|1,1,0.2 0.8|0,2,0.15 0.75", false)]            // a slot still empty
    [InlineData("0,0,0.3 0.6|1,0,0.3 0.9|0,1,0.5|1,1,0.2 0.8|0,2,0.15 0.75|1,2,0.45", false)]   // the decoy: 0.3 twice, 0.1 missing
    [InlineData("0,0,0.1 0.6|1,0,0.3 0.6|0,1,0.5|1,1,0.2 0.8|0,2,0.15 0.75|1,2,0.45", false)]   // 0.6 twice
    [InlineData("0,1,0.1 0.6|1,0,0.3 0.9|0,0,0.5|1,1,0.2 0.8|0,2,0.15 0.75|1,2,0.45", false)]   // two strips swapped between columns
    public void A_column_is_right_when_each_of_its_marks_is_covered_exactly_once(string placed, bool won)
    {
        var sp = Board(40, "D1", TwoRows);
        // The decoy shares 0.6 with one right strip of column 0 and 0.3 with the other, so
        // whichever it replaces, one mark is doubled and another is left uncovered.
        sp.Decoys = [new part { Lines = [0.3f, 0.6f] }];
        var (pc, board) = OpenBoard(sp);
        Assert.Equal(7, board.CurrentParts.Count);
        foreach (var move in placed.Split('|'))
        {
            var f = move.Split(',');
            var marks = f[2].Split(' ').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // PlaceAt takes the row first and then the column, and it accepts a wrong strip too:
            // whether the strip is right shows only in isWin.
            Assert.True(board.PlaceAt(PartWith(board, marks), int.Parse(f[0]), int.Parse(f[1])));
        }
        Assert.Equal(won, board.isWin);
        // isWin is known with the last strip, while the event and the return to the desktop come
        // later; 100 frames, 1.67 s, cover that wait.
        Frames(100);
        Assert.Equal(won, game.Events.IsExistEvent("D1"));
        Assert.Equal(won ? Pc_State.Desktop : Pc_State.MiniGame_SPs, pc.CurrentState);
        if (won) Assert.Equal("%40", pc.FileVidoDesktopIconPercentText!.Value);
    }

    [Fact]
    public void A_mark_covered_twice_turns_red_until_one_strip_is_taken_out_again()
    {
        var (_, board) = OpenBoard(Board(40, "D1", TwoRows));
        var target = board.Targets[0];
        Assert.Equal([0.1f, 0.6f, 0.3f, 0.9f], target.Lines);
        var a = PartWith(board, 0.1f, 0.6f);
        board.PlaceAt(a, 0, 0);
        // linesCorrect runs parallel to Lines: the strip covers the first two marks, and the two
        // of the second row stay open.
        Assert.Equal([true, true, false, false], target.linesCorrect);
        // 0.5 belongs to column 1, so in column 0 it matches none of the four marks and is listed
        // as wrong.
        var stray = PartWith(board, 0.5f);
        board.PlaceAt(stray, 1, 0);
        Assert.Equal([0.5f], target.WrongLines);
        board.OnClickDown(stray);                // lifted out, back in the tray
        Assert.Empty(target.WrongLines);
        Assert.Equal(-1, stray.LineIndex);
        Assert.Contains(stray, board.CurrentParts);
        board.OnTouchUp(stray);
        // Letting go must not put the strip back into the slot it was lifted from, so only the
        // first strip is left in the column.
        Assert.Single(board.Column(0));
    }

    [Fact]
    public void Only_one_strip_is_in_hand_and_a_drop_far_from_any_slot_goes_back_to_the_tray()
    {
        var (_, board) = OpenBoard(Board(40, "D1", TwoRows));
        var a = board.AllParts[0];
        var b = board.AllParts[1];
        board.OnClickDown(a);
        // The second press comes while the first strip is still held and has to be ignored;
        // touchedPart keeps the index of the first and goes back to -1 on release.
        board.OnClickDown(b);
        Assert.Equal(a.MyIndex, board.touchedPart);
        Assert.True(a.IsInHand);
        a.Place(new(5000, 5000));
        board.OnTouchUp(a);
        Frames(20);
        Assert.Equal(-1, board.touchedPart);
        Assert.Equal(-1, a.LineIndex);
        Assert.Equal(6, board.CurrentParts.Count);
        // The strip may come back at another place in the tray's order, so the expected position
        // is looked up from its present index.
        Assert.Equal(board.PartPlaces[board.CurrentParts.IndexOf(a)].Rect, a.Position);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 42)]      // 1 - (5/6)^3 = 0.4213
    [InlineData(1.5f, 88)]      // 0.875 -> 87.5, halves to even
    [InlineData(3f, 100)]
    public void The_loading_count_eases_out_to_a_hundred(float seconds, int percent) =>
        Assert.Equal(percent, E01P02_GirlPc_MinigameLoading.PercentAt(seconds, 3f));

    /// <summary>
    /// The ratio of width to height decides, not the size: 1690 x 1000 (1.69) is enlarged and 1680
    /// x 1050 (1.6) is not, so the limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.333447f)]
    [InlineData(1280, 720, 1.333447f)]
    [InlineData(1690, 1000, 1.333447f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(1680, 1050, 1f)]
    public void The_board_is_enlarged_on_wide_screens(int w, int h, float scale) =>
        Assert.Equal(scale, E01P02_GirlPc_MiniGame.ScaleFor(w, h));

    [Fact]
    public void The_board_is_built_from_its_rows_the_missing_columns_adding_nothing()
    {
        // The second row has no third strip, so column 2 expects only the 0.4 of the first row.
        // The marks come out in row order.
        var sp = Board(40, "D1", [[0.1f], [0.2f, 0.3f], [0.4f]], [[0.2f], [0.5f]]);
        Assert.Equal([0.1f, 0.2f], E01P02_GirlPc_MiniGame.ExpectedMarks(sp, 0));
        Assert.Equal([0.2f, 0.3f, 0.5f], E01P02_GirlPc_MiniGame.ExpectedMarks(sp, 1));
        Assert.Equal([0.4f], E01P02_GirlPc_MiniGame.ExpectedMarks(sp, 2));
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file. At the root of
    /// the drive GetDirectoryName returns null, and the exception then ends a loop that could not
    /// finish otherwise.
    /// </summary>
    private static string RepoFile(string relative)
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Sleuthwork.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("repository root");
        return Path.Combine(dir, relative);
    }

    [Theory]
    [InlineData("Dad")]
    [InlineData("Doctor1")]
    [InlineData("Doctor2")]
    [InlineData("Doctor3")]
    [InlineData("Unknown")]
    public void A_Persian_mail_is_wrapped_at_eighty_characters_paragraph_by_paragraph(string mail)
    {
        // The tab after Body ends the key, so a longer key with the same beginning cannot match,
        // and Single fails on a missing or doubled row.
        var row = File.ReadLines(RepoFile("content/localization/terms.tsv")).Single(l => l.StartsWith($"E01/GirlPc/Mail/{mail}/Body\t"));
        // A row of the file is one line, so its line breaks are stored as a backslash and an n and
        // have to be turned into real ones before wrapping.
        var persian = row.Split('\t')[1].Replace("\\n", "\n");
        var options = Sleuthwork.Game.Localization.GameText.Rtl with { MaxCharsPerLine = E01P02_GirlPc_MessagePage.PersianWrap };
        var shown = E01P02_GirlPc_MessagePage.WrapShaped(persian, options).Split('\n');
        Assert.All(shown, line => Assert.InRange(line.Length, 1, 80));
        // Wrapping may add lines but must not join paragraphs, so there are at least as many lines
        // as the text had before.
        Assert.True(shown.Length >= persian.Split('\n').Length);
    }
}
