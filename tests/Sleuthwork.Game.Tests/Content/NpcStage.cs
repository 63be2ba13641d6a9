using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// A seeded world on the fixed clock with the story events, a player whose freezes are counted, a
/// dialogue player the test ends by hand, and recorded sound effects.
/// </summary>
internal sealed class NpcStage : IDisposable
{
    public NpcStage(params string[] events)
    {
        World = new Engine.World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        GameContext.Reset(World);
        var core = World.CreateObject("Core");
        core.AddComponent<PlayerPrefsTool>();
        Events = core.AddComponent<EventManager>();
        Checkpoints = core.AddComponent<CheckPointSystem>();
        World.Step(0);
        foreach (var e in events) Events.AddEvent(e, true);
        ProvideFakes();
        Events.OnAddNewTriggerEvent += name => Added.Add(name);
    }

    /// <summary>The stage's stand-ins; again after a test adds a real provider (a gameplay manager) that took over.</summary>
    public void ProvideFakes()
    {
        Services.Provide<IPlayerControl>(new FakePlayerControl(() => Frozen++, () => Frozen--));
        Services.Provide<IConversationPlayer>(Dialogues);
        Services.Provide<ISoundEffects>(new FakeSounds((type, delay) => Sounds.Add((type, delay))));
    }

    public Engine.World World { get; }
    public EventManager Events { get; }
    public CheckPointSystem Checkpoints { get; }
    /// <summary>Freezes minus unfreezes: 0 is a free player.</summary>
    public int Frozen { get; private set; }
    public FakeConversations Dialogues { get; } = new();
    public List<(SFX_Multi.SfxType Type, float Delay)> Sounds { get; } = new();
    public List<string> Added { get; } = new();

    public ConversationData Dialogue(string name)
    {
        var d = new ConversationData();
        d.Path = name;
        return d;
    }

    /// <summary>Ends the dialogue playing last, as the player's last tap would.</summary>
    public void EndDialogue(string expected)
    {
        var (dialogue, end) = Dialogues.Played[^1];
        Assert.Equal(expected, dialogue.Path);
        end?.Invoke(true);
    }

    /// <summary>An npc with the rig adapter over no rig: its animations are only names, and a trigger ends at once.</summary>
    public NpcAnimator Animator(GameObject go, params string[] parameters)
    {
        var animator = go.AddComponent<NpcAnimator>();
        animator.Parameters = parameters.Select(p => new NpcAnimator.ParameterAnimation { Parameter = p, Animation = p }).ToList();
        return animator;
    }

    public Transform Point(string name, float x, float y = 0)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = new Vector3(x, y, 0);
        return go.Transform;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(0);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / GameClock.FixedStepSeconds));

    public void Dispose() => GameContext.Reset();
}
