using System.Globalization;
using System.Numerics;
using System.Text;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// One step of a walkthrough: a title that reads like a line of a play guide, and a body that runs a
/// frame at a time. Each <c>yield return</c> of the body ends the frame; what it asked
/// <see cref="StepContext"/> to do on that frame becomes that frame's input.
/// </summary>
public sealed record Step(string Title, Func<StepContext, IEnumerable<object?>> Body)
{
    /// <summary>The most frames the step may take before the walkthrough fails on it.</summary>
    public int FrameOut { get; init; } = 60 * 60;

    public override string ToString() => Title;
}

/// <summary>A walkthrough step that did not get what it waited for in time, or found the game unlike the guide.</summary>
public sealed class WalkthroughException(string message) : Exception(message);

/// <summary>What a step's body sees and does on its frame.</summary>
public sealed class StepContext
{
    private readonly List<(ScriptAction Action, string? Note)> pending = new();

    internal StepContext(Step step, int number, int startFrame)
    {
        Step = step;
        Number = number;
        StartFrame = startFrame;
    }

    public Step Step { get; }

    /// <summary>1-based place of the step in the walkthrough.</summary>
    public int Number { get; }

    public int StartFrame { get; }

    public int Frame { get; internal set; }

    public World World { get; internal set; } = null!;

    /// <summary>What the step is waiting for now, for the frame-out message.</summary>
    public string Waiting { get; set; } = "its first frame";

    internal IReadOnlyList<(ScriptAction Action, string? Note)> Pending => pending;

    internal void ClearPending() => pending.Clear();

    /// <summary>Press and release at a point of the 1920×1080 reference screen.</summary>
    public void Tap(Vector2 reference, string? note = null) => Emit(ScriptActionKind.Tap, reference, note);

    public void PointerDown(Vector2 reference, string? note = null) => Emit(ScriptActionKind.PointerDown, reference, note);

    public void PointerUp(Vector2 reference, string? note = null) => Emit(ScriptActionKind.PointerUp, reference, note);

    public void PointerMove(Vector2 reference, string? note = null) => Emit(ScriptActionKind.PointerMove, reference, note);

    public void Key(Key key, string? note = null) =>
        pending.Add((new ScriptAction(Frame, 0, ScriptActionKind.Key) { Key = key }, note));

    public void Screenshot(string file, string? note = null) =>
        pending.Add((new ScriptAction(Frame, 0, ScriptActionKind.Screenshot) { FileName = file }, note));

    public void Quit(string? note = null) => pending.Add((new ScriptAction(Frame, 0, ScriptActionKind.Quit), note));

    /// <summary>Stops the walkthrough with a message naming this step, what it was doing, and the frame.</summary>
    public WalkthroughException Fail(string problem) =>
        new($"Walkthrough step {Number} \"{Step.Title}\" at frame {Frame}: {problem}");

    // Whole reference pixels: the script file reads better, and the live run plays the very numbers the file holds.
    private void Emit(ScriptActionKind kind, Vector2 reference, string? note)
    {
        var p = new Vector2(MathF.Round(reference.X), MathF.Round(reference.Y));
        if (!(p.X >= 0 && p.X <= ReplayScript.ReferenceWidth && p.Y >= 0 && p.Y <= ReplayScript.ReferenceHeight))
            throw Fail(FormattableString.Invariant($"the point {p.X} {p.Y} to {kind} is off the screen"));
        pending.Add((new ScriptAction(Frame, 0, kind) { Position = p }, note));
    }
}

/// <summary>
/// Plays a list of <see cref="Step"/>s as the game's input driver and keeps a transcript: every
/// action as a script line, under a comment naming its step, so the transcript is both a replay
/// script and a readable guide.
/// </summary>
public sealed class WalkthroughDriver(string title, IReadOnlyList<Step> steps, IReadOnlyList<string>? options = null) : IInputDriver
{
    private readonly List<string> transcript = new();
    private int index = -1;
    private StepContext? current;
    private IEnumerator<object?>? body;

    public bool Done { get; private set; }

    /// <summary>The script so far: a header, then comment and action lines.</summary>
    public string Script
    {
        get
        {
            var sb = new StringBuilder();
            sb.Append("# ").Append(title).Append('\n');
            sb.Append("# Written by the walkthrough author (tests/Sleuthwork.Tests/Walkthrough); regenerate it rather than edit it.\n");
            // A script that only plays with options of its own (a start at a checkpoint) says so where it says how to replay it.
            var extra = options is { Count: > 0 } ? " " + string.Join(' ', options) : "";
            sb.Append("# Replay: Sleuthwork --headless --fixed-step").Append(extra).Append(" --data-dir <fresh folder> --script <this file>\n");
            foreach (var line in transcript) sb.Append(line).Append('\n');
            return sb.ToString();
        }
    }

    public IReadOnlyList<ScriptAction> Next(int frame, World world)
    {
        if (Done) return [];
        var emitted = new List<ScriptAction>();
        // A step that ends without yielding hands the same frame to the next one.
        while (true)
        {
            if (body is null)
            {
                index++;
                current = new StepContext(steps[index], index + 1, frame);
                body = steps[index].Body(current).GetEnumerator();
            }

            var context = current!;
            context.Frame = frame;
            context.World = world;
            if (frame - context.StartFrame > context.Step.FrameOut)
                throw context.Fail($"still waiting for {context.Waiting} after {context.Step.FrameOut} frames");

            var more = body.MoveNext();
            foreach (var (action, note) in context.Pending)
            {
                transcript.Add($"# {context.Number}. {context.Step.Title}{(note is null ? "" : " - " + note)}");
                transcript.Add(ReplayScript.Format(action));
                emitted.Add(action);
            }
            context.ClearPending();
            if (more) return emitted;

            body.Dispose();
            body = null;
            if (index + 1 >= steps.Count)
            {
                Done = true;
                return emitted;
            }
            if (emitted.Count > 0)
            {
                // The next step starts on the next frame, so it sees what this step's input did.
                return emitted;
            }
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{title}: step {index + 1} of {steps.Count}");
}
