using System.Numerics;

namespace Sleuthwork.Engine.Input;

/// <summary>
/// Plays a <see cref="ReplayScript"/> into an <see cref="InputState"/>, one frame at a time,
/// so that scripted input is indistinguishable from a real mouse and keyboard.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly Step[] _steps;
    private readonly Func<Vector2, Vector2> _toScreen;
    private int _next;

    /// <param name="toScreen">Maps reference pixels (1920×1080) to the actual screen; identity when null.</param>
    public ScriptPlayer(ReplayScript script, Func<Vector2, Vector2>? toScreen = null)
    {
        ArgumentNullException.ThrowIfNull(script);
        Script = script;
        _toScreen = toScreen ?? (static p => p);
        _steps = Schedule(script.Actions);
        LastFrame = _steps.Length == 0 ? 0 : _steps[^1].Frame;
    }

    public ReplayScript Script { get; }

    /// <summary>The last frame on which the script does anything, releases included.</summary>
    public int LastFrame { get; }

    /// <summary>True once every action, including scheduled releases, has been applied.</summary>
    public bool IsFinished => _next >= _steps.Length;

    /// <summary>A mapping that stretches the reference screen over a screen of the given size.</summary>
    public static Func<Vector2, Vector2> ScaleTo(float screenWidth, float screenHeight)
    {
        var scale = new Vector2(screenWidth / ReplayScript.ReferenceWidth, screenHeight / ReplayScript.ReferenceHeight);
        return p => p * scale;
    }

    /// <summary>
    /// Feeds the input of every action due by <paramref name="frame"/> that has not been applied
    /// yet, and returns the screenshot and quit actions among them for the host to carry out.
    /// A skipped frame's actions are applied late rather than lost; an earlier frame applies nothing.
    /// </summary>
    public IReadOnlyList<ScriptAction> Apply(int frame, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        List<ScriptAction>? hostActions = null;
        for (; _next < _steps.Length && _steps[_next].Frame <= frame; _next++)
        {
            Step step = _steps[_next];
            ScriptAction action = step.Action;
            switch (step.Kind)
            {
                case StepKind.Press:
                    input.SetPointerPosition(_toScreen(action.Position));
                    input.SetPointerButton(0, true);
                    break;
                case StepKind.ReleaseAt:
                    input.SetPointerPosition(_toScreen(action.Position));
                    input.SetPointerButton(0, false);
                    break;
                case StepKind.Release:
                    // Where the pointer is now, so a hold with moves in between is a drag.
                    input.SetPointerButton(0, false);
                    break;
                case StepKind.Move:
                    input.SetPointerPosition(_toScreen(action.Position));
                    break;
                case StepKind.KeyDown:
                    input.SetKey(action.Key, true);
                    break;
                case StepKind.KeyUp:
                    input.SetKey(action.Key, false);
                    break;
                case StepKind.Type:
                    input.AddTypedText(action.Text);
                    break;
                case StepKind.Host:
                    (hostActions ??= []).Add(action);
                    break;
            }
        }

        return hostActions ?? (IReadOnlyList<ScriptAction>)[];
    }

    private static Step[] Schedule(IReadOnlyList<ScriptAction> actions)
    {
        var steps = new List<Step>(actions.Count * 2);
        void Add(int frame, bool isRelease, StepKind kind, ScriptAction action) =>
            steps.Add(new Step(frame, isRelease ? 0 : 1, steps.Count, kind, action));

        foreach (ScriptAction a in actions)
        {
            switch (a.Kind)
            {
                case ScriptActionKind.PointerDown:
                    Add(a.Frame, false, StepKind.Press, a);
                    break;
                case ScriptActionKind.PointerUp:
                    Add(a.Frame, false, StepKind.ReleaseAt, a);
                    break;
                case ScriptActionKind.PointerMove:
                    Add(a.Frame, false, StepKind.Move, a);
                    break;
                case ScriptActionKind.Tap:
                    Add(a.Frame, false, StepKind.Press, a);
                    Add(a.Frame + 1, true, StepKind.Release, a);
                    break;
                case ScriptActionKind.Hold:
                    Add(a.Frame, false, StepKind.Press, a);
                    Add(a.Frame + a.HoldFrames, true, StepKind.Release, a);
                    break;
                case ScriptActionKind.KeyDown:
                    Add(a.Frame, false, StepKind.KeyDown, a);
                    break;
                case ScriptActionKind.KeyUp:
                    Add(a.Frame, false, StepKind.KeyUp, a);
                    break;
                case ScriptActionKind.Key:
                    Add(a.Frame, false, StepKind.KeyDown, a);
                    Add(a.Frame + 1, true, StepKind.KeyUp, a);
                    break;
                case ScriptActionKind.Type:
                    Add(a.Frame, false, StepKind.Type, a);
                    break;
                default:
                    Add(a.Frame, false, StepKind.Host, a);
                    break;
            }
        }

        // Releases scheduled by earlier lines go before the frame's own lines: "0 tap" followed
        // by "1 tap" must release the first click before pressing the second, or the second
        // press would land on a still-held button and vanish.
        steps.Sort(static (x, y) =>
            x.Frame != y.Frame ? x.Frame.CompareTo(y.Frame)
            : x.Priority != y.Priority ? x.Priority.CompareTo(y.Priority)
            : x.Sequence.CompareTo(y.Sequence));
        return [.. steps];
    }

    private enum StepKind
    {
        Press,
        ReleaseAt,
        Release,
        Move,
        KeyDown,
        KeyUp,
        Type,
        Host,
    }

    private readonly record struct Step(int Frame, int Priority, int Sequence, StepKind Kind, ScriptAction Action);
}
