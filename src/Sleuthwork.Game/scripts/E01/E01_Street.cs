using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The street: Sam's first look at it, and the girl who slips away from the café door once he comes
/// out with the donut.
/// </summary>
public sealed class E01_Street : SceneScript
{
    public string FirstVisitEvent = "";
    public ConversationData? ArriveConversation;

    /// <summary>The girl is only here between taking the donut and having been seen.</summary>
    public string DonutTakenEvent = "";
    public string GirlSeenEvent = "";
    public Girl_NPC? Girl;
    public ConversationData? GirlPassesConversation;

    protected override void Start()
    {
        var girlWaits = Has(DonutTakenEvent) && !Has(GirlSeenEvent);
        Girl?.GameObject.SetActive(girlWaits);
        if (girlWaits) StartRoutine(GirlLeaves());
        else if (!Has(FirstVisitEvent))
        {
            Add(FirstVisitEvent);
            StartRoutine(Arrive());
        }
    }

    private IEnumerator Arrive()
    {
        yield return Settled();
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        yield return Wait.Seconds(1f);
        yield return Quiet();
        yield return Say(ArriveConversation);
        Services.Find<IPlayerControl>()?.UnFreeze();
    }

    private IEnumerator GirlLeaves()
    {
        yield return Settled();
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        yield return Wait.Seconds(1f);
        yield return Quiet();
        if (Girl is not null)
        {
            Girl.StartMove();
            Services.Find<IPlayerControl>()?.CharacterLookAtPoint(Girl.Transform.Position);
        }
        // Her walk's own event, for whoever listens for her leaving.
        Add(Girl?.StartMoveEvent);
        yield return Wait.Seconds(1.4f);
        yield return Say(GirlPassesConversation);
        Add(GirlSeenEvent);
        CheckPointSystem.ReachCheckPoint(false);
        Services.Find<IPlayerControl>()?.UnFreeze();
    }
}
