/*
 * Checks how ScriptPlayer turns script actions into input over time. Apply feeds the actions due
 * at a frame into an InputState and returns those the host must carry out, such as screenshots and
 * quitting. A tap, hold or key press also schedules its own release for a later frame. The Run
 * helper plays frame after frame and records what the game could observe as text events, which the
 * tests compare with an exact list.
 */
using System.Numerics;
using Sleuthwork.Engine.Input;

namespace Sleuthwork.Engine.Tests.Input;

public sealed class ScriptPlayerTests
{
    [Fact]
    public void Scheduled_releases_land_on_the_right_frames()
    {
        const string text = """
            2 tap 100 200
            5 hold 300 400 3
            9 key Escape
            9 type hi
            10 screenshot door.png
            12 quit
            """;
        // Scaling from 1920x1080 to 960x540 halves coordinates, so 100 200 arrives as 50,100.
        var player = new ScriptPlayer(ReplayScript.Parse(text, "t.txt"), ScriptPlayer.ScaleTo(960, 540));

        List<string> events = Run(player, frames: 14);

        // A tap or key is released one frame later, a hold after its frame count: 5 + 3 = 8. Typed
        // text shows only in its own frame.
        Assert.Equal(
        [
            "2: pointer down at 50,100",
            "3: pointer up at 50,100",
            "5: pointer down at 150,200",
            "8: pointer up at 150,200",
            "9: Escape down",
            "9: typed 'hi'",
            "10: Escape up",
            "10: host Screenshot door.png",
            "12: host Quit",
        ], events);
        Assert.Equal(12, player.LastFrame);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void Back_to_back_taps_are_two_clicks_like_a_mouse_would_give()
    {
        var player = new ScriptPlayer(ReplayScript.Parse("0 tap 10 10\n1 tap 20 20", "t.txt"));

        // The game reads one pointer position per frame, so the first release is seen at the
        // second tap's position, just as with a real mouse moved and clicked within one frame.
        Assert.Equal(
        [
            "0: pointer down at 10,10",
            "1: pointer up at 20,20",
            "1: pointer down at 20,20",
            "2: pointer up at 20,20",
        ], Run(player, frames: 4));
    }

    [Fact]
    public void A_hold_with_moves_is_a_drag_released_where_the_pointer_ended()
    {
        var player = new ScriptPlayer(ReplayScript.Parse("0 hold 10 10 4\n2 pointer-move 50 60", "t.txt"));

        // The move in frame 2 leaves no entry because only edges are recorded. It shows in the
        // release at frame 0 + 4, which uses the pointer's position at that time.
        Assert.Equal(
        [
            "0: pointer down at 10,10",
            "4: pointer up at 50,60",
        ], Run(player, frames: 6));
    }

    [Fact]
    public void A_skipped_frame_is_applied_late_rather_than_lost()
    {
        var player = new ScriptPlayer(ReplayScript.Parse("1 tap 10 10\n3 quit", "t.txt"));
        var input = new InputState();

        // Jumps straight to frame 5, so the press of frame 1, its release and the quit are all
        // overdue and land in this one call.
        IReadOnlyList<ScriptAction> host = player.Apply(5, input);

        Assert.True(input.GetPointerDown() && input.GetPointerUp());
        Assert.Equal(ScriptActionKind.Quit, Assert.Single(host).Kind);
        // Asking for the same frame again returns nothing, as actions are handed out once.
        Assert.Empty(player.Apply(5, input));
    }

    [Fact]
    public void Actions_added_frame_by_frame_play_exactly_as_the_same_lines_of_a_file()
    {
        // The hold from frame 3 ends in frame 6, just as the next tap starts, so a release
        // scheduled earlier meets an action added in that same frame.
        const string text = """
            0 tap 10 10
            1 tap 20 20
            1 key-down Right
            3 hold 30 30 3
            4 pointer-move 40 40
            4 key Escape
            5 key-up Right
            6 tap 50 50
            6 screenshot a.png
            8 quit
            """;
        var script = ReplayScript.Parse(text, "t.txt");
        var fromFile = Run(new ScriptPlayer(script), frames: 10);

        // What an input driver does: on each frame, hand over that frame's lines just before it is played.
        var live = new ScriptPlayer();
        var fed = Run(live, frames: 10, before: frame =>
        {
            foreach (ScriptAction a in script.Actions.Where(a => a.Frame == frame)) live.Add(a);
        });

        Assert.Equal(fromFile, fed);
        Assert.True(live.IsFinished);
        Assert.Null(live.Script);
        // Frame 9 has already been played, so an action for frame 7 comes too late and is refused.
        Assert.Throws<ArgumentException>(() => live.Add(new ScriptAction(7, 0, ScriptActionKind.Quit)));
    }

    /// <summary>
    /// Plays frames from 0 up to but not including the given count on a single InputState, so held
    /// buttons carry over. The optional callback runs before Apply, in time to add actions for that
    /// frame.
    /// </summary>
    private static List<string> Run(ScriptPlayer player, int frames, Action<int>? before = null)
    {
        var input = new InputState();
        var events = new List<string>();
        for (int frame = 0; frame < frames; frame++)
        {
            before?.Invoke(frame);
            IReadOnlyList<ScriptAction> hostActions = player.Apply(frame, input);

            // Read back the way a component would, so the test sees only what the game sees.
            string at = $"{input.PointerPosition.X},{input.PointerPosition.Y}";
            // Up is read before down, so events within one frame follow this reading order and not
            // the order in which the player applied them.
            if (input.GetPointerUp())
            {
                events.Add($"{frame}: pointer up at {at}");
            }

            if (input.GetPointerDown())
            {
                events.Add($"{frame}: pointer down at {at}");
            }

            foreach (Key key in Enum.GetValues<Key>())
            {
                if (input.GetKeyDown(key))
                {
                    events.Add($"{frame}: {key} down");
                }

                if (input.GetKeyUp(key))
                {
                    events.Add($"{frame}: {key} up");
                }
            }

            if (input.TypedText.Length > 0)
            {
                events.Add($"{frame}: typed '{input.TypedText}'");
            }

            foreach (ScriptAction action in hostActions)
            {
                events.Add($"{frame}: host {action.Kind}{(action.FileName.Length > 0 ? " " + action.FileName : "")}");
            }

            // Ends the frame after the last read. Without it, the edges and typed text would be
            // reported again in the next frame.
            input.EndFrame();
        }

        return events;
    }
}
