using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The prologue alley: Sam's opening thoughts on the first visit, then the tutorial until the player
/// has used a hotspot for the first time.
/// </summary>
public sealed class E01_IntroAlley : SceneScript
{
    public string FirstVisitEvent = "";
    public ConversationData? OpeningConversation;
    public ToturialHandler? Tutorial;
    /// <summary>The first of these whose job ends closes the tutorial.</summary>
    public List<ActiveZone> TutorialZones = new();

    protected override void Start()
    {
        foreach (var zone in TutorialZones) zone.OnEnd += EndTutorial;
        if (!Has(FirstVisitEvent))
        {
            Add(FirstVisitEvent);
            StartRoutine(Opening());
        }
        else if (Has(ToturialHandler.StartEvent) && !Has(ToturialHandler.EndEvent))
        {
            // Left during the tutorial: show the hint again rather than leave a phone player guessing.
            Tutorial?.StartToturial();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var zone in TutorialZones) zone.OnEnd -= EndTutorial;
        base.OnDestroy();
    }

    private IEnumerator Opening()
    {
        yield return Settled();
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        yield return Wait.Seconds(1.2f);
        yield return Say(OpeningConversation);
        Tutorial?.StartToturial();
        Services.Find<IPlayerControl>()?.UnFreeze();
    }

    public void EndTutorial()
    {
        if (Has(ToturialHandler.EndEvent)) return;
        Tutorial?.EndToturail();
    }
}
