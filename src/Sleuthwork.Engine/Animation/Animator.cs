using System.Reflection;

namespace Sleuthwork.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: follows transitions as parameters change, samples
/// the current state's clip onto the object and its descendants, and calls the clip's events.
/// <para>
/// Each <c>Update</c> first takes at most one transition whose conditions hold (any-state transitions before
/// the state's own, each list in order), then moves the playhead by the frame's delta. A transition with an
/// exit time fires at the exact point of its exit time: the rest of the frame's delta plays in the next state,
/// so chains of timed states stay on the frame grid. States switch at once; <see cref="AnimatorTransition.Duration"/>
/// is not blended. Values a clip does not animate keep what the last clip left.
/// </para>
/// </summary>
public sealed class Animator : Behavior, IPlayheadListener
{
    /// <summary>Assigning another controller starts it afresh, in its default state with its default parameters.</summary>
    public AnimatorController? Controller;

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float Speed = 1f;

    /// <summary>Advance on real time, for fades and menus that must run while the game's time scale is 0.</summary>
    public bool UnscaledTime;

    private const int MaxTransitionsPerFrame = 8;

    private AnimatorController? running;
    private CompiledController? machine;
    private double[] values = [];
    private int state = -1;
    private double stateTime;
    private bool fresh;
    private int generation;
    private BoundClip? clip;
    private readonly Dictionary<CompiledClip, BoundClip> bound = new();
    private HashSet<string>? warnedParameters;

    /// <summary>The playing state's name; "" without a controller.</summary>
    public string CurrentStateName
    {
        get
        {
            Sync();
            return state >= 0 ? machine!.States[state].Name : "";
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Seconds the current state has played (scaled by speeds), not wrapped by loops.</summary>
    public float StateTime
    {
        get
        {
            Sync();
            return (float)stateTime;
        }
    }

    /// <summary>How many clip lengths the current state has played: 0.5 is half way, 2.25 a quarter into the third pass of a loop.</summary>
    public float NormalizedTime
    {
        get
        {
            Sync();
            if (state < 0) return 0f;
            var length = machine!.States[state].Length;
            return length > 0 ? (float)(stateTime / length) : 1f;
        }
    }

    public bool HasParameter(string name)
    {
        Sync();
        return machine?.ParameterIndex.ContainsKey(name) == true;
    }

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>Stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public float GetFloat(string name) => (float)Get(name, AnimatorParameterType.Float);

    /// <summary>Jumps to <paramref name="stateName"/> from its start. When the animator runs, the start pose shows at once; the state's events at 0 fire with the next update.</summary>
    public void Play(string stateName)
    {
        Sync();
        if (machine is null)
        {
            Log.Warning($"Animator on {GameObject.Path} has no controller; cannot play \"{stateName}\"");
            return;
        }
        if (!machine.StateIndex.TryGetValue(stateName ?? "", out var index))
        {
            Log.Warning($"Animator on {GameObject.Path}: controller {running!.Path} has no state \"{stateName}\"");
            return;
        }
        Enter(index);
        if (IsActiveAndEnabled) clip?.Apply(0f);
    }

    /// <summary>Resolves the clips' object paths again, after the animated hierarchy was rebuilt.</summary>
    public void Rebind()
    {
        bound.Clear();
        clip = state >= 0 ? Bind(machine!.States[state].Clip) : null;
    }

    protected internal override void Awake() => Sync();

    protected internal override void Update()
    {
        Sync();
        if (machine is null || state < 0) return;
        var dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        Advance(float.IsFinite(dt) ? Math.Max(0f, dt) : 0f);
    }

    // ---- state machine ----

    private void Sync()
    {
        if (ReferenceEquals(Controller, running)) return;
        running = Controller;
        bound.Clear();
        clip = null;
        state = -1;
        generation++;
        machine = running?.Compiled;
        if (machine is null)
        {
            values = [];
            return;
        }
        if (!machine.WarningsLogged)
        {
            machine.WarningsLogged = true;
            foreach (var w in machine.Warnings) Log.Warning(w);
        }
        values = new double[machine.Parameters.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var p = machine.Parameters[i];
            values[i] = p.Type switch
            {
                AnimatorParameterType.Bool => p.DefaultBool ? 1 : 0,
                AnimatorParameterType.Int => p.DefaultInt,
                AnimatorParameterType.Float => p.DefaultFloat,
                _ => 0,
            };
        }
        if (machine.DefaultState >= 0) Enter(machine.DefaultState);
    }

    private void Enter(int index)
    {
        state = index;
        stateTime = 0;
        fresh = true;
        generation++;
        clip = Bind(machine!.States[index].Clip);
    }

    private void Take(CompiledTransition t)
    {
        foreach (var trigger in t.Triggers) values[trigger] = 0;
        Enter(t.To);
    }

    private void Advance(float dt)
    {
        var taken = 0;
        if (FindReady() is { } ready)
        {
            Take(ready);
            taken++;
        }

        double remaining = dt;
        while (true)
        {
            var s = machine!.States[state];
            double speed = s.Speed;
            var from = stateTime;
            var to = from + remaining * speed;
            var exitAt = to;
            var exit = taken < MaxTransitionsPerFrame ? FindExitCrossing(s, from, to, out exitAt) : null;
            var end = exit is null ? to : exitAt;

            var gen = generation;
            MoveTo(from, end);
            if (gen != generation || !ReferenceEquals(Controller, running) || exit is null || !IsActiveAndEnabled) return;

            Take(exit);
            taken++;
            remaining = speed > 0 ? Math.Max(0, (to - end) / speed) : 0;
        }
    }

    /// <summary>The first transition that may go now: any-state ones first, then the state's own.</summary>
    private CompiledTransition? FindReady()
    {
        var s = machine!.States[state];
        foreach (var t in machine.AnyState)
            if (Ready(t, s)) return t;
        foreach (var t in s.Transitions)
            if (Ready(t, s)) return t;
        return null;
    }

    private bool Ready(CompiledTransition t, CompiledState s)
    {
        if (t.FromAny && !t.CanTransitionToSelf && t.To == state) return false;
        if (t.HasExitTime && stateTime + Playhead.Epsilon < t.ExitTime * s.Length) return false;
        return ConditionsHold(t);
    }

    /// <summary>The earliest exit point passed by a move from <paramref name="from"/> to <paramref name="to"/> whose transition's conditions hold.</summary>
    private CompiledTransition? FindExitCrossing(CompiledState s, double from, double to, out double at)
    {
        CompiledTransition? best = null;
        at = double.MaxValue;
        Scan(machine!.AnyState, ref best, ref at);
        Scan(s.Transitions, ref best, ref at);
        return best;

        void Scan(CompiledTransition[] list, ref CompiledTransition? found, ref double when)
        {
            foreach (var t in list)
            {
                if (!t.HasExitTime) continue;
                var x = t.ExitTime * s.Length;
                if (x <= from + Playhead.Epsilon || x > to + Playhead.Epsilon || x >= when) continue;
                if (t.FromAny && !t.CanTransitionToSelf && t.To == state) continue;
                if (!ConditionsHold(t)) continue;
                found = t;
                when = x;
            }
        }
    }

    private bool ConditionsHold(CompiledTransition t)
    {
        foreach (var c in t.Conditions)
        {
            var v = values[c.Parameter];
            var ok = c.Mode switch
            {
                ConditionMode.IsTrue or ConditionMode.Trigger => v != 0,
                ConditionMode.IsFalse => v == 0,
                ConditionMode.Equal => IsInt(c.Parameter) ? (int)v == MemberSetters.ToInt(c.Threshold) : v == c.Threshold,
                ConditionMode.NotEqual => IsInt(c.Parameter) ? (int)v != MemberSetters.ToInt(c.Threshold) : v != c.Threshold,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private bool IsInt(int parameter) => machine!.Parameters[parameter].Type == AnimatorParameterType.Int;

    /// <summary>Poses the clip at the new time, then fires the events passed, so an event's handler has the last word on the frame.</summary>
    private void MoveTo(double from, double to)
    {
        stateTime = to;
        var wasFresh = fresh;
        fresh = false;
        if (clip is null) return;
        clip.Apply(clip.Clip.LocalTime(to));
        if (clip.Clip.Events.Length > 0)
            Playhead.Move(clip.Clip.EventTimes, clip.Clip.Length, clip.Clip.Loop, from, wasFresh, to, this);
    }

    bool IPlayheadListener.OnEvent(int index)
    {
        var gen = generation;
        clip!.Fire(index);
        // A handler that played another state, swapped the controller or switched the animator off ends this frame's pass.
        return gen == generation && ReferenceEquals(Controller, running) && !IsDestroyed && IsActiveAndEnabled;
    }

    bool IPlayheadListener.OnCycleEnd(long cycle) => true;

    // ---- parameters ----

    private void Set(string name, AnimatorParameterType type, double value)
    {
        Sync();
        if (Index(name, type) is { } i) values[i] = value;
    }

    private double Get(string name, AnimatorParameterType type)
    {
        Sync();
        return Index(name, type) is { } i ? values[i] : 0;
    }

    private int? Index(string name, AnimatorParameterType type)
    {
        if (machine is not null && machine.ParameterIndex.TryGetValue(name ?? "", out var i))
        {
            var actual = machine.Parameters[i].Type;
            var compatible = actual == type
                || (type is AnimatorParameterType.Bool && actual is AnimatorParameterType.Trigger);
            if (compatible) return i;
            WarnOnce(name!, $"Animator on {GameObject.Path}: parameter \"{name}\" is a {actual}, not a {type}");
            return null;
        }
        WarnOnce(name ?? "", machine is null
            ? $"Animator on {GameObject.Path} has no controller; parameter \"{name}\" ignored"
            : $"Animator on {GameObject.Path}: controller {running!.Path} has no parameter \"{name}\"");
        return null;
    }

    private void WarnOnce(string key, string message)
    {
        if ((warnedParameters ??= new()).Add(key)) Log.Warning(message);
    }

    // ---- clips bound to this object ----

    private BoundClip? Bind(CompiledClip? c)
    {
        if (c is null) return null;
        if (!bound.TryGetValue(c, out var b))
        {
            b = new BoundClip(c, this);
            bound[c] = b;
        }
        return b;
    }

    /// <summary>A clip's curves and events tied to this animator's objects; bound on first pose so a hierarchy built after the animator was added is found.</summary>
    private sealed class BoundClip(CompiledClip clip, Animator owner)
    {
        public readonly CompiledClip Clip = clip;
        private PropertyBinding[]? bindings;
        private EventTarget?[]? targets;

        public void Apply(float time)
        {
            bindings ??= Resolve();
            foreach (ref readonly var b in bindings.AsSpan()) b.Apply(time);
        }

        private PropertyBinding[] Resolve()
        {
            var list = new List<PropertyBinding>(Clip.Curves.Length);
            foreach (var curve in Clip.Curves)
            {
                if (PropertyBinding.Resolve(owner.Transform, curve, out var problem) is { } b) list.Add(b);
                else owner.Log.Warning($"Animation {ClipName} on {owner.GameObject.Path}: curve \"{curve.Path}\" {curve.Property}: {problem}");
            }
            return list.ToArray();
        }

        private string ClipName => string.IsNullOrEmpty(Clip.Source.Path) ? "clip" : Clip.Source.Path;

        public void Fire(int index)
        {
            targets ??= new EventTarget?[Clip.Events.Length];
            var e = Clip.Events[index];
            var target = targets[index];
            if (target is null || target.Component?.IsDestroyed == true)
                target = targets[index] = EventTarget.Find(owner.GameObject, e);
            if (target.Method is null)
            {
                if (!target.Reported)
                {
                    target.Reported = true;
                    owner.Log.Error($"Animation event \"{e.Operation}\" of {ClipName}: no component on {owner.GameObject.Path} has an operation of that name");
                }
                return;
            }
            try
            {
                target.Method.Invoke(target.Component, target.Arguments);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                owner.Log.Exception(ex.InnerException, $"animation event {e.Operation} on {owner.GameObject.Path}");
            }
        }
    }

    /// <summary>Who answers an event, with the argument array prepared once so firing does not allocate.</summary>
    private sealed class EventTarget
    {
        public Component? Component;
        public MethodInfo? Method;
        public object?[]? Arguments;
        public bool Reported;

        public static EventTarget Find(GameObject go, AnimationEvent e)
        {
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed) continue;
                if (EventMethods.Pick(c.GetType(), e) is { } m)
                    return new EventTarget { Component = c, Method = m, Arguments = EventMethods.Arguments(m, e) };
            }
            return new EventTarget();
        }
    }
}

/// <summary>Finds the operation an animation event names: no argument, or one string, int or float.</summary>
internal static class EventMethods
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    public static MethodInfo? Pick(Type type, AnimationEvent e)
    {
        var candidates = cache.GetOrAdd((type, e.Operation), static key => Candidates(key.Item1, key.Item2));
        if (candidates.Length == 0) return null;
        // The argument the event author filled in picks the overload; otherwise the plain one.
        var wanted = !string.IsNullOrEmpty(e.StringArgument) ? typeof(string)
            : e.IntArgument != 0 ? typeof(int)
            : e.FloatArgument != 0 ? typeof(float)
            : null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (wanted is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == wanted) return m;
        }
        foreach (var m in candidates)
            if (m.GetParameters().Length == 0) return m;
        return candidates[0];
    }

    public static object?[]? Arguments(MethodInfo m, AnimationEvent e)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return null;
        var t = ps[0].ParameterType;
        object argument = t == typeof(string) ? e.StringArgument ?? "" : t == typeof(int) ? (object)e.IntArgument : e.FloatArgument;
        return [argument];
    }

    private static MethodInfo[] Candidates(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.IsAbstract) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(float))))
                    if (!found.Any(f => SameSignature(f, m))) found.Add(m); // an override hides its base
            }
        return found.ToArray();
    }

    private static bool SameSignature(MethodInfo a, MethodInfo b) =>
        a.GetParameters().Select(static p => p.ParameterType).SequenceEqual(b.GetParameters().Select(static p => p.ParameterType));
}
