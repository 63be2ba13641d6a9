using System.Reflection;
using System.Runtime.ExceptionServices;
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Engine;

/// <summary>One call bound from content: an operation of a component (or object) with its fixed argument.</summary>
public sealed class BoundCall
{
    private readonly object?[]? args;

    internal BoundCall(EngineObject target, MethodInfo method, object? argument, bool hasArgument)
    {
        Target = target;
        Method = method;
        Argument = argument;
        HasArgument = hasArgument;
        args = hasArgument ? [argument] : null;
    }

    public EngineObject Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }
    public bool HasArgument { get; }

    internal void Call() => Method.Invoke(Target, args);

    public override string ToString() => $"{Target}.{Method.Name}({(HasArgument ? Argument : "")})";
}

/// <summary>
/// What a button press or a trigger does, written in content as a list of calls by operation name
/// and extended by code at run time. Every call runs even when an earlier one throws, because one
/// broken handler must not swallow the rest of a click.
/// </summary>
public sealed class CallbackList
{
    private readonly List<BoundCall> calls = new();
    private readonly List<Action> listeners = new();
    private Action[]? listenerSnapshot;

    /// <summary>Where failures are logged; unset, the world of a bound call is used, and with neither the caller gets the failure.</summary>
    public Log? Log { get; set; }

    public IReadOnlyList<BoundCall> Calls => calls;
    public int ListenerCount => listeners.Count;
    public int Count => calls.Count + listeners.Count;

    /// <summary>Binds <paramref name="method"/> of <paramref name="target"/>; it must take no argument, or one that <paramref name="argument"/> fits.</summary>
    public void AddCall(EngineObject target, MethodInfo method, object? argument = null, bool hasArgument = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(method);
        if (method.IsStatic || !method.DeclaringType!.IsInstanceOfType(target))
            throw new ArgumentException($"{method.Name} is not an operation of {target.GetType().Name}.", nameof(method));
        var parameters = method.GetParameters();
        if (parameters.Length != (hasArgument ? 1 : 0))
            throw new ArgumentException($"{method.Name} takes {parameters.Length} argument(s), the call gives {(hasArgument ? 1 : 0)}.", nameof(method));
        if (hasArgument && argument is not null && !parameters[0].ParameterType.IsInstanceOfType(argument))
            throw new ArgumentException($"{method.Name} takes a {parameters[0].ParameterType.Name}, not a {argument.GetType().Name}.", nameof(argument));
        calls.Add(new BoundCall(target, method, argument, hasArgument));
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        listenerSnapshot = null;
    }

    /// <summary>Removes the listener added last of those equal to <paramref name="listener"/>, so adding twice and removing once leaves one.</summary>
    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i < 0) return;
        listeners.RemoveAt(i);
        listenerSnapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        listenerSnapshot = null;
    }

    /// <summary>
    /// Runs the bound calls in order, then the listeners present when the call starts (one added
    /// meanwhile waits for the next call). Calls on destroyed objects are skipped. A failing call is
    /// logged and the rest still run; when the list knows no log (a list made in code, with only
    /// listeners), the failure is thrown once everything has run, so it is never lost.
    /// </summary>
    public void Invoke()
    {
        List<Exception>? unlogged = null;
        // Bound calls are fixed after load, but a handler may add or remove listeners while we run.
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Target.IsDestroyed) continue;
            try
            {
                call.Call();
            }
            catch (Exception ex)
            {
                var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                Report(cause, $"{call.Method.DeclaringType?.Name}.{call.Method.Name} on {Describe(call.Target)}", call.Target, ref unlogged);
            }
        }

        if (listeners.Count > 0)
        {
            var now = listenerSnapshot ??= listeners.ToArray();
            foreach (var listener in now)
            {
                try { listener(); }
                catch (Exception ex) { Report(ex, $"callback listener {listener.Method.Name}", listener.Target as EngineObject, ref unlogged); }
            }
        }

        if (unlogged is null) return;
        if (unlogged.Count == 1) ExceptionDispatchInfo.Throw(unlogged[0]);
        throw new AggregateException(unlogged);
    }

    private static string Describe(EngineObject target) => target switch
    {
        GameObject go => go.Path,
        Component c => c.Path,
        _ => target.Name,
    };

    private void Report(Exception ex, string context, EngineObject? near, ref List<Exception>? unlogged)
    {
        var log = Log ?? LogOf(near);
        if (log is null)
        {
            foreach (var c in calls)
                if ((log = LogOf(c.Target)) is not null) break;
        }
        if (log is not null) log.Exception(ex, context);
        else (unlogged ??= new()).Add(ex);
    }

    private static Log? LogOf(EngineObject? o) => o switch
    {
        GameObject go => go.World.Log,
        Component c when !c.IsDestroyed => TryWorld(c)?.Log,
        _ => null,
    };

    private static World? TryWorld(Component c)
    {
        try { return c.World; }
        catch (InvalidOperationException) { return null; }
    }
}
