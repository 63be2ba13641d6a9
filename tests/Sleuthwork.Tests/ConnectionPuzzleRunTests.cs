/*
 * Plays two card boards through scripted screen taps (solved, left by the back button, or skipped)
 * and judges each play by its log lines and saved preferences. Each test builds a text script of
 * "frame tap x y" lines, with Taps writing the card taps, and hands it to Run, which plays it in a
 * subfolder of the instance's temporary folder. Frame numbers are the script's only timing, so
 * each test works out its own gaps. Dispose removes the folder afterwards.
 */
using System.Text;

namespace Sleuthwork.Tests;

/// <summary>The clue board and the girl's case board through the real executable.</summary>
public sealed class ConnectionPuzzleRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-eye-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Card middles in pixels of the 1920×1080 screen, in the order that tells the night.
    private static readonly (int X, int Y)[] EyeCards = [(400, 270), (980, 260), (1500, 300), (670, 530), (1250, 560), (430, 790), (1070, 830)];
    private static readonly (int X, int Y)[] CaseCards = [(960, 265), (410, 560), (1500, 290), (700, 825), (410, 280), (1250, 830), (950, 545), (1490, 575)];

    private (int Code, string[] Log, string Prefs) Run(string overlay, string name, string script)
    {
        var sub = Path.Combine(dir, name);
        Directory.CreateDirectory(sub);
        var (code, log, _) = OverlayStageRunTests.Run(sub, overlay, script);
        var prefs = Path.Combine(sub, "data", "prefs.json");
        // A run that wrote no preferences yields an empty string, so the checks that nothing was
        // saved hold, and the checks that something was saved fail as plain assertions rather than
        // with a missing-file exception.
        return (code, log, File.Exists(prefs) ? File.ReadAllText(prefs) : "");
    }

    /// <summary>
    /// The frame is passed by value, so the caller works out where its next batch starts: three
    /// cards from 360 are tapped at 360, 390 and 420. The lines go straight into the caller's
    /// builder, which is why the returned text can be ignored.
    /// </summary>
    private static string Taps(int frame, IEnumerable<(int X, int Y)> cards, StringBuilder s)
    {
        foreach (var (x, y) in cards)
        {
            s.Append($"{frame} tap {x} {y}\n");
            frame += 30;
        }
        return s.ToString();
    }

    [Theory]
    [InlineData("MiniGame_Eye", "MiniGame_Eye_Done", true)]
    [InlineData("E01P02_CaseBoard", "E01P02_CaseBoard_Done", false)]
    public void Tapped_in_order_after_a_wrong_start_the_board_adds_and_saves_its_end_event(string overlay, string endEvent, bool opening)
    {
        var cards = overlay == "MiniGame_Eye" ? EyeCards : CaseCards;
        var s = new StringBuilder(opening ? "150 tap 960 900\n270 tap 960 900\n" : "");
        var start = opening ? 360 : 120;
        // two right, one out of turn (the chain breaks), then the whole story
        Taps(start, cards.Take(2).Append(cards[3]), s);
        Taps(start + 150, cards, s);
        // For the seven clue cards the second pass runs from 510 to 690 and this gives 960, which
        // leaves 270 frames between the last card and the closing taps.
        var end = start + 150 + cards.Length * 30 + 240;
        s.Append($"{end} tap 960 900\n{end + 120} tap 960 900\n{end + 240} tap 960 900\n{end + 360} tap 960 900\n{end + 480} quit\n");

        var (code, log, prefs) = Run(overlay, "solve", s.ToString());
        Assert.Equal(0, code);
        Assert.Equal(1, log.Count(l => l == "Add Event:" + endEvent));
        Assert.Contains(endEvent, prefs);
        // solved in well under a minute: the clue board's time achievement
        Assert.Equal(overlay == "MiniGame_Eye" ? 1 : 0, log.Count(l => l == "Unlock Achievement:A02_EyeMiniGame"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Theory]
    [InlineData("MiniGame_Eye")]
    [InlineData("E01P02_CaseBoard")]
    public void The_back_button_leaves_with_nothing_saved(string overlay)
    {
        var cards = overlay == "MiniGame_Eye" ? EyeCards : CaseCards;
        var s = new StringBuilder("150 tap 960 900\n270 tap 960 900\n");
        Taps(360, cards.Take(3), s);
        s.Append("480 tap 88 232\n560 quit\n");
        var (code, log, prefs) = Run(overlay, "back", s.ToString());
        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain("_Done", prefs);
    }

    [Theory]
    [InlineData(36100, false)]
    [InlineData(36500, true)]
    public void Once_the_ten_minute_wait_has_run_out_the_skip_solves_it_without_the_time_achievement(int frame, bool solved)
    {
        // The two frames bracket the moment the skip starts to work: the same tap leaves the board
        // unsolved at 36100 and solves it at 36500.
        var (code, log, prefs) = Run("MiniGame_Eye", "skip" + frame,
            $"150 tap 960 900\n270 tap 960 900\n{frame} tap 1059 80\n{frame + 200} tap 960 900\n{frame + 320} tap 960 900\n{frame + 440} tap 960 900\n{frame + 560} tap 960 900\n{frame + 700} quit\n");
        Assert.Equal(0, code);
        Assert.Equal(solved ? 1 : 0, log.Count(l => l == "Add Event:MiniGame_Eye_Done"));
        Assert.Equal(solved, prefs.Contains("MiniGame_Eye_Done"));
        Assert.DoesNotContain(log, l => l.StartsWith("Unlock Achievement:"));
    }
}
