/*
 * Checks how AddEvent records a story event and announces it: the name goes into the list shared
 * with PlayerGameData, a line goes to the log, and listeners hear either a new name or an update.
 * The list and the log keep the name as given, while listeners get it trimmed and in lower case,
 * so expected values differ between them. Each test builds its own TestGame, subscribes before the
 * calls it wants to observe, then compares list, notifications and log.
 */
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Story;

public class EventManagerTests
{
    /// <summary>Every notification as "new:name" or "update:name".</summary>
    private static List<string> Listen(EventManager events)
    {
        // The handlers keep filling this list after it is returned, so call this before adding
        // events and read the result afterwards.
        var heard = new List<string>();
        events.OnAddNewTriggerEvent += n => heard.Add("new:" + n);
        events.OnUpdateTriggerEvent += n => heard.Add("update:" + n);
        return heard;
    }

    [Fact]
    public void Adding_twice_keeps_one_entry_and_announces_new_then_update()
    {
        using var game = new TestGame();
        var heard = Listen(game.Events);

        game.Events.AddEvent("VanIsOut", false);
        game.Events.AddEvent("VanIsOut", false);

        Assert.Equal(["VanIsOut"], game.Events.Events);
        // Same instance, not an equal copy: whatever is added here is what PlayerGameData will
        // save.
        Assert.Same(PlayerGameData.Events, game.Events.Events);
        Assert.Equal(["new:vanisout", "update:vanisout"], heard);
        Assert.Equal(2, game.LogLines.Count(l => l == "Add Event:VanIsOut"));
    }

    [Fact]
    public void A_name_differing_only_in_blanks_is_a_second_entry_announced_as_new()
    {
        using var game = new TestGame();
        game.Events.AddEvent("VanIsOut", false);
        var heard = Listen(game.Events);
        // The lookup trims blanks and finds the stored name, yet the add below still makes a
        // second entry, because adding compares blanks too.
        Assert.True(game.Events.IsExistEvent(" VanIsOut"));

        game.Events.AddEvent(" VanIsOut", false);

        Assert.Equal(["VanIsOut", " VanIsOut"], game.Events.Events);
        // Listening began after the first add, so this single "new" belongs to the padded name.
        Assert.Equal(["new:vanisout"], heard);
        Assert.Contains("Add Event: VanIsOut", game.LogLines);
    }

    [Theory]
    [InlineData("VanIsOut", true)]
    [InlineData("vanisout", true)]
    [InlineData("  VANISOUT \t", true)]
    [InlineData("VanIsOutside", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsExistEvent_ignores_case_and_surrounding_blanks(string? query, bool expected)
    {
        using var game = new TestGame();
        game.Events.AddEvent("VanIsOut", false);
        Assert.Equal(expected, game.Events.IsExistEvent(query));
    }

    [Fact]
    public void GetEvent_gives_the_first_match_as_stored()
    {
        using var game = new TestGame();
        game.Events.AddEvent(" VanIsOut ", false);
        game.Events.AddEvent("VanIsOut", false);

        // Both entries match the query; the earlier one wins and comes back with its blanks.
        Assert.Equal(" VanIsOut ", game.Events.GetEvent("vanisout"));
        Assert.Null(game.Events.GetEvent("Other"));
        Assert.Null(game.Events.GetEvent(""));
    }

    [Fact]
    public void Automatic_adding_is_silent_for_new_names_but_still_announces_updates()
    {
        using var game = new TestGame();
        var heard = Listen(game.Events);

        game.Events.AddEvent("StartToturial", true);
        game.Events.AddEvent("StartToturial", true);
        game.Events.AddEvent("StartToturial", false);

        Assert.Equal(["StartToturial"], game.Events.Events);
        // The true argument mutes only the first call, where the name is new. The second call
        // passes true as well but is a repeat, so it is announced like the third.
        Assert.Equal(["update:starttoturial", "update:starttoturial"], heard);
    }

    [Fact]
    public void Events_added_by_a_listener_reach_everyone_at_once_inside_the_running_notification()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        game.Events.OnAddNewTriggerEvent += n =>
        {
            heard.Add("A:" + n);
            if (n == "first") game.Events.AddEvent("Second", false);
        };
        game.Events.OnAddNewTriggerEvent += n => heard.Add("B:" + n);
        game.Events.OnAddNewTriggerEvent += n => heard.Add("C:" + n);

        game.Events.AddEvent("First", false);

        // A adds "Second" while "First" is still being announced. That inner round runs through A,
        // B and C to its end before B and C hear "first".
        Assert.Equal(["A:first", "A:second", "B:second", "C:second", "B:first", "C:first"], heard);
        // A name is stored before its listeners run, so "First" precedes the name added from
        // inside its own notification.
        Assert.Equal(["First", "Second"], game.Events.Events);
    }

    [Fact]
    public void A_listener_subscribed_during_a_notification_hears_only_later_ones()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        var subscribed = false;
        game.Events.OnAddNewTriggerEvent += n =>
        {
            heard.Add("A:" + n);
            // Without this guard, "two" would subscribe yet another late listener.
            if (subscribed) return;
            subscribed = true;
            game.Events.OnAddNewTriggerEvent += m => heard.Add("late:" + m);
        };

        game.Events.AddEvent("one", false);
        game.Events.AddEvent("two", false);

        Assert.Equal(["A:one", "A:two", "late:two"], heard);
    }

    [Fact]
    public void A_listener_unsubscribed_during_a_notification_is_not_called_for_it()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        TriggerEventDelegate b = n => heard.Add("B:" + n);
        game.Events.OnUpdateTriggerEvent += n =>
        {
            heard.Add("A:" + n);
            game.Events.OnUpdateTriggerEvent -= b;
        };
        game.Events.OnUpdateTriggerEvent += b;
        // The first add raises only the "new" event, which nobody listens to here; it makes the
        // next two adds count as updates.
        game.Events.AddEvent("x", false);

        game.Events.AddEvent("x", false);
        game.Events.AddEvent("x", false);

        Assert.Equal(["A:x", "A:x"], heard);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_the_event()
    {
        using var game = new TestGame();
        var heard = new List<string>();
        game.Events.OnAddNewTriggerEvent += _ => throw new InvalidOperationException("broken callback");
        game.Events.OnAddNewTriggerEvent += n => heard.Add(n);

        game.Events.AddEvent("VanIsOut", false);

        Assert.Equal(["vanisout"], heard);
        Assert.Contains(game.LogLines, l => l.StartsWith("Error: story event vanisout") && l.Contains("broken callback"));
    }

    [Fact]
    public void An_event_without_a_name_is_logged_and_not_added()
    {
        using var game = new TestGame();
        var heard = Listen(game.Events);

        game.Events.AddEvent(null, false);

        Assert.Empty(game.Events.Events);
        Assert.Empty(heard);
        // This matches a whole log line, so nothing follows the colon when the name is null.
        Assert.Contains("Add Event:", game.LogLines);
    }

    [Theory]
    [InlineData(true, new[] { "VanIsOut" })]
    [InlineData(false, new string[0])]
    public void The_A_key_snapshots_the_list_only_in_a_development_build(bool development, string[] expected)
    {
        using var game = new TestGame();
        BuildInfo.IsDevelopment = development;
        try
        {
            game.Events.AddEvent("VanIsOut", false);
            game.World.Input.SetKey(Key.A, true);
            game.World.Step(0);
            game.Events.AddEvent("Later", false);
            // The key is still down in this second step, but the snapshot is not taken again, so
            // "Later" stays out of ShowEvents.
            game.World.Step(0);

            Assert.Equal(expected, game.Events.ShowEvents);
        }
        finally
        {
            // The flag is static and would otherwise stay set for tests that run later.
            BuildInfo.IsDevelopment = false;
        }
    }
}
