/*
 * Goes through the café door from the street and, on each frame that the black page covers, checks
 * that neither the pause button's canvas nor the inventory bar's is active. Both must be visible
 * before the door and again once the page has gone.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The pause button and the inventory bar stay off the black page between two maps.</summary>
public sealed class HudUnderBlackPageTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private Canvas[] Hud() =>
    [
        game.World.FindAll<PauseSystem>(true).Single().GetComponent<Canvas>()!,
        game.World.FindAll<UI_InventoryPanel>(true).Single().GetComponent<Canvas>()!,
    ];

    [Fact]
    public void Going_through_a_door_hides_the_hud_for_as_long_as_the_black_page_is_up()
    {
        game.Continue(1);
        game.Talk(); // the first look at the street
        game.WaitUntilFree();
        Assert.All(Hud(), c => Assert.True(c.IsActiveAndEnabled));
        var page = Core.Instance!.BlackPageRefrence!;
        Assert.False(page.Covers);

        game.Use("CafeDoor", 0);
        int covered = 0, shownUnder = 0;
        // Runs until the café has settled and the page is off, or for 600 frames; the map check
        // after it catches the timeout.
        for (var i = 0; i < 60 * 10 && !(game.Map == "Cafe" && StoryRig.Manager.IsMapSettled && !page.Covers); i++)
        {
            game.Frames(1);
            if (!page.Covers) continue;
            covered++;
            if (Hud().Any(c => c.IsActiveAndEnabled)) shownUnder++;
        }
        Assert.Equal("Cafe", game.Map);
        // Guards against an empty pass: with no covered frames, shownUnder would be 0 as well.
        Assert.True(covered > 20, $"the black page was up {covered} frames");
        Assert.Equal(0, shownUnder);
        // The canvases get two frames to come back.
        game.Frames(2);
        Assert.All(Hud(), c => Assert.True(c.IsActiveAndEnabled));
    }
}
