/*
 * Plays checkpoint 2 with advert mode switched on and goes through two doors in a row. The first
 * shows the advert page and changes the map after the advert has ended; the second must change it
 * with no page, because it follows so soon.
 */
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Monetization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The forced-advert gate of advert mode in the running game: a door on the street waits for the advert, then opens.</summary>
public sealed class AdvertGateStoryTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void In_advert_mode_the_cafe_door_opens_after_the_advert_and_the_next_door_within_the_quiet_period_at_once()
    {
        PlatformTargetManager.Instance!.IsAdModeToAllEpisode = true;
        game.Continue(2);
        game.Talk();
        var gate = ForceAdSystem.Instance!;

        game.Use("CafeDoor", 0);
        game.Frames(30);
        Assert.True(gate.IsPageShown);
        // The page being up while the map is still the street shows that the door is held back,
        // not merely covered.
        Assert.Equal("Street", game.Map);

        gate.WatchButton!.GetComponent<Button>()!.Press();
        var page = Services.Find<SandboxAdvertPage>()!;
        Assert.True(page.IsPlaying);
        game.Until(() => !page.IsPlaying, 60 * 20, "the advert to end");
        game.Until(() => game.Map == "Cafe" && StoryRig.Manager.IsMapSettled, 60 * 10, "map Cafe");
        Assert.False(gate.IsPageShown);

        game.Frames(30);
        game.GoThrough("StreetDoor", "Street");
        Assert.False(gate.IsPageShown);
        Assert.Empty(game.Errors);
    }
}
