using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// After the film: Sam's words on what stood under the lamp (the demo's own ending in demo builds),
/// then the part closes through its <see cref="GoingToNextCheckPoint"/>.
/// </summary>
public sealed class E01P01_AfterShamanBenSamTalk : Behavior
{
    public ConversationData? P01EndCon;
    /// <summary>Played instead in demo builds; without it the demo plays the usual lines.</summary>
    public ConversationData? P01EndCon_Demo;
    public string EndEvent = "";
    public GoingToNextCheckPoint? NextClass;
    public float EndDelay = 0.1f;

    [NonSerialized] public bool started;

    /// <summary>Bound to the trigger of the film's end event.</summary>
    public void StartEndCon()
    {
        if (started || NpcStory.Has(EndEvent)) return;
        started = true;
        var demo = PlatformTargetManager.Instance?.IsDemo ?? false;
        var data = demo && P01EndCon_Demo is not null ? P01EndCon_Demo : P01EndCon;
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        NpcStory.Play(this, data, () => CallLater(nameof(_ended), EndDelay));
    }

    private void _ended()
    {
        NpcStory.Add(EndEvent);
        NextClass?.DoYourEndActionDone();
    }
}
