using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// Lets scene scripts drive a skeletal npc by named parameters ("Walk", "Work", "GiveItem" …), as they would
/// a state machine: a true bool plays its animation, a trigger plays its animation once and then falls back
/// to the bool state, and with nothing set the rest animation plays.
/// </summary>
public sealed class NpcAnimator : Behavior
{
    public sealed class ParameterAnimation
    {
        public string Parameter = "";
        public string Animation = "";
        /// <summary>For bools; a trigger always plays once.</summary>
        public bool Loop = true;
    }

    public SkeletalPlayer? Player;
    public string RestAnimation = "Idle";
    public List<ParameterAnimation> Parameters = new();

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    // The order bools were set true in: the latest wins when several are true.
    private readonly List<string> trueOrder = new();
    private ParameterAnimation? trigger;

    /// <summary>The rig animation now asked for.</summary>
    [NonSerialized] public string CurrentAnimation = "";

    /// <summary>The triggers fired, in order; what a state machine's trigger leaves behind to inspect.</summary>
    public event Action<string>? Triggered;

    protected override void Awake()
    {
        Player ??= GetComponentInChildren<SkeletalPlayer>(true);
        if (Player is not null) Player.AnimationEnded += OnAnimationEnded;
    }

    protected override void OnDestroy()
    {
        if (Player is not null) Player.AnimationEnded -= OnAnimationEnded;
    }

    protected override void OnEnable()
    {
        if (Player is not null) Player.Enabled = true;
        Apply();
    }

    /// <summary>What the body plays while the adapter is off; empty holds the last pose, as a stopped state machine does.</summary>
    public string OffAnimation = "";

    protected override void OnDisable()
    {
        if (Player is null) return;
        if (string.IsNullOrEmpty(OffAnimation))
        {
            Player.Enabled = false;
            return;
        }
        // Someone waiting for their walk breathes rather than freezes mid-stride.
        CurrentAnimation = "";
        Player.Loop = true;
        Player.AnimationName = OffAnimation;
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        if (Find(name) is null) Log.Warning("No npc animation for parameter " + name + " on " + Path);
        bools[name] = value;
        trueOrder.Remove(name);
        if (value) trueOrder.Add(name);
        if (trigger is null) Apply();
    }

    public void SetTrigger(string name)
    {
        Triggered?.Invoke(name);
        if (Find(name) is not { } entry)
        {
            Log.Warning("No npc animation for parameter " + name + " on " + Path);
            return;
        }
        trigger = entry;
        Play(entry.Animation, false);
        // A rig without that animation has nothing to wait for; the bool state comes back at once.
        if (Player is null || Player.Duration <= 0) EndTrigger();
    }

    private ParameterAnimation? Find(string parameter)
    {
        foreach (var p in Parameters)
            if (p is not null && p.Parameter == parameter) return p;
        return null;
    }

    private void OnAnimationEnded(string name)
    {
        if (trigger is not null && name == trigger.Animation) EndTrigger();
    }

    private void EndTrigger()
    {
        trigger = null;
        Apply();
    }

    private void Apply()
    {
        if (trigger is not null) return;
        for (var i = trueOrder.Count - 1; i >= 0; i--)
        {
            if (Find(trueOrder[i]) is { } entry)
            {
                Play(entry.Animation, entry.Loop);
                return;
            }
        }
        Play(RestAnimation, true);
    }

    private void Play(string animation, bool loop)
    {
        if (animation == CurrentAnimation && trigger is null && Player?.IsPlaying == true) return;
        CurrentAnimation = animation;
        if (Player is null) return;
        Player.Loop = loop;
        Player.AnimationName = animation;
    }
}
