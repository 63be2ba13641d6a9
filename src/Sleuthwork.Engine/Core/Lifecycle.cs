/*
 * Drives components from creation to removal. Added either collects a component in the open batch
 * or awakens and enables it at once, and Enable queues a behavior for RunStarts. RunUpdates and
 * RunLateUpdates skip behaviors that are not started, so RunStarts has to come first for a new
 * behavior to be updated. Destroy queues a target, directly or through PromoteDelayed once its
 * time has come, and FlushDestroyed empties that queue. The flags on each component keep hooks
 * from running twice, and exceptions from hooks are logged here rather than passed on.
 */
namespace Sleuthwork.Engine;

/// <summary>
/// Calls the component hooks in the order game code relies on: within a scene load or a template,
/// every component is created and awoken before any is enabled, and started before its first update;
/// destruction happens at the end of the frame.
/// </summary>
internal sealed class Lifecycle(World world)
{
    private readonly List<Component> batch = new();
    private readonly List<Behavior> pendingStart = new();
    private readonly List<Behavior> updaters = new();
    private readonly List<Behavior> lateUpdaters = new();
    private readonly List<(EngineObject Target, double Due)> delayed = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// Mirrors destroyQueue for quick membership tests, so a target destroyed twice before a flush
    /// is queued once.
    /// </summary>
    private readonly HashSet<EngineObject> queued = new();
    private int batchDepth;
    private bool updatersDirty;

    public int BehaviorCount => updaters.Count;

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        // Batches nest: closing an inner one takes the depth from 2 to 1 and returns, and the
        // outermost close runs the hooks.
        if (--batchDepth > 0) return;
        // Copied and cleared first, since an Awake below may add components or open a batch of its
        // own.
        var created = batch.ToArray();
        batch.Clear();
        foreach (var c in created)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Awaken(c);
        // All conditions are tested again because an Awake in the first pass may have destroyed,
        // disabled, deactivated or already enabled this behavior.
        foreach (var c in created)
            if (c is Behavior b && !b.IsDestroyed && b.Awoken && b.Enabled && b.GameObject.ActiveInHierarchy && !b.WasEnabledCalled)
                Enable(b);
    }

    public void Added(Component c)
    {
        if (batchDepth > 0) { batch.Add(c); return; }
        if (!c.GameObject.ActiveInHierarchy) return;
        Awaken(c);
        if (c is Behavior { Enabled: true } b && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    private void Awaken(Component c)
    {
        // The flag is set before the hook runs, so a nested call returns here. Behaviors join the
        // update lists in the order they awaken, which is also their update order.
        if (c.Awoken) return;
        c.Awoken = true;
        if (c is Behavior b)
        {
            var hooks = b.Hooks;
            if (hooks.Update) updaters.Add(b);
            if (hooks.LateUpdate) lateUpdaters.Add(b);
        }
        Call(c, c.Awake);
    }

    public void Enable(Behavior b)
    {
        if (!b.Awoken || b.WasEnabledCalled) return;
        b.WasEnabledCalled = true;
        Call(b, b.OnEnable);
        // Start is queued once: enabling again after Start, or while still queued, adds no second
        // entry.
        if (!b.Started && !b.StartQueued && !b.IsDestroyed)
        {
            b.StartQueued = true;
            pendingStart.Add(b);
        }
    }

    public void Disable(Behavior b)
    {
        if (!b.WasEnabledCalled) return;
        b.WasEnabledCalled = false;
        Call(b, b.OnDisable);
    }

    /// <summary>Brings the object and its subtree in line with their active flags, calling the hooks of what changed.</summary>
    public void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        // An object whose own flag is true under an inactive parent gets false. When the result
        // equals the current state, the children cannot be affected and the walk stops.
        var desired = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (desired == go.ActiveInHierarchy) return;
        go.ActiveInHierarchy = desired;

        var components = go.Components.ToArray();
        if (desired)
        {
            foreach (var c in components)
            {
                // Components still in the open batch are left to EndBatch, which keeps all
                // awakenings ahead of the enabling.
                if (c.IsDestroyed || (batchDepth > 0 && batch.Contains(c))) continue;
                Awaken(c);
                // Awaken may have deactivated the object again, so its state is read afresh.
                if (c is Behavior { Enabled: true } b && go.ActiveInHierarchy) Enable(b);
            }
        }
        else
        {
            foreach (var c in components)
                if (c is Behavior b)
                {
                    Disable(b);
                    b.StopAllRoutines();
                }
        }
        // Children come after their parent's flag is set, because they read it to work out their
        // own state.
        foreach (var child in go.Transform.Children.ToArray()) RefreshActive(child.GameObject);
    }

    public void RunStarts()
    {
        // A Start may enable further behaviors, which the next pass picks up. The limit of 8
        // passes stops an endless chain; what is left waits for the next call.
        for (var pass = 0; pass < 8 && pendingStart.Count > 0; pass++)
        {
            var now = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in now)
            {
                // Cleared even when the behavior is skipped as inactive, so a later Enable can
                // queue it again.
                b.StartQueued = false;
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Call(b, b.Start);
            }
        }
    }

    public void RunUpdates() => Run(updaters, static b => b.Update());
    public void RunLateUpdates() => Run(lateUpdaters, static b => b.LateUpdate());

    private void Run(List<Behavior> list, Action<Behavior> hook)
    {
        var count = list.Count; // behaviours added during the pass wait for their start next frame
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed) { updatersDirty = true; continue; }
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { hook(b); }
            catch (Exception ex) { world.Log.Exception(ex, b.Path); }
        }
    }

    public void Destroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed) return;
        // Due is in scaled time: at 10 s a delay of 2.5 gives 12.5, and a time scale of 0 holds it
        // back.
        if (delay > 0) { delayed.Add((target, world.Time.TimeAsDouble + delay)); return; }
        if (queued.Add(target)) destroyQueue.Add(target);
    }

    public void PromoteDelayed()
    {
        if (delayed.Count == 0) return;
        var now = world.Time.TimeAsDouble;
        // Runs backwards so RemoveAt does not shift entries still to be visited.
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            // The small tolerance absorbs rounding in the summed clock: due 12.5 counts as reached
            // at 12.4999995.
            if (delayed[i].Due > now + 1e-6) continue;
            Destroy(delayed[i].Target, 0);
            delayed.RemoveAt(i);
        }
    }

    public void FlushDestroyed()
    {
        // An OnDestroy hook may queue more targets; the loop takes them in the same flush.
        while (destroyQueue.Count > 0)
        {
            var now = destroyQueue.ToArray();
            destroyQueue.Clear();
            queued.Clear();
            foreach (var target in now)
            {
                if (target is GameObject go) DestroyNow(go);
                else if (target is Component c) DestroyNow(c);
            }
        }
        if (updatersDirty)
        {
            updaters.RemoveAll(static b => b.IsDestroyed);
            lateUpdaters.RemoveAll(static b => b.IsDestroyed);
            updatersDirty = false;
        }
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var all = new List<GameObject>();
        Collect(go, all);
        // The whole subtree is disabled before the first OnDestroy, so an OnDisable hook can still
        // reach its neighbors' components. The objects themselves are marked destroyed after all
        // these hooks.
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c is Behavior b) { Disable(b); b.StopAllRoutines(); }
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
            {
                // A component that was not awoken gets no OnDestroy.
                if (c.Awoken) Call(c, c.OnDestroy);
                c.IsDestroyed = true;
            }
        go.Transform.DetachForDestroy();
        foreach (var o in all) o.IsDestroyed = true;
        updatersDirty = true;

        static void Collect(GameObject o, List<GameObject> into)
        {
            into.Add(o);
            foreach (var child in o.Transform.Children) Collect(child.GameObject, into);
        }
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        // An object cannot exist without its transform, so destroying that takes the object and
        // its subtree.
        if (c is Transform) { DestroyNow(c.GameObject); return; }
        if (c is Behavior b) { Disable(b); b.StopAllRoutines(); }
        if (c.Awoken) Call(c, c.OnDestroy);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
        updatersDirty = true;
    }

    private void Call(Component c, Action hook)
    {
        try { hook(); }
        catch (Exception ex) { world.Log.Exception(ex, c.Path); }
    }
}
