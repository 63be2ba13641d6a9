using System.Text;

namespace Sleuthwork.Tests;

/// <summary>
/// Under the van through the real executable: the stage opens it through its map-side launcher (Sam
/// lies down first) with the flashlight held; the beam is held over the far wheel, the dagger taken.
/// </summary>
public sealed class UnderCarRunTests : IDisposable
{
    private const string Overlay = "E01P02_Minigame_UnderCar";
    private const string EndEvent = "E01P02_Minigame_UnderCar_Done";
    private const string TalkEvent = "E01P02_Alley_KhanjarDialogue_Done";
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-undercar-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string[] Log, string Prefs) Run(string name, string script)
    {
        var sub = Path.Combine(dir, name);
        Directory.CreateDirectory(sub);
        var (code, log, _) = OverlayStageRunTests.Run(sub, Overlay, script);
        var prefs = Path.Combine(sub, "data", "prefs.json");
        return (code, log, File.Exists(prefs) ? File.ReadAllText(prefs) : "");
    }

    // Taps that click dialogue lines on (a tap finishes a line being written or turns to the next).
    private static void Lines(StringBuilder s, int from, int to)
    {
        for (var f = from; f < to; f += 40) s.Append($"{f} tap 960 900\n");
    }

    // The beam held over the dagger until the view has panned right (the dagger ends up at 1660, 700),
    // the dagger tapped, its take icon chosen, then every line clicked on until `quit`.
    private static string Find(int quit)
    {
        var s = new StringBuilder("200 pointer-down 1660 700\n400 pointer-up 1660 700\n440 tap 1660 700\n500 tap 1662 475\n");
        Lines(s, 580, quit - 100);
        var lines = s.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => int.Parse(l.Split(' ')[0]) < quit);
        return string.Join("\n", lines.Append($"{quit} quit")) + "\n";
    }

    [Fact]
    public void The_dagger_found_from_the_launcher_leads_into_the_talk_with_Mia_and_on_to_the_next_checkpoint()
    {
        var (code, log, _) = Run("found", Find(3600));
        Assert.Equal(0, code);
        var loaded = Array.IndexOf(log, $"Loading scene \"{Overlay}\" (additive)");
        var found = Array.IndexOf(log, "Add Event:" + EndEvent);
        var shown = Array.IndexOf(log, "Khanjar view shown");
        var hidden = Array.IndexOf(log, "Khanjar view hidden");
        var talked = Array.IndexOf(log, "Add Event:" + TalkEvent);
        var checkpoint = Array.LastIndexOf(log, "Reach Check Point");
        Assert.True(loaded >= 0 && loaded < found && found < shown && shown < hidden && hidden < talked && talked < checkpoint,
            "view, dagger, the dagger up close and put away, talk, checkpoint in turn");
        Assert.Equal(1, log.Count(l => l == "Add Event:" + EndEvent));
        Assert.Equal(1, log.Count(l => l == "Unlock Achievement:A03_UnderCar"));
        Assert.Contains("UnderCar with the flashlight", log);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Theory]
    [InlineData(1000, true, false)]     // the dagger is out, the talk has only begun
    [InlineData(160, false, false)]    // still searching
    public void What_is_found_is_saved_at_once_and_only_what_is_found(int quit, bool dagger, bool talk)
    {
        var (code, log, prefs) = Run("quit" + quit, Find(quit));
        Assert.Equal(0, code);
        Assert.Equal(dagger, prefs.Contains(EndEvent));
        Assert.Equal(talk, prefs.Contains(TalkEvent));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void The_back_button_leaves_with_nothing_saved()
    {
        var (code, log, prefs) = Run("back", "200 pointer-down 1660 700\n400 pointer-up 1660 700\n460 tap 88 232\n560 quit\n");
        Assert.Equal(0, code);
        Assert.DoesNotContain(log, l => l.StartsWith("Add Event:"));
        Assert.DoesNotContain(EndEvent, prefs);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Theory]
    [InlineData(35900, false)]  // the wait opens once Sam lies down and the view is up: still short of it
    [InlineData(36300, true)]
    public void Once_the_ten_minute_wait_has_run_out_the_skip_takes_the_dagger(int frame, bool solved)
    {
        var s = new StringBuilder($"3000 tap 1059 80\n{frame} tap 1059 80\n");
        Lines(s, frame + 80, frame + 400);
        s.Append($"{frame + 500} quit\n");
        var (code, log, prefs) = Run("skip" + frame, s.ToString());
        Assert.Equal(0, code);
        Assert.Equal(solved ? 1 : 0, log.Count(l => l == "Add Event:" + EndEvent));
        Assert.Equal(solved, prefs.Contains(EndEvent));
        Assert.Equal(solved ? 1 : 0, log.Count(l => l == "Unlock Achievement:A03_UnderCar"));
    }
}
