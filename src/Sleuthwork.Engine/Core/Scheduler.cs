/*
 * Runs two kinds of deferred work for behaviors: methods found by name and called after a delay,
 * and routines stepped once per pass. Schedule and StartRoutine fill two lists, which World.Step
 * works through by calling Advance between the updates and the physics step. Cancelling only marks
 * an entry, and removal waits for the end of a pass, so an operation or routine can schedule,
 * cancel or start others while a pass is running.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sleuthwork.Engine;

/// <summary>Timed calls by operation name and waiting routines, advanced once a frame after the updates.</summary>
internal sealed class Scheduler(World world)
{
    private sealed class TimedCall
    {
        public required Behavior Owner;
        public required string Operation;
        public required MethodInfo Method;
        public double Due;
        public float Repeat;
        public bool Unscaled;
        public int ScheduledFrame;
        public long Sequence;
        public bool Cancelled;
    }

    /// <summary>
    /// Keyed by runtime type and name. A failed lookup is stored as null, so a wrong name is not
    /// searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methodCache = new();
    private readonly List<TimedCall> calls = new();
    private readonly List<TimedCall> due = new();
    private readonly List<Routine> routines = new();
    private long sequence;

    public int PendingCallCount => calls.Count(c => !c.Cancelled && !c.Owner.IsDestroyed);
    public int RoutineCount => routines.Count(r => r.IsRunning);

    public static MethodInfo? FindOperation(Type type, string name) =>
        methodCache.GetOrAdd((type, name), static key =>
        {
            // Climbs from the runtime type with DeclaredOnly because reflection on a derived type
            // does not return private methods of its base classes. The most derived match wins,
            // and only parameterless methods count.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    binder: null, Type.EmptyTypes, modifiers: null);
                if (m is not null) return m;
            }
            return null;
        });

    public void Schedule(Behavior owner, string operation, float seconds, float repeat, bool unscaled)
    {
        if (owner.IsDestroyed) return;
        var method = FindOperation(owner.GetType(), operation);
        if (method is null)
        {
            world.Log.Error($"Timed call \"{operation}\": {owner.GetType().Name} on {owner.GameObject.Path} has no operation of that name");
            return;
        }
        // A negative delay counts as zero. ScheduledFrame holds the call back to a later frame: a
        // zero delay asked for in frame 10 runs in frame 11 at the earliest.
        calls.Add(new TimedCall
        {
            Owner = owner,
            Operation = operation,
            Method = method,
            Due = Now(unscaled) + Math.Max(0f, seconds),
            Repeat = repeat,
            Unscaled = unscaled,
            ScheduledFrame = world.Time.FrameCount,
            Sequence = sequence++,
        });
    }

    public bool IsPending(Behavior owner, string? operation) =>
        calls.Any(c => c.Owner == owner && !c.Cancelled && (operation is null || c.Operation == operation));

    public void Cancel(Behavior owner, string? operation)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (operation is null || c.Operation == operation)) c.Cancelled = true;
    }

    public Routine StartRoutine(Behavior owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The caller still gets a Routine, already stopped, instead of null.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Warning($"Routine not started: {owner.Path} is not active");
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= new()).Add(routine);
        routines.Add(routine);
        routine.Step(world);
        return routine;
    }

    private double Now(bool unscaled) => unscaled ? world.Time.UnscaledTime : world.Time.TimeAsDouble;

    /// <summary>Runs the timed calls that are due, in due order, then resumes every routine once.</summary>
    public void Advance()
    {
        RunDueCalls();
        // Count is read again each turn, so a routine started by another one's step is reached in
        // this same pass, after the step StartRoutine already gave it.
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Owner.IsDestroyed) r.Stop();
            if (r.IsRunning) r.Step(world);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private void RunDueCalls()
    {
        var frame = world.Time.FrameCount;
        due.Clear();
        foreach (var c in calls)
            if (!c.Cancelled && !c.Owner.IsDestroyed && c.ScheduledFrame < frame && c.Due <= Now(c.Unscaled) + 1e-6)
                due.Add(c);
        // List.Sort is not stable, so equal due times fall back to scheduling order.
        if (due.Count > 1) due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));

        foreach (var c in due)
        {
            // An earlier call in this batch may have cancelled this one or destroyed its owner.
            if (c.Cancelled || c.Owner.IsDestroyed) continue;
            // Updated before the invoke so the operation can cancel its own repeat. The next time
            // counts from the planned one, not from now: due 1.0, repeat 0.5, run at 1.7 gives
            // 1.5, which is caught up next frame.
            if (c.Repeat > 0) c.Due += c.Repeat;
            else c.Cancelled = true;
            try
            {
                c.Method.Invoke(c.Owner, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // Invoke wraps what the operation throws; the inner exception is logged and the
                // rest of the batch still runs.
                world.Log.Exception(ex.InnerException, $"{c.Operation} of {c.Owner.Path}");
            }
        }
        calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
    }
}
