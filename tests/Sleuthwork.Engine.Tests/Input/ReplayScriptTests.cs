/*
 * Checks the text format of input scripts in both directions: Parse turns lines of "FRAME action
 * arguments" into ScriptAction values, and Format turns an action back into its line. Errors in a
 * script surface as ScriptException with file, line and problem, whereas an action that can't be
 * written gives ArgumentException. Each action carries its source line, which the tests set or
 * compare explicitly. Coordinates live on a 1920x1080 screen whose far edges are included.
 */
using System.Numerics;
using Sleuthwork.Engine.Input;

namespace Sleuthwork.Engine.Tests.Input;

public sealed class ReplayScriptTests
{
    [Theory]
    [InlineData("7 jump", "walk.txt:1: unknown action 'jump'")]
    [InlineData("# walk to the door\n\n3 tap 100", "walk.txt:3: 'tap' needs X Y")]
    [InlineData("1 tap 1 y", "walk.txt:1: 'tap' needs X Y")]
    [InlineData("1 tap 1 2 3", "walk.txt:1: 'tap' needs X Y")]
    [InlineData("1 pointer-down NaN 2", "walk.txt:1: 'pointer-down' needs X Y")]
    [InlineData("1 pointer-move 2000 10", "walk.txt:1: 'pointer-move' position 2000 10 is off the 1920x1080 screen")]
    [InlineData("1 pointer-up 10 -1", "walk.txt:1: 'pointer-up' position 10 -1 is off the 1920x1080 screen")]
    [InlineData("1 hold 5 5", "walk.txt:1: 'hold' needs X Y FRAMES")]
    [InlineData("1 hold 5 5 1.5", "walk.txt:1: 'hold' needs X Y FRAMES")]
    [InlineData("1 hold 5 5 0", "walk.txt:1: 'hold' needs at least 1 frame, got 0")]
    [InlineData("1 key\n", "walk.txt:1: 'key' needs one key name")]
    [InlineData("1 key-down A B", "walk.txt:1: 'key-down' needs one key name")]
    [InlineData("1 tap 1 1\n2 tap 1 1\n3 tap 1 1\n4 tap 1 1\n5 key-up Foo", "walk.txt:5: unknown key 'Foo'")]
    [InlineData("1 key None", "walk.txt:1: unknown key 'None'")]
    [InlineData("1 key 5", "walk.txt:1: unknown key '5'")]
    [InlineData("1 type", "walk.txt:1: 'type' needs text")]
    [InlineData("1 screenshot   ", "walk.txt:1: 'screenshot' needs a file name")]
    [InlineData("1 quit now", "walk.txt:1: 'quit' takes no arguments")]
    [InlineData("x tap 1 1", "walk.txt:1: 'x' is not a frame number")]
    [InlineData("-1 tap 1 1", "walk.txt:1: '-1' is not a frame number")]
    [InlineData("tap 1 1", "walk.txt:1: 'tap' is not a frame number")]
    [InlineData("4", "walk.txt:1: frame 4 has no action")]
    [InlineData("12 tap 1 1\n12 quit\n10 tap 2 2", "walk.txt:3: frame 10 is before frame 12")]
    public void Bad_lines_are_reported_with_file_line_and_problem(string text, string message)
    {
        var ex = Assert.Throws<ScriptException>(() => ReplayScript.Parse(text, "walk.txt"));

        Assert.Equal(message, ex.Message);
        Assert.Equal("walk.txt", ex.FileName);
        // The file name has no colon, so the second part of "walk.txt:3: ..." is the line number.
        Assert.Equal(int.Parse(message.Split(':')[1]), ex.LineNumber);
    }

    [Fact]
    public void A_good_script_reads_every_action()
    {
        const string text =
            "# Opening: walk in and talk to the clerk\r\n" +
            "\r\n" +
            "0 pointer-move 960 540\r\n" +
            "  5 TAP 100.5 200\r\n" +
            "5 hold 1920 1080 30\r\n" +
            "40 key escape\r\n" +
            "41\ttype  Lady  Ashcombe\r\n" +
            "41 key-down LeftShift\n" +
            "42 key-up leftshift\n" +
            "60 screenshot shots/lobby 1.png\n" +
            "61 quit\n";

        ReplayScript script = ReplayScript.Parse(text, "opening.txt");

        // Arguments are frame, source line and kind. Only one blank after "type" is a separator,
        // so the second one stays as the first character of the text. The hold at 1920, 1080 sits
        // right on the screen edge and is valid.
        ScriptAction[] expected =
        [
            new(0, 3, ScriptActionKind.PointerMove) { Position = new Vector2(960, 540) },
            new(5, 4, ScriptActionKind.Tap) { Position = new Vector2(100.5f, 200) },
            new(5, 5, ScriptActionKind.Hold) { Position = new Vector2(1920, 1080), HoldFrames = 30 },
            new(40, 6, ScriptActionKind.Key) { Key = Key.Escape },
            new(41, 7, ScriptActionKind.Type) { Text = " Lady  Ashcombe" },
            new(41, 8, ScriptActionKind.KeyDown) { Key = Key.LeftShift },
            new(42, 9, ScriptActionKind.KeyUp) { Key = Key.LeftShift },
            new(60, 10, ScriptActionKind.Screenshot) { FileName = "shots/lobby 1.png" },
            new(61, 11, ScriptActionKind.Quit),
        ];
        Assert.Equal(expected, script.Actions);
    }

    [Fact]
    public void Load_names_the_file_as_given_in_its_messages()
    {
        using var folder = new TempFolder();
        string path = folder.File("walk.txt");
        File.WriteAllText(path, "0 tap 1 1\n1 jump\n");

        var ex = Assert.Throws<ScriptException>(() => ReplayScript.Load(path));

        // The path appears just as it was passed in, not shortened to the file name, and the bad
        // action is on the second line.
        Assert.Equal($"{path}:2: unknown action 'jump'", ex.Message);
    }

    /// <summary>
    /// Actions with the line Format must produce for them. The line number is 0 because these
    /// actions were not read from a script, and Format does not write it. Numbers use a point as
    /// decimal separator and drop needless digits, so 960 has no fraction.
    /// </summary>
    public static TheoryData<ScriptAction, string> Formattable => new()
    {
        { new ScriptAction(0, 0, ScriptActionKind.PointerDown) { Position = new Vector2(0, 0) }, "0 pointer-down 0 0" },
        { new ScriptAction(3, 0, ScriptActionKind.PointerUp) { Position = new Vector2(1920, 1080) }, "3 pointer-up 1920 1080" },
        { new ScriptAction(4, 0, ScriptActionKind.PointerMove) { Position = new Vector2(0.1f, 1079.75f) }, "4 pointer-move 0.1 1079.75" },
        { new ScriptAction(12, 0, ScriptActionKind.Tap) { Position = new Vector2(960, 540) }, "12 tap 960 540" },
        // A coordinate the camera gave, with all its digits: the shortest text that reads back the same float.
        { new ScriptAction(12, 0, ScriptActionKind.Tap) { Position = new Vector2(1f / 3f, 2f / 3f) }, "12 tap 0.33333334 0.6666667" },
        { new ScriptAction(20, 0, ScriptActionKind.Hold) { Position = new Vector2(1800, 700), HoldFrames = 45 }, "20 hold 1800 700 45" },
        { new ScriptAction(21, 0, ScriptActionKind.KeyDown) { Key = Key.Right }, "21 key-down Right" },
        { new ScriptAction(22, 0, ScriptActionKind.KeyUp) { Key = Key.Right }, "22 key-up Right" },
        { new ScriptAction(23, 0, ScriptActionKind.Key) { Key = Key.Escape }, "23 key Escape" },
        // Type keeps its text verbatim, leading and doubled blanks included.
        { new ScriptAction(24, 0, ScriptActionKind.Type) { Text = "  two  words " }, "24 type   two  words " },
        { new ScriptAction(25, 0, ScriptActionKind.Screenshot) { FileName = "shots/the street.png" }, "25 screenshot shots/the street.png" },
        { new ScriptAction(int.MaxValue, 0, ScriptActionKind.Quit), "2147483647 quit" },
    };

    [Theory]
    [MemberData(nameof(Formattable))]
    public void Format_writes_the_line_that_parses_back_to_the_same_action(ScriptAction action, string line)
    {
        Assert.Equal(line, ReplayScript.Format(action));

        ScriptAction back = Assert.Single(ReplayScript.Parse(line, "t.txt").Actions);
        Assert.Equal(action with { Line = 1 }, back);
    }

    /// <summary>
    /// Each of these would give a line that fails to parse or reads back differently: x one past
    /// the 1920 edge, NaN, no key, a newline that would split the line, no text, and a file name
    /// with a leading blank. Leading blanks are kept for typed text but not for file names.
    /// </summary>
    public static TheoryData<ScriptAction> Unwritable => new()
    {
        new ScriptAction(1, 0, ScriptActionKind.Tap) { Position = new Vector2(1921, 5) },
        new ScriptAction(1, 0, ScriptActionKind.Tap) { Position = new Vector2(float.NaN, 5) },
        new ScriptAction(1, 0, ScriptActionKind.Key),
        new ScriptAction(1, 0, ScriptActionKind.Type) { Text = "two\nlines" },
        new ScriptAction(1, 0, ScriptActionKind.Type),
        new ScriptAction(1, 0, ScriptActionKind.Screenshot) { FileName = " padded.png" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Format_refuses_an_action_no_line_can_hold(ScriptAction action)
    {
        var ex = Assert.Throws<ArgumentException>(() => ReplayScript.Format(action));
        // The message names the kind and the frame, such as "Tap action of frame 1", so the caller
        // can find the action that was refused.
        Assert.Contains($"{action.Kind} action of frame 1", ex.Message);
    }
}
