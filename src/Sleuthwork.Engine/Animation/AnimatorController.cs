using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,

    /// <summary>A bool that the transition using it clears.</summary>
    Trigger,
}

/// <summary>A named input of the state machine with its value at start.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public bool DefaultBool;
    public int DefaultInt;
    public float DefaultFloat;
}

public enum ConditionMode
{
    /// <summary>Bool (or trigger) is set.</summary>
    IsTrue,
    /// <summary>Bool (or trigger) is not set.</summary>
    IsFalse,
    /// <summary>Int equals the threshold.</summary>
    Equal,
    /// <summary>Int differs from the threshold.</summary>
    NotEqual,
    /// <summary>Int or float is above the threshold.</summary>
    Greater,
    /// <summary>Int or float is below the threshold.</summary>
    Less,
    /// <summary>Trigger is set; taking the transition clears it.</summary>
    Trigger,
}

public sealed class AnimatorCondition
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;
}

/// <summary>
/// A move from <see cref="From"/> (or from whatever plays, with <see cref="FromAnyState"/>) to <see cref="To"/>
/// once every condition holds, and with <see cref="HasExitTime"/> not before <see cref="ExitTime"/> (a fraction
/// of the clip) of the state has played.
/// </summary>
public sealed class AnimatorTransition
{
    public string From = "";
    public bool FromAnyState;
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    public float ExitTime = 1f;

    /// <summary>Cross-fade seconds. Kept for the data, but states switch at once: nothing the game animates needs a blend.</summary>
    public float Duration;

    /// <summary>Any-state transitions only: false stops it from restarting the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf = true;
}

/// <summary>A state plays one clip (looping as the clip says) at <see cref="Speed"/>.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
}

/// <summary>A one-layer state machine: parameters, states, transitions and the state it starts in.</summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();

    /// <summary>Empty: the first state.</summary>
    public string DefaultState = "";

    private CompiledController? compiled;

    /// <summary>The controller is flattened on first use and shared by every animator using it; editors that change it afterwards call this.</summary>
    public void MarkChanged() => compiled = null;

    internal CompiledController Compiled => compiled ??= new CompiledController(this);
}

internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, float Threshold);

internal sealed class CompiledTransition
{
    public required int To;
    public required CompiledCondition[] Conditions;
    public required int[] Triggers;
    public required bool HasExitTime;
    public required float ExitTime;
    public required bool CanTransitionToSelf;
    public required bool FromAny;
}

internal sealed class CompiledState
{
    public required string Name;
    public required CompiledClip? Clip;
    public required float Speed;
    public CompiledTransition[] Transitions = [];
    public double Length => Clip?.Length ?? 0;
}

internal sealed class CompiledController
{
    public readonly AnimatorParameter[] Parameters;
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly CompiledState[] States;
    public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    public readonly CompiledTransition[] AnyState;
    public readonly int DefaultState;

    /// <summary>Problems with the data, logged once by the first animator that uses it.</summary>
    public readonly List<string> Warnings = new();
    public bool WarningsLogged;

    public CompiledController(AnimatorController c)
    {
        var name = string.IsNullOrEmpty(c.Path) ? "animator controller" : c.Path;
        Parameters = (c.Parameters ?? []).Where(static p => p is not null).ToArray();
        for (var i = 0; i < Parameters.Length; i++)
            if (!ParameterIndex.TryAdd(Parameters[i].Name ?? "", i))
                Warnings.Add($"{name}: parameter \"{Parameters[i].Name}\" is declared twice; the first one is used");

        var states = (c.States ?? []).Where(static s => s is not null).ToArray();
        States = new CompiledState[states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            var s = states[i];
            States[i] = new CompiledState { Name = s.Name ?? "", Clip = s.Clip?.Compiled, Speed = float.IsFinite(s.Speed) ? Math.Max(0f, s.Speed) : 0f };
            if (!StateIndex.TryAdd(States[i].Name, i))
                Warnings.Add($"{name}: state \"{s.Name}\" is declared twice; the first one is used");
        }

        if (string.IsNullOrEmpty(c.DefaultState)) DefaultState = States.Length > 0 ? 0 : -1;
        else if (StateIndex.TryGetValue(c.DefaultState, out var d)) DefaultState = d;
        else
        {
            DefaultState = States.Length > 0 ? 0 : -1;
            Warnings.Add($"{name}: default state \"{c.DefaultState}\" does not exist; starting in the first state");
        }

        var any = new List<CompiledTransition>();
        var own = States.Select(static _ => new List<CompiledTransition>()).ToArray();
        foreach (var t in c.Transitions ?? [])
        {
            if (t is null) continue;
            var label = $"{name}: transition {(t.FromAnyState ? "any state" : $"\"{t.From}\"")} → \"{t.To}\"";
            if (!StateIndex.TryGetValue(t.To ?? "", out var to))
            {
                Warnings.Add($"{label}: no state \"{t.To}\"; the transition is ignored");
                continue;
            }
            var from = -1;
            if (!t.FromAnyState && !StateIndex.TryGetValue(t.From ?? "", out from))
            {
                Warnings.Add($"{label}: no state \"{t.From}\"; the transition is ignored");
                continue;
            }
            if (!Compile(t, to, label, out var compiledTransition)) continue;
            if (t.FromAnyState) any.Add(compiledTransition);
            else own[from].Add(compiledTransition);
        }
        AnyState = any.ToArray();
        for (var i = 0; i < States.Length; i++) States[i].Transitions = own[i].ToArray();
    }

    private bool Compile(AnimatorTransition t, int to, string label, out CompiledTransition result)
    {
        var conditions = new List<CompiledCondition>();
        var triggers = new List<int>();
        var ok = true;
        foreach (var cond in t.Conditions ?? [])
        {
            if (cond is null) continue;
            if (!ParameterIndex.TryGetValue(cond.Parameter ?? "", out var p))
            {
                Warnings.Add($"{label}: no parameter \"{cond.Parameter}\"; the transition is ignored");
                ok = false;
                continue;
            }
            var type = Parameters[p].Type;
            var fits = cond.Mode switch
            {
                ConditionMode.IsTrue or ConditionMode.IsFalse => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                ConditionMode.Trigger => type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool,
                ConditionMode.Equal or ConditionMode.NotEqual => type is AnimatorParameterType.Int or AnimatorParameterType.Float,
                ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Int or AnimatorParameterType.Float,
                _ => false,
            };
            if (!fits)
            {
                Warnings.Add($"{label}: condition {cond.Mode} does not apply to {type} parameter \"{cond.Parameter}\"; the transition is ignored");
                ok = false;
                continue;
            }
            conditions.Add(new CompiledCondition(p, cond.Mode, cond.Threshold));
            if (type == AnimatorParameterType.Trigger && !triggers.Contains(p)) triggers.Add(p);
        }
        result = new CompiledTransition
        {
            To = to,
            Conditions = conditions.ToArray(),
            Triggers = triggers.ToArray(),
            HasExitTime = t.HasExitTime,
            ExitTime = float.IsFinite(t.ExitTime) ? Math.Max(0f, t.ExitTime) : 1f,
            CanTransitionToSelf = t.CanTransitionToSelf,
            FromAny = t.FromAnyState,
        };
        return ok;
    }
}
