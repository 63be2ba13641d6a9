/*
 * Checks three scene components that switch objects or run callbacks when story events happen:
 * EventTrigger, EventTrigger_Multi and EventTriggerBetween. A test builds its scene inside
 * game.Map, where the trigger gets its entries before it starts, and then adds events and reads
 * ActiveSelf or a log. Events added before game.Map must be found in the stored list when the
 * trigger starts; those added afterwards reach it as notifications. Names are matched without
 * regard to case or surrounding blanks.
 */
using Sleuthwork.Engine;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Story;

public class EventTriggerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Objects_wait_in_the_negative_state_until_their_event_happens(bool goActive)
    {
        using var game = new TestGame();
        GameObject door = null!, van = null!;
        game.Map(scene =>
        {
            door = scene.CreateObject("Door");
            van = scene.CreateObject("Van");
            var trigger = scene.CreateObject("Trigger").AddComponent<EventTrigger>();
            // The null between the two objects shows that an empty slot is passed over and the van
            // after it is still switched.
            trigger.Events = [new EventTrigger.EventClass { Name = " VanIsOut ", Type = EventTypes.ActivateObjects, Objects = [door, null, van], GoActive = goActive }];
        });

        // Starting puts the objects in the opposite of GoActive: with true both begin inactive,
        // with false both begin active.
        Assert.Equal((!goActive, !goActive), (door.ActiveSelf, van.ActiveSelf));

        game.Events.AddEvent("VANISOUT", false);
        Assert.Equal((goActive, goActive), (door.ActiveSelf, van.ActiveSelf));
    }

    [Fact]
    public void Events_that_already_happened_are_done_again_at_every_scene_start()
    {
        using var game = new TestGame();
        // No trigger exists yet, so this event can only take effect if the trigger looks it up in
        // the stored list at start.
        game.Events.AddEvent("VanIsOut", true);
        var log = new List<string>();
        GameObject hotspot = null!;
        game.Map(scene =>
        {
            hotspot = scene.CreateObject("VanHotspot");
            var trigger = scene.CreateObject("Trigger").AddComponent<EventTrigger>();
            var first = new EventTrigger.EventClass { Name = "vanisout", Type = EventTypes.CustomEvent };
            first.CustomEvent.AddListener(() => log.Add("first"));
            var never = new EventTrigger.EventClass { Name = "Other", Type = EventTypes.CustomEvent };
            never.CustomEvent.AddListener(() => log.Add("other"));
            var second = new EventTrigger.EventClass { Name = "VanIsOut", Type = EventTypes.CustomEvent };
            second.CustomEvent.AddListener(() => log.Add("second"));
            // The null entry and the Conversation entry that has nothing else set must not keep
            // "second" from running, which is why they stand before it.
            trigger.Events =
            [
                first,
                new EventTrigger.EventClass { Name = "VanIsOut", Type = EventTypes.ActivateObjects, Objects = [hotspot], GoActive = false },
                null,
                new EventTrigger.EventClass { Name = "VanIsOut", Type = EventTypes.Conversation },
                never,
                second,
            ];
        });

        Assert.Equal(["first", "second"], log);
        Assert.False(hotspot.ActiveSelf);
    }

    [Fact]
    public void An_event_added_again_reaches_only_the_entries_that_ask_for_updates()
    {
        using var game = new TestGame();
        var log = new List<string>();
        game.Map(scene =>
        {
            var trigger = scene.CreateObject("Trigger").AddComponent<EventTrigger>();
            var once = new EventTrigger.EventClass { Name = "Knock", Type = EventTypes.CustomEvent };
            once.CustomEvent.AddListener(() => log.Add("once"));
            var every = new EventTrigger.EventClass { Name = "Knock", Type = EventTypes.CustomEvent, EvenInUpdate = true };
            every.CustomEvent.AddListener(() => log.Add("every"));
            trigger.Events = [once, every];
        });

        game.Events.AddEvent("Knock", false);
        game.Events.AddEvent("Knock", false);
        game.Events.AddEvent("Knock", true);

        // The first add reaches both entries. The two repeats are updates, so only the entry with
        // EvenInUpdate runs; the last one counts although it was added with true, since that mutes
        // new names only.
        Assert.Equal(["once", "every", "every", "every"], log);
    }

    [Fact]
    public void It_listens_while_switched_off_and_stops_when_destroyed()
    {
        using var game = new TestGame();
        GameObject lamp = null!;
        EventTrigger trigger = null!;
        game.Map(scene =>
        {
            lamp = scene.CreateObject("Lamp");
            trigger = scene.CreateObject("Trigger").AddComponent<EventTrigger>();
            trigger.Events =
            [
                new EventTrigger.EventClass { Name = "LampOn", Type = EventTypes.ActivateObjects, Objects = [lamp], GoActive = true },
                new EventTrigger.EventClass { Name = "LampOff", Type = EventTypes.ActivateObjects, Objects = [lamp], GoActive = false },
            ];
        });
        Assert.True(lamp.ActiveSelf); // negative of the second entry comes last

        // Switching the object off does not end the subscription, unlike with EventTriggerBetween.
        trigger.GameObject.SetActive(false);
        game.Events.AddEvent("LampOff", false);
        Assert.False(lamp.ActiveSelf);

        trigger.GameObject.Destroy();
        // The step lets the destruction be carried out before the next event is added.
        game.World.Step(0);
        game.Events.AddEvent("LampOn", false);
        // "LampOn" would have lit the lamp, so a dark lamp proves the destroyed trigger no longer
        // listens.
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void Destroyed_objects_in_the_list_are_skipped()
    {
        using var game = new TestGame();
        GameObject gone = null!, kept = null!;
        game.Map(scene =>
        {
            gone = scene.CreateObject("Gone");
            kept = scene.CreateObject("Kept");
            var trigger = scene.CreateObject("Trigger").AddComponent<EventTrigger>();
            // Type is left at its default, which switches objects. The object to be destroyed
            // comes first, so a failure on it would leave "Kept" active.
            trigger.Events = [new EventTrigger.EventClass { Name = "Go", Objects = [gone, kept], GoActive = false }];
        });
        // Destroyed only after the trigger has started, so the entry still refers to it when the
        // event arrives.
        game.World.DestroyImmediate(gone);

        game.Events.AddEvent("Go", false);

        Assert.False(kept.ActiveSelf);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error:"));
    }
}

/// <summary>
/// EventTrigger_Multi weighs whole lists of names: its objects take the GoActive state while all
/// start events have happened and the end events have not all happened, and the opposite state
/// otherwise.
/// </summary>
public class EventTriggerMultiTests
{
    /// <summary>
    /// Events that should already be present must be added before this call, because the trigger
    /// starts inside it. The null in Objects makes each test also cover an empty slot.
    /// </summary>
    private static (GameObject Target, EventTrigger_Multi Trigger) Build(TestGame game, string[] start, string[] end)
    {
        GameObject target = null!;
        EventTrigger_Multi trigger = null!;
        game.Map(scene =>
        {
            target = scene.CreateObject("Clue");
            trigger = scene.CreateObject("Trigger").AddComponent<EventTrigger_Multi>();
            trigger.Event = new EventTrigger_Multi.EventClassMulti { StartName = start, EndName = end, Objects = [target, null], GoActive = true };
        });
        return (target, trigger);
    }

    [Fact]
    public void Positive_once_every_start_event_and_not_every_end_event_has_happened()
    {
        using var game = new TestGame();
        var (clue, _) = Build(game, ["a", " B "], ["c"]);

        // The first value is the state after start. "A" alone is not enough and "unrelated"
        // changes nothing; "b" matches " B " and completes the start list, giving true; "c"
        // completes the end list, giving false.
        var states = new List<bool> { clue.ActiveSelf };
        foreach (var name in new[] { "A", "unrelated", "b", "c" })
        {
            game.Events.AddEvent(name, false);
            states.Add(clue.ActiveSelf);
        }

        Assert.Equal([false, false, false, true, false], states);
    }

    [Fact]
    public void An_empty_end_list_always_gives_the_negative_state()
    {
        using var game = new TestGame();
        game.Events.AddEvent("a", true);
        // With no end names, "every end event has happened" holds from the beginning, so the start
        // event cannot make the state positive.
        var (clue, _) = Build(game, ["a"], []);

        // Repeating the event checks that the state is still negative after an announcement and
        // not just after start.
        game.Events.AddEvent("a", false);

        Assert.False(clue.ActiveSelf);
    }

    [Fact]
    public void It_starts_from_the_events_already_present_and_listens_while_switched_off()
    {
        using var game = new TestGame();
        game.Events.AddEvent("a", true);
        var (clue, trigger) = Build(game, ["a"], ["c"]);
        Assert.True(clue.ActiveSelf);

        // Disabling the component does not stop it from hearing "c", whereas EventTriggerBetween
        // goes deaf when disabled.
        trigger.Enabled = false;
        game.Events.AddEvent("c", false);

        Assert.False(clue.ActiveSelf);
    }
}

/// <summary>
/// EventTriggerBetween has one start and one end name and is positive only while the start event is
/// present without the end event. It hears events only while enabled, so it has to work out its
/// state again from the stored list when it is enabled.
/// </summary>
public class EventTriggerBetweenTests
{
    private static (GameObject Target, EventTriggerBetween Trigger) Build(TestGame game, bool goActive = true)
    {
        GameObject target = null!;
        EventTriggerBetween trigger = null!;
        game.Map(scene =>
        {
            target = scene.CreateObject("Guard");
            trigger = scene.CreateObject("Trigger").AddComponent<EventTriggerBetween>();
            // The blank before GuardLeaves is deliberate input: the event is later added without
            // it and must still match.
            trigger.Event = new EventTriggerBetween.EventClass { StartName = "GuardArrives", EndName = " GuardLeaves", Objects = [target], GoActive = goActive };
        });
        return (target, trigger);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Positive_from_the_start_event_until_the_end_event(bool goActive)
    {
        using var game = new TestGame();
        var (guard, _) = Build(game, goActive);

        var states = new List<bool> { guard.ActiveSelf };
        foreach (var name in new[] { "guardarrives", "GuardLeaves" })
        {
            game.Events.AddEvent(name, false);
            states.Add(guard.ActiveSelf);
        }

        // With goActive true this reads false, true, false: waiting, guard arrived, guard left.
        // With goActive false each value is reversed.
        Assert.Equal([!goActive, goActive, !goActive], states);
    }

    [Fact]
    public void With_both_events_present_it_stays_negative_even_when_the_start_comes_again()
    {
        using var game = new TestGame();
        game.Events.AddEvent("GuardArrives", true);
        game.Events.AddEvent("GuardLeaves", true);
        var (guard, _) = Build(game);
        // Once the end event is stored it outweighs the start event, whatever is announced later.
        Assert.False(guard.ActiveSelf);

        game.Events.AddEvent("GuardArrives", false);

        Assert.False(guard.ActiveSelf);
    }

    [Fact]
    public void It_listens_only_while_enabled_and_catches_up_when_enabled_again()
    {
        using var game = new TestGame();
        var (guard, trigger) = Build(game);

        trigger.Enabled = false;
        game.Events.AddEvent("GuardArrives", false);
        // The event is stored but goes unheard, so the guard keeps its old state.
        Assert.False(guard.ActiveSelf);

        trigger.Enabled = true;
        // No step is run in between: enabling applies the stored events at once.
        Assert.True(guard.ActiveSelf);

        trigger.GameObject.SetActive(false);
        game.Events.AddEvent("GuardLeaves", false);
        // Switching off the whole object silences the trigger just as disabling it does, so the
        // guard stays although GuardLeaves is now stored.
        Assert.True(guard.ActiveSelf);
    }
}

/// <summary>
/// Covers an exception thrown by a scene callback while the trigger is starting.
/// </summary>
public class EventTriggerFailureTests
{
    [Fact]
    public void A_failing_callback_at_scene_start_is_logged_and_the_trigger_still_listens()
    {
        using var game = new TestGame();
        // Present before the scene exists, so the callback fails during start and not during a
        // notification.
        game.Events.AddEvent("Broken", true);
        var log = new List<string>();
        game.Map(scene =>
        {
            var trigger = scene.CreateObject("Trigger").AddComponent<EventTrigger>();
            var broken = new EventTrigger.EventClass { Name = "Broken", Type = EventTypes.CustomEvent };
            broken.CustomEvent.AddListener(() => throw new InvalidOperationException("bad scene callback"));
            var later = new EventTrigger.EventClass { Name = "Later", Type = EventTypes.CustomEvent };
            later.CustomEvent.AddListener(() => log.Add("later"));
            // The failing entry comes first, so hearing "later" afterwards proves that the trigger
            // subscribed in spite of the failure.
            trigger.Events = [broken, later];
        });

        game.Events.AddEvent("Later", false);

        Assert.Equal(["later"], log);
        Assert.Contains(game.LogLines, l => l.StartsWith("Error: ") && l.Contains("bad scene callback"));
    }
}
