/*
 * Shows the quit notice on a message box in a test world, once per language, and then in a world
 * that has no box. The first test builds the box, steps the world, shows the notice, checks how
 * the text begins and ends, and dismisses it with Enter. The second expects null from Show.
 */
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Text;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Dialogue;
using L = Sleuthwork.Game.Localization.LanguageHandler.Language;

namespace Sleuthwork.Game.Tests.Story;

public class QuitSaveNoticeTests
{
    [Theory]
    [InlineData(L.English)]
    [InlineData(L.Persian)]
    public void At_quit_the_box_says_nothing_was_saved_with_where_and_why_until_answered(L language)
    {
        using var h = new DialogueHarness(language);
        var box = MessageBoxView.BuildCanvas(h.World);
        h.Step();

        Assert.Same(box, QuitSaveNotice.Show(h.World));
        h.Step();

        var tt = GameText.Translate(TermIds.Save.NothingSaved);
        // Right-to-left text is expected in shaped form, wrapped at the box's own persianMaxWord,
        // so the comparison follows the box's limit if that changes; other text is expected as
        // translated.
        var shown = tt.RTLRequired ? RtlShaper.Shape(tt.Text, GameText.Rtl with { MaxCharsPerLine = box.persianMaxWord }) : tt.Text;
        Assert.True(box.IsActive);
        Assert.StartsWith(shown + "\n\n", box.MessageText!.Value);
        // An in-memory store has no file; the line is still there, empty, as the launcher's store fills it.
        Assert.EndsWith("\n\n" + MessageBox.BreakLines($"{h.World.Prefs.FilePath}\n{h.World.Prefs.SaveProblem}", box.DetailCharsPerLine), box.MessageText.Value);
        Assert.True(box.OkObj!.ActiveSelf);

        // Enter is held for one step and then released; the box must be inactive two steps later.
        h.World.Input.SetKey(Key.Enter, true);
        h.Step();
        h.World.Input.SetKey(Key.Enter, false);
        h.Step(2);
        Assert.False(box.IsActive);
    }

    [Fact]
    public void Without_a_box_there_is_nothing_to_show_it_on()
    {
        using var h = new DialogueHarness();
        h.Step();
        Assert.Null(QuitSaveNotice.Show(h.World));
    }
}
