namespace Sleuthwork.Tests;

/// <summary>
/// The search on the map itself through the real executable: the development stage starts it by
/// name, the player stands still, and the things on the pavement are dragged off the key.
/// </summary>
public sealed class FindObjectRunTests : IDisposable
{
    private const string FoundEvent = "Stage_FindObject_Found";
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-findobject-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Every press is at the pile's middle (333, 950): each takes whichever thing is nearest there.
    private static string Drags(params string[] to)
    {
        var lines = new List<string>();
        var frame = 100;
        foreach (var point in to)
        {
            lines.Add($"{frame} pointer-down 333 950");
            lines.Add($"{frame + 4} pointer-move {point}");
            lines.Add($"{frame + 30} pointer-up {point}");
            frame += 40;
        }
        lines.Add($"{frame + 60} quit");
        return string.Join("\n", lines) + "\n";
    }

    [Theory]
    [InlineData(new[] { "70 1000", "620 1010", "760 880" }, true)]
    [InlineData(new[] { "70 1000", "620 1010" }, false)]           // one thing still lies over it
    [InlineData(new[] { "70 1000", "620 1010", "340 960" }, false)] // the last one only put back on it
    public void Clearing_the_key_notes_it_and_gives_the_player_back(string[] drops, bool found)
    {
        var (code, log, _) = OverlayStageRunTests.Run(dir, "FindObjectMiniGame", Drags(drops));
        Assert.Equal(0, code);
        Assert.Contains("Stage starts FindObjectMiniGame through its launcher", log);
        Assert.Equal(found ? 1 : 0, log.Count(l => l == "Add Event:" + FoundEvent));
        var prefs = File.ReadAllText(Path.Combine(dir, "data", "prefs.json"));
        Assert.Equal(found, prefs.Contains(FoundEvent, StringComparison.OrdinalIgnoreCase));
        // while it runs the player stands still; found, the map binds its end, which frees the player
        var freezes = log.Count(l => l == "Freeze");
        Assert.Equal(found ? freezes : freezes - 1, log.Count(l => l == "UnFreeze"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }
}
