/*
 * Opens the pause options in a running story, switches to English and then Persian by tapping the
 * flags, and measures the screen-size row after each switch. Overlap and Inside compare screen
 * rectangles along X alone, which is enough for items laid out in one row.
 */
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The pause page's screen-size row, read right to left: arrows stay in their places, clear of the label.</summary>
public sealed class PauseResolutionRowTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Half a pixel of contact is forgiven: if a ends at 100.4 and b starts at 100, then 100 &lt;
    /// 99.9 fails and they count as apart.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Right <= outer.Right + 0.5f;

    [Fact]
    public void In_both_reading_directions_the_arrows_stand_apart_from_the_label_and_inside_the_row()
    {
        game.Continue(1);
        game.Talk();
        game.WaitUntilFree();
        var pause = game.World.FindAll<PauseSystem>(true).Single();
        pause.OnPauseClick();
        game.Frames(30);
        pause.OnOptionsClick();
        game.Frames(30);
        var options = game.World.FindAll<PauseOptions>(true).Single();
        var row = options.Transform.Find("Desktop/Size")!;
        foreach (var language in new[] { LanguageHandler.Language.English, LanguageHandler.Language.Persian })
        {
            var flag = options.LanguageRow!.Transform.Find(language.ToString())!.GameObject.GetComponent<Button>()!;
            game.Tap(flag.RectTransform!.ScreenRect.Centre());
            game.Frames(20);
            Assert.Equal(language, LanguageHandler.Instance!.CurrentLanguage);
            // The rectangles are read again after every switch, because the layout may move with
            // the reading direction.
            var rowRect = ((RectTransform)row).ScreenRect;
            var label = ((RectTransform)row.Find("Label")!).ScreenRect;
            // The arrows are found by name and not by side, so the same checks serve both
            // directions.
            foreach (var name in new[] { "Previous", "Next" })
            {
                var icon = ((RectTransform)row.Find(name + "/Icon")!).ScreenRect;
                Assert.False(Overlap(icon, label), $"{language}: the {name} arrow runs over the label");
                Assert.True(Inside(icon, rowRect), $"{language}: the {name} arrow stands outside its row");
            }
        }
    }
}
