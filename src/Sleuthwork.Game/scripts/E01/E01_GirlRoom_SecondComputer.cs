using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// Mia's room from the mail at the door to the restored film: the first piece of the file mended
/// (she decides it will take all night alone and lets Sam in), Sam up in the room, and the film
/// watched, which is a checkpoint of its own. Each beat restores from the story's events, so a
/// session that ended between a beat's event and its talk still hears the talk.
/// </summary>
public sealed class E01_GirlRoom_SecondComputer : SceneScript
{
    /// <summary>The room's helper that plays the talk after the first board and opens the door.</summary>
    public E01P02_2_GirlRoom_ClosetKeyMinigameHelper? DoorHelper;
    public string FirstBoardDoneEvent = "E01P02_GirlPc_MiniGame1_Done";
    public string SamCameUpEvent = "e01p02_girlroom_sam_came_up";
    public ConversationData? SamComesUpConversation;
    public string FilmSeenEvent = "E01P02_GirlPc_ShamanVideoSeen";
    public ConversationData? AfterFilmConversation;
    public string AfterFilmEvent = "e01p02_girlroom_film_talked";
    public float ArriveDelay = 0.6f;

    protected override void Start()
    {
        Subscribe();
        if (Has(FirstBoardDoneEvent) && !Has(E01P02_2_GirlRoom_ClosetKeyMinigameHelper.SpiderManToldEvent)) StartRoutine(AllNight());
        if (Has(E01P02_2_GirlRoom_ClosetKeyMinigameHelper.ExitDoorEvent) && !Has(SamCameUpEvent))
        {
            Add(SamCameUpEvent);
            StartRoutine(SamArrives());
        }
        // The film ended but the session closed before its talk and checkpoint.
        if (Has(FilmSeenEvent) && !Has(AfterFilmEvent)) StartRoutine(FilmWatched());
    }

    protected override void OnNewEvent(string name)
    {
        if (Is(name, FirstBoardDoneEvent)) StartRoutine(AllNight());
        else if (Is(name, FilmSeenEvent) && !Has(AfterFilmEvent)) StartRoutine(FilmWatched());
    }

    // The board closes the computer when it is won; her line waits for the room to be back.
    private IEnumerator AllNight()
    {
        yield return Settled();
        yield return Wait.Until(() => AdditiveSystem.Instance is not { IsShowing: true });
        yield return Quiet();
        DoorHelper?.EndMiniGameSpiderMan1();
    }

    private IEnumerator SamArrives()
    {
        yield return Settled();
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        yield return Wait.Seconds(ArriveDelay);
        yield return Quiet();
        yield return Say(SamComesUpConversation);
        Services.Find<IPlayerControl>()?.UnFreeze();
    }

    private IEnumerator FilmWatched()
    {
        yield return Settled();
        yield return Wait.Until(() => VideoPlayerSystem.Instance is not { IsActive: true });
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        yield return Quiet();
        yield return Say(AfterFilmConversation);
        Add(AfterFilmEvent);
        CheckPointSystem.ReachCheckPoint(false);
        Services.Find<IPlayerControl>()?.UnFreeze();
    }
}
