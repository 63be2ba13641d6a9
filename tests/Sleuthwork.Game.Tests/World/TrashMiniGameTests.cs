/*
 * Follows which search scene a trash can opens as the story advances. Three small code-built
 * scenes write their names to a list when they are built, and the test presses cans, ends each
 * search and compares the list. The trash component and its event trigger share one object, and
 * the can that was pressed is handed to the trigger.
 */
using Sleuthwork.Engine;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.World;

public sealed class TrashMiniGameTests
{
    [Fact]
    public void The_cans_open_the_first_search_until_it_is_done_then_the_second_once_and_the_last_for_good()
    {
        using var rig = new OverlayRig();
        var shown = new List<string>();
        // A name is added each time a scene is built, so the list records repeats and order as
        // well as which searches ran.
        rig.World.Scenes.Source = new CodeSceneSource()
            .Add("Search0", s => { shown.Add("Search0"); OverlayRig.BuildOverlay(s, true); })
            .Add("Search1", s => { shown.Add("Search1"); OverlayRig.BuildOverlay(s, true); })
            .Add("Search2", s => { shown.Add("Search2"); OverlayRig.BuildOverlay(s, true); });
        rig.World.BeginCreation();
        var core = rig.World.CreateObject("Events");
        var events = core.AddComponent<EventManager>();
        var go = rig.World.CreateObject("Trash");
        var trash = go.AddComponent<TrashMiniGame>();
        trash.MiniGamesName = ["Search0", "Search1", "Search2"];
        trash.MyEvent = go.AddComponent<EventTrigger>();
        trash.MyEvent.Events = [new EventTrigger.EventClass { Name = "can_searched" }];
        var canA = rig.World.CreateObject("CanA");
        var canB = rig.World.CreateObject("CanB");
        rig.World.EndCreation();
        rig.Steps(2);

        // Plays one search through. The first two steps let the overlay load so that its puzzle
        // can be found, and the last two let it close before the next can is pressed.
        void Open(GameObject can)
        {
            trash.StartTrashMiniGame(can);
            rig.Steps(2);
            rig.World.FindFirst<TestPuzzle>()!.EndAdditive();
            rig.Steps(2);
        }

        Open(canA);
        Open(canB); // the first search is not done yet: the first again, and it acts on the can pressed last
        Assert.Same(canB, trash.MyEvent.Events[0]!.Objects[0]);
        // This event moves the cans past the first search; ending the overlay twice was not
        // enough.
        events.AddEvent(TrashMiniGame.FirstDoneEvent, false);
        Open(canA);
        Assert.False(canA.ActiveSelf);
        Open(canB);
        Open(canB);
        // Two presses before the event give Search0 twice, the next gives Search1, and both later
        // ones give Search2.
        Assert.Equal(["Search0", "Search0", "Search1", "Search2", "Search2"], shown);
    }
}
