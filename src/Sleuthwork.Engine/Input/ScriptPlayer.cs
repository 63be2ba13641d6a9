using System.Numerics;

namespace Sleuthwork.Engine.Input;

/// <summary>
/// Plays a <see cref="ReplayScript"/> into an <see cref="InputState"/>, one frame at a time,
/// so that scripted input is indistinguishable from a real mouse and keyboard. Actions can also
/// arrive while it plays (<see cref="Add"/>, from an input driver); they are scheduled exactly as
/// the same lines of a file would be.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly List<Step> _steps = new();
    private readonly Func<Vector2, Vector2> _toScreen;
    private int _next;
    private int _lastAdded;

    /// <param name="toScreen">Maps reference pixels (1920×1080) to the actual screen; identity when null.</param>
    public ScriptPlayer(ReplayScript script, Func<Vector2, Vector2>? toScreen = null)
        : this(toScreen)
    {
        ArgumentNullException.ThrowIfNull(script);
        Script = script;
        foreach (ScriptAction action in script.Actions)
        {
            Schedule(action);
        }

        // Releases scheduled by earlier lines go before the frame's own lines: "0 tap" followed
        // by "1 tap" must release the first click before pressing the second, or the second
        // press would land on a still-held button and vanish.
        _steps.Sort(StepOrder.Instance);
        _lastAdded = script.Actions.Count == 0 ? 0 : script.Actions[^1].Frame;
    }

    /// <summary>A player with no script yet: its actions come through <see cref="Add"/>.</summary>
    /// <param name="toScreen">Maps reference pixels (1920×1080) to the actual screen; identity when null.</param>
    public ScriptPlayer(Func<Vector2, Vector2>? toScreen = null)
    {
        _toScreen = toScreen ?? (static p => p);
    }

    /// <summary>The file being played; null for a player fed through <see cref="Add"/> alone.</summary>
    public ReplayScript? Script { get; }

    /// <summary>The last frame on which the actions so far do anything, releases included.</summary>
    public int LastFrame => _steps.Count == 0 ? 0 : _steps[^1].Frame;

    /// <summary>True once every action added so far, including scheduled releases, has been applied.</summary>
    public bool IsFinished => _next >= _steps.Count;

    /// <summary>
    /// Schedules one more action, as the next line of the script. Like a file's lines, actions come
    /// in frame order; one for a frame already played is applied on the next <see cref="Apply"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The action's frame is before the previous action's.</exception>
    public void Add(ScriptAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.Frame < _lastAdded)
        {
            throw new ArgumentException($"frame {action.Frame} is before frame {_lastAdded}", nameof(action));
        }

        _lastAdded = action.Frame;
        int first = _steps.Count;
        Schedule(action);

        // Each new step goes into the unplayed tail where one sort of the whole file would put it;
        // it has the highest line order, so it lands after every step it ties with.
        for (int i = first; i < _steps.Count; i++)
        {
            Step step = _steps[i];
            _steps.RemoveAt(i);
            int at = _next;
            while (at < i && StepOrder.Instance.Compare(_steps[at], step) <= 0)
            {
                at++;
            }

            _steps.Insert(at, step);
        }
    }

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
        for (; _next < _steps.Count && _steps[_next].Frame <= frame; _next++)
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

    private void Schedule(ScriptAction a)
    {
        void Add(int frame, bool isRelease, StepKind kind) =>
            _steps.Add(new Step(frame, isRelease ? 0 : 1, _steps.Count, kind, a));

        switch (a.Kind)
        {
            case ScriptActionKind.PointerDown:
                Add(a.Frame, false, StepKind.Press);
                break;
            case ScriptActionKind.PointerUp:
                Add(a.Frame, false, StepKind.ReleaseAt);
                break;
            case ScriptActionKind.PointerMove:
                Add(a.Frame, false, StepKind.Move);
                break;
            case ScriptActionKind.Tap:
                Add(a.Frame, false, StepKind.Press);
                Add(a.Frame + 1, true, StepKind.Release);
                break;
            case ScriptActionKind.Hold:
                Add(a.Frame, false, StepKind.Press);
                Add(a.Frame + a.HoldFrames, true, StepKind.Release);
                break;
            case ScriptActionKind.KeyDown:
                Add(a.Frame, false, StepKind.KeyDown);
                break;
            case ScriptActionKind.KeyUp:
                Add(a.Frame, false, StepKind.KeyUp);
                break;
            case ScriptActionKind.Key:
                Add(a.Frame, false, StepKind.KeyDown);
                Add(a.Frame + 1, true, StepKind.KeyUp);
                break;
            case ScriptActionKind.Type:
                Add(a.Frame, false, StepKind.Type);
                break;
            default:
                Add(a.Frame, false, StepKind.Host);
                break;
        }
    }

    /// <summary>By frame, then releases before presses, then line order.</summary>
    private sealed class StepOrder : IComparer<Step>
    {
        public static readonly StepOrder Instance = new();

        public int Compare(Step x, Step y) =>
            x.Frame != y.Frame ? x.Frame.CompareTo(y.Frame)
            : x.Priority != y.Priority ? x.Priority.CompareTo(y.Priority)
            : x.Sequence.CompareTo(y.Sequence);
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
