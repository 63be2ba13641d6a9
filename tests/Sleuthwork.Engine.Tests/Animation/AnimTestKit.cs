/*
 * Builds animation clips, state machines and worlds in a line or two for the animation tests, and
 * records the calls that clips make. A test typically takes a world from FixedWorld, wires clips
 * into states and states into a controller, attaches it with AddAnimator, then advances with Steps
 * and asserts. Recorders sit on the same object as the animator and collect frame-stamped calls in
 * arrival order, so a test can compare both the frames and the sequence.
 */
using Sleuthwork.Engine.Animation;

namespace Sleuthwork.Engine.Tests.Animation;

/// <summary>Small builders so each test reads as the data an artist would write.</summary>
internal static class AnimTestKit
{
    /// <summary>Every <see cref="World.Step"/> is exactly 1/60 s, so frame N of a clip is at N/60 s.</summary>
    public static World FixedWorld() => new(new WorldOptions { FixedStep = true });

    public static void Steps(this World world, int frames)
    {
        // A zero delta still moves the clock, because FixedWorld turns FixedStep on; Steps(30)
        // therefore lands at 0.5 s. A count of zero or less does nothing.
        for (var i = 0; i < frames; i++) world.Step(0);
    }

    public static AnimationCurve Curve(string path, string property, params (float Time, float Value)[] keys) =>
        Curve(path, property, Ease.Linear, keys);

    public static AnimationCurve Curve(string path, string property, Ease mode, params (float Time, float Value)[] keys) =>
        new() { Path = path, Property = property, Keys = keys.Select(k => new Keyframe(k.Time, k.Value, mode)).ToList() };

    /// <summary>
    /// Events come last as params, so a clip with events but no curves has to pass loop and a null
    /// for curves first.
    /// </summary>
    public static AnimationClip Clip(float length, bool loop = false, AnimationCurve[]? curves = null, params AnimationEvent[] events) =>
        new() { Path = $"clips/test{length}.clip.yaml", Length = length, Loop = loop, Curves = curves?.ToList() ?? [], Events = events.ToList() };

    public static AnimationEvent Event(float time, string operation) => new() { Time = time, Operation = operation };

    public static AnimatorState State(string name, AnimationClip? clip = null, float speed = 1f) => new() { Name = name, Clip = clip, Speed = speed };

    public static AnimatorParameter Param(string name, AnimatorParameterType type) => new() { Name = name, Type = type };

    public static AnimatorCondition When(string parameter, ConditionMode mode, float threshold = 0) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    public static AnimatorTransition Go(string from, string to, params AnimatorCondition[] conditions) =>
        new() { From = from, To = to, Conditions = conditions.ToList() };

    public static AnimatorTransition FromAny(string to, params AnimatorCondition[] conditions) =>
        new() { FromAnyState = true, To = to, Conditions = conditions.ToList() };

    /// <summary>
    /// DefaultState is left unset, and the tests then see play begin in the first state listed, so
    /// the order of states matters.
    /// </summary>
    public static AnimatorController Controller(AnimatorState[] states, AnimatorTransition[]? transitions = null, params AnimatorParameter[] parameters) =>
        new() { Path = "anim/test.controller.yaml", States = states.ToList(), Transitions = transitions?.ToList() ?? [], Parameters = parameters.ToList() };

    public static Animator AddAnimator(this GameObject go, AnimatorController controller)
    {
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }
}

/// <summary>Answers animation events and remembers the frame each one arrived in.</summary>
internal sealed class EventRecorder : RecorderBase
{

    private void Hit() => Calls.Add((Frame, "Hit"));
    private void Begin() => Calls.Add((Frame, "Begin"));
    private void Quarter() => Calls.Add((Frame, "Quarter"));
    private void Mid() => Calls.Add((Frame, "Mid"));
    private void End() => Calls.Add((Frame, "End"));
    public void Say(string text) => Calls.Add((Frame, "Say " + text));
    internal void Count(int n) => Calls.Add((Frame, "Count " + n));
}

internal abstract class RecorderBase : Behavior
{
    /// <summary>
    /// Shared by the derived recorder's methods; calls made in the same frame keep the order they
    /// came in.
    /// </summary>
    public readonly List<(int Frame, string Call)> Calls = new();

    protected int Frame => World.Time.FrameCount;

    /// <summary>
    /// The invariant culture keeps 1.5 spelled "1.5" on a machine whose locale writes a decimal
    /// comma.
    /// </summary>
    protected void Weigh(float kg) => Calls.Add((Frame, "Weigh " + kg.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
