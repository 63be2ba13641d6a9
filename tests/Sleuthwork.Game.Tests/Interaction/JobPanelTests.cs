/*
 * Drives the real UI_GameItems panel on a JobRig and checks it together with the gameplay manager.
 * A test fills the ZoneEvents of the rig's Box hotspot, makes Box current through SetCurrentZone,
 * steps the simulation so the panel can open, then acts on the panel or the keyboard and steps
 * again before asserting. Jobs are chosen by their index in ZoneEvents. Opening the panel puts one
 * freeze on the manager, and closing it has to give that freeze back. The Panel helper has to run
 * before the hotspot is selected, because the selection opens the panel.
 */
using System.Numerics;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using static Sleuthwork.Game.World.ActiveZone;

namespace Sleuthwork.Game.Tests.Interaction;

/// <summary>The real job panel on a job rig: its freeze hand-offs with the gameplay manager and what it offers.</summary>
public class JobPanelTests
{
    /// <summary>
    /// Lazy loading parses the shipped content on first use and then shares that one database
    /// between the tests of this class, so they must not alter it.
    /// </summary>
    private static readonly Lazy<ContentDatabase> Content = new(() => new ContentDatabase(Shell.ShippedContentTests.RepoContent(), GameContent.RegisterTypes()));

    /// <summary>
    /// Finding this same instance through Services proves that the component registered itself as
    /// the job panel, so a selection made by the manager reaches the real panel.
    /// </summary>
    private static UI_GameItems Panel(JobRig j)
    {
        // The menu is laid out from the shipped content, as in the game.
        j.Rig.World.SetService(Content.Value);
        var panel = j.Rig.World.CreateObject("JobPanel").AddComponent<UI_GameItems>();
        Assert.Same(panel, Services.Find<IJobPanel>());
        return panel;
    }

    /// <summary>
    /// Pairs the current state with the number of states saved beneath it. (Freeze, 1) means
    /// exactly one freeze is held, and (Free, 0) means it was given back with nothing left on the
    /// stack. A state check alone would miss a second, leftover freeze.
    /// </summary>
    private static (CharacterState, int) Freeze(GamePlayManager m) => (m.CurrentChracterState, m.lastCharacterState.Count);

    /// <summary>
    /// The case text is more than a label: its exact value, its start and its ending select the
    /// branches below. Rewording a case without the matching comparisons would silently skip steps.
    /// The different ways of closing all end in the same final assertions.
    /// </summary>
    [Theory]
    [InlineData("close by hand")]
    [InlineData("instant job, let go")]
    [InlineData("instant job, reselected")]
    [InlineData("slow job, reselected")]
    [InlineData("job chosen while laying out, reselected")]
    [InlineData("keys pushed")]
    [InlineData("Escape")]
    public void The_menu_never_leaves_a_freeze_behind(string how)
    {
        using var j = new JobRig();
        var panel = Panel(j);
        var m = j.Manager;
        var conversations = new Shell.FakeConversations();
        // Job 0 is the instant one and finishes by itself. Its SelectZoneAfterDone is false only
        // for the "let go" case, so there the hotspot is released, while otherwise it is selected
        // again. Job 1 plays a conversation and serves as the slow job.
        j.Box.ZoneEvents =
        [
            new() { CurrentType = ActiveZoneType.Custom, SelectZoneAfterDone = how != "instant job, let go" },
            new() { CurrentType = ActiveZoneType.Monologue, ConversationData = new Sleuthwork.Game.Dialogue.ConversationData() },
        ];
        // This player records the conversation and leaves it unfinished until the test calls End,
        // which keeps the job running long enough to look at the state in between.
        if (how == "slow job, reselected") Services.Provide<IConversationPlayer>(conversations);
        m.SetCurrentZone(j.Box, false);
        // Skipping these steps for the "laying out" case makes the click arrive right after the
        // selection, before the opening has had any time to run.
        if (!how.StartsWith("job chosen while laying out")) j.Rig.Walkers.Steps(30);
        Assert.True(panel.IsActive);
        Assert.Equal((CharacterState.Freeze, 1), Freeze(m));

        switch (how)
        {
            case "close by hand": panel.OnClickCloseShowingItems(); break;
            case "instant job, let go" or "instant job, reselected" or "job chosen while laying out, reselected": panel.OnClickToZoneItem(0); break;
            case "slow job, reselected": panel.OnClickToZoneItem(1); break;
            case "keys pushed": j.Rig.World.Input.SetKey(Engine.Input.Key.Right, true); break;
            case "Escape": j.Rig.World.Input.SetKey(Engine.Input.Key.Escape, true); break;
        }
        j.Rig.Walkers.Steps(30);
        // Both keys are released whichever one was pressed, so a held key cannot act on the menu
        // again during the later steps.
        j.Rig.World.Input.SetKey(Engine.Input.Key.Right, false);
        j.Rig.World.Input.SetKey(Engine.Input.Key.Escape, false);
        j.Rig.Walkers.Steps(2);

        if (how == "slow job, reselected")
        {
            // The panel's freeze has to be gone before the job is over. Single also proves that
            // the click started one conversation, not two, and calling its End lets the job finish
            // and reselect the hotspot.
            Assert.Equal((CharacterState.Free, 0), Freeze(m)); // closed while the dialogue plays
            conversations.Played.Single().End!(true);
            j.Rig.Walkers.Steps(30);
        }
        // A reselected hotspot opens its menu a second time. A freeze lost or doubled on the way
        // would show here as a count other than 1. Closing by hand then brings these cases to the
        // same end state as the others.
        if (how.EndsWith("reselected"))
        {
            // The same hotspot's menu again, held by exactly one freeze.
            Assert.True(panel.IsActive);
            Assert.Same(j.Box, m.CurrentZone);
            Assert.Equal((CharacterState.Freeze, 1), Freeze(m));
            panel.OnClickCloseShowingItems();
            j.Rig.Walkers.Steps(30);
        }
        // Besides the freeze, the panel must be ready to open again and the hotspot must be
        // neither current nor selected, or a later tap would meet stale state.
        Assert.False(panel.IsActive);
        Assert.True(panel.CanActive);
        Assert.Null(m.CurrentZone);
        Assert.False(j.Box.IsSelected);
        Assert.Equal((CharacterState.Free, 0), Freeze(m));
    }

    /// <summary>
    /// CloseDeactivated blocks only the player's way out. Choosing a job has to get past it,
    /// otherwise the menu would hold its freeze for good.
    /// </summary>
    [Fact]
    public void A_menu_that_cannot_be_closed_by_hand_still_closes_for_a_job()
    {
        using var j = new JobRig();
        var panel = Panel(j);
        j.Box.CloseDeactivated = true;
        j.Box.ZoneEvents = [new() { SelectZoneAfterDone = false }];
        j.Manager.SetCurrentZone(j.Box, false);
        j.Rig.Walkers.Steps(30);
        Assert.False(panel.CloseButtonObj!.ActiveSelf);

        // The handler is called directly although its button is hidden, so this checks that the
        // handler itself refuses and does not rely on the button being out of reach.
        panel.OnClickCloseShowingItems();
        j.Rig.Walkers.Steps(30);
        Assert.True(panel.IsActive);

        panel.OnClickToZoneItem(0);
        j.Rig.Walkers.Steps(30);
        Assert.False(panel.IsActive);
        Assert.Equal((CharacterState.Free, 0), Freeze(j.Manager));
    }

    /// <summary>
    /// The eight jobs cover the filter by type, by event and by item. What is left keeps its index
    /// in ZoneEvents, which is also the index that OnClickToZoneItem expects.
    /// </summary>
    [Fact]
    public void It_offers_one_icon_per_job_available_now_staggered_by_job_index()
    {
        using var j = new JobRig();
        var panel = Panel(j);
        Services.Provide<IInventory>(new FakeInventory("Key"));
        EventManager.Instance!.AddEvent("door_found", false);
        EventManager.Instance.AddEvent("door_opened", false);
        // Jobs 1 and 7 are left out for their type. Job 3 shows because its start event door_found
        // was added, job 4 is left out because its end event door_opened was added, and job 5 is
        // left out because door_kicked was not. Job 6 names no event and shows. Job 2 shows
        // although the Crowbar is not held.
        j.Box.ZoneEvents =
        [
            new() { CurrentType = ActiveZoneType.Conversation },
            new() { CurrentType = ActiveZoneType.AddTrigger },
            new() { CurrentType = ActiveZoneType.UseItem, ItemName = "Crowbar" },
            new() { CurrentType = ActiveZoneType.UseItem, ItemName = "Key", ActiveByEvent = true, ActiveByEvent_StartName = "door_found" },
            new() { CurrentType = ActiveZoneType.PickItem, ActiveByEvent = true, ActiveByEvent_EndName = "door_opened" },
            new() { CurrentType = ActiveZoneType.Monologue, ActiveByEvent = true, ActiveByEvent_StartName = "door_kicked" },
            new() { CurrentType = ActiveZoneType.LoadScene, ActiveByEvent = true },
            new() { CurrentType = (ActiveZoneType)7 },
        ];
        var opened = j.Rig.World.Time.Time;
        j.Manager.SetCurrentZone(j.Box, false);
        j.Rig.Walkers.Steps(90);

        Assert.Equal([0, 2, 3, 6], panel.CurrentItems.Select(i => i.MyIndex));
        // Only the second icon, job 2, is see-through: its Crowbar is missing, while the Key of
        // job 3 is in the inventory.
        Assert.Equal([false, true, false, false], panel.CurrentItems.Select(i => i.ItemIconImage!.Color.A < 1));
        // The delay is 0.2 s times the job index, not the icon's place in the row: job 3 comes at
        // 0.6 s and job 6 at 1.2 s, so left-out jobs leave gaps in the rhythm. Rounding to one
        // decimal absorbs the frame length.
        var shownAfter = panel.CurrentItems.Select(i => MathF.Round(i.LastTriggerTime - opened, 1));
        Assert.Equal([0f, 0.4f, 0.6f, 1.2f], shownAfter);

        // The faded one can still be chosen; without the item its job does not start and the menu stays.
        panel.OnClickToZoneItem(2);
        j.Rig.Walkers.Steps(30);
        Assert.True(panel.IsActive);
    }

    [Fact]
    public void Choosing_a_job_pops_its_icon_and_fades_the_others()
    {
        using var j = new JobRig();
        var panel = Panel(j);
        j.Box.ZoneEvents = [new() { CurrentType = ActiveZoneType.Monologue }, new() { CurrentType = ActiveZoneType.Monologue }, new() { CurrentType = ActiveZoneType.PickItem }];
        Services.Provide<IConversationPlayer>(new Shell.FakeConversations());
        j.Manager.SetCurrentZone(j.Box, false);
        j.Rig.Walkers.Steps(60);
        // The icons are copied to a list of their own so they can still be examined after the menu
        // has closed and destroyed them.
        var items = panel.CurrentItems.ToList();
        panel.OnClickToZoneItem(1);
        // The triggers are read without a step in between, so they have to be set within the click
        // itself.
        Assert.Equal(["Hide", "Click", "Hide"], items.Select(i => i.LastTrigger));
        j.Rig.Walkers.Steps(30);
        Assert.All(items, i => Assert.True(i.IsDestroyed));
    }

    /// <summary>
    /// The three places are an ordinary one near the middle, one far off to the left and one far
    /// above. The last two would put the row outside the screen if it simply followed the hotspot,
    /// so they check that it is pushed back in.
    /// </summary>
    [Fact]
    public void The_row_opens_over_the_hotspot_and_stays_on_screen()
    {
        using var j = new JobRig();
        var panel = Panel(j);
        j.Box.ZoneEvents = [new(), new(), new()];
        var camera = j.Rig.Camera.MyCamera!;
        var middle = j.Rig.Camera.Transform.Position.X;
        var low = j.Rig.Camera.Transform.Position.Y - j.Box.VisualPointPos.Y - 1; // its marker a little below the screen's middle
        foreach (var (x, y) in new[] { (middle + 1, low), (middle - 100, low), (middle + 1, 100f) })
        {
            j.Box.Transform.Position = new Vector3(x, y, 0);
            j.Manager.SetCurrentZone(j.Box, false);
            j.Rig.Walkers.Steps(60);
            var row = panel.ParentOfItemsRect!.ScreenRect;
            var screen = j.Rig.World.Screen;
            Assert.True(row.X >= 0 && row.Y >= 0 && row.Right <= screen.Width && row.Bottom <= screen.Height, $"row {row} for a hotspot at {x},{y}");
            // The exact float comparison works because x and y come from the very same expressions
            // as the first entry. Only there is the row free to sit at the marker, since elsewhere
            // the screen edge decides.
            if (x == middle + 1 && y == low)
            {
                var marker = camera.WorldToScreen(j.Box.Transform.Position + j.Box.VisualPointPos);
                Assert.InRange(marker.X, row.X, row.Right);
                // Screen Y grows downwards, so a bottom edge with a smaller Y than the marker lies
                // above it.
                Assert.True(row.Bottom < marker.Y, "the row sits above the marker");
            }
            // The menu is closed before the next place is tried, so that the following selection
            // opens and places it afresh.
            panel.OnClickCloseShowingItems();
            j.Rig.Walkers.Steps(30);
        }
    }
}
