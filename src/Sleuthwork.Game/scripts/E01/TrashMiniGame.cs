using Sleuthwork.Engine;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The alley's trash cans: the first can searched opens the first search, and the trigger that
/// follows it acts on that very can; once the first search is done, the next can opens the second
/// search and goes, and any can after that opens the last one.
/// </summary>
public sealed class TrashMiniGame : Behavior
{
    public const string FirstDoneEvent = "sam_minigame_trash_first_done";

    [OverlayScene] public string[] MiniGamesName = [];
    public EventTrigger? MyEvent;

    [NonSerialized] public int counter;
    private EventManager? manager;

    protected override void OnEnable() => manager = EventListening.Subscribe(this, OnNewEvent, Ignore);

    protected override void OnDisable() => EventListening.Unsubscribe(ref manager, OnNewEvent, Ignore);

    private static void Ignore(string _) { }

    private void OnNewEvent(string name)
    {
        if (counter == 0 && name == EventManager.Normalize(FirstDoneEvent)) counter = 1;
    }

    /// <summary>Bound to each trash can with the can itself.</summary>
    public void StartTrashMiniGame(GameObject trash)
    {
        switch (counter)
        {
            case 0:
                if (MyEvent?.Events is [{ } first, ..])
                {
                    if (first.Objects.Length == 0) first.Objects = [trash];
                    else first.Objects[0] = trash;
                }
                Show(0);
                break;
            case 1:
                counter = 2;
                trash.SetActive(false);
                Show(1);
                break;
            case 2:
                counter = 3;
                Show(2);
                break;
            default:
                Show(2);
                break;
        }
    }

    private void Show(int stage)
    {
        if (stage >= MiniGamesName.Length)
        {
            Log.Error("No trash search for stage " + stage);
            return;
        }
        AdditiveSystem.Instance?.Show(MiniGamesName[stage], null);
    }
}
