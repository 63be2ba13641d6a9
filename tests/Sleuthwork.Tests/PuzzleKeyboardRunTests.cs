namespace Sleuthwork.Tests;

/// <summary>A puzzle's opening line and its back button driven by keys alone, through the real game on the development stage.</summary>
public sealed class PuzzleKeyboardRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sleuthwork-puzzlekeys-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string[] Focus(string[] log) => log.Where(l => l.StartsWith("Focus: ") || l == "UnFreeze").ToArray();

    // The paper puzzle opens with one line of Sam's. Enter finishes its typing, Enter again ends it;
    // the focus then goes to the puzzle's back button (after the short delay), and the closing key
    // leaves the puzzle: the map's freeze is popped and no page is left holding the focus. The same
    // Escape does not also open the pause page of the map behind.
    [Theory]
    [InlineData("Escape", true)]
    [InlineData("Enter", true)]
    [InlineData("Space", true)]
    [InlineData("Tab", false)]   // Tab only moves (to the back button, already chosen): the puzzle stays
    public void Enter_walks_the_dialogue_and_the_back_button_leaves_the_puzzle(string key, bool leaves)
    {
        var (code, log, errors) = OverlayStageRunTests.Run(dir, "E01P02_Minigame_Paper", $"""
            120 key Enter
            160 key Enter
            # the tutorial line after the opening one
            220 key Enter
            260 key Enter
            # while the line showed, Escape was the box's, not the puzzle's
            330 key {key}
            400 quit
            """);
        Assert.True(errors.Length == 0, errors);
        Assert.Equal(0, code);
        string[] expected = leaves
            ? ["Focus: Layer", "UnFreeze", "Focus: Layer", "UnFreeze", "Focus: Base at Back", "UnFreeze", "Focus: none"]
            : ["Focus: Layer", "UnFreeze", "Focus: Layer", "UnFreeze", "Focus: Base at Back"];
        Assert.Equal(expected, Focus(log));
        Assert.DoesNotContain(log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void Escape_while_the_line_shows_keeps_the_puzzle_open()
    {
        var (code, log, _) = OverlayStageRunTests.Run(dir, "E01P02_Minigame_Paper", """
            130 key Escape
            300 quit
            """);
        Assert.Equal(0, code);
        Assert.Equal(["Focus: Layer"], Focus(log));
    }
}
