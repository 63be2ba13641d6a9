/*
 * Builds a pause screen from the UI widgets and checks, from a screenshot, that the clue list is
 * clipped to its view and that an open dropdown is drawn over the rest. UiScreen.Build lays out
 * the screen and returns the rectangles and the dropdown the test needs. The test runs frames,
 * opens the dropdown, runs more frames, and then compares pixel counts inside the widgets' screen
 * rectangles. It uses the software host, so it is a plain fact that needs no display.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using SkiaSharp;

namespace Sleuthwork.Desktop.Tests;

/// <summary>A pause screen with one of every widget, drawn in the game's style with its real art.</summary>
internal static class UiScreen
{
    /// <summary>
    /// Build takes a name from Things for each row, so this must not exceed that array's length.
    /// The test also names row 10 as the last one.
    /// </summary>
    public const int Rows = 10;

    public sealed record Parts(RectTransform Panel, RectTransform Viewport, RectTransform Content, Dropdown Language);

    /// <summary>
    /// The style has to be in place before the labels are made, because their font sizes are read
    /// from it here. Positions are in canvas units, with y growing downwards.
    /// </summary>
    public static Parts Build(World world, string contentRoot)
    {
        UiStyle.Use(world, new ContentDatabase(contentRoot).Load<UiStyle>("ui/style.yaml"));
        world.Scenes.CreateEmpty("Pause");
        Ui.EventSystem(world);
        var canvas = Ui.Canvas(world, "Canvas");
        var panel = (RectTransform)Ui.Panel(canvas.Transform, "Panel").Transform;
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(1200, 760));

        var title = Ui.Label(panel, "Title", "Case notes", TextAnchor.UpperCenter, UiStyle.Of(world).TitleFontSize);
        ((RectTransform)title.Transform).Place(new Vector2(0.5f, 0), new Vector2(1100, 64), new Vector2(0, 40));

        // Left column: the settings.
        var resume = Ui.Button(panel, "Resume", "Resume");
        ((RectTransform)resume.Transform).Place(Vector2.Zero, new Vector2(400, 72), new Vector2(60, 150));
        var quit = Ui.Button(panel, "Quit", "Quit to title");
        ((RectTransform)quit.Transform).Place(Vector2.Zero, new Vector2(400, 72), new Vector2(60, 246));
        var volume = Ui.Label(panel, "Volume Label", "Volume", TextAnchor.MiddleLeft, UiStyle.Of(world).SmallFontSize);
        ((RectTransform)volume.Transform).Place(Vector2.Zero, new Vector2(400, 32), new Vector2(60, 346));
        var slider = Ui.Slider(panel, "Volume", value: 0.6f);
        ((RectTransform)slider.Transform).Place(Vector2.Zero, new Vector2(400, 40), new Vector2(60, 386));
        var subtitles = Ui.Toggle(panel, "Subtitles", "Subtitles", isOn: true);
        ((RectTransform)subtitles.Transform).Place(Vector2.Zero, new Vector2(400, 56), new Vector2(60, 456));
        var language = Ui.Dropdown(panel, "Language", "English", "Français", "Deutsch", "Español");
        ((RectTransform)language.Transform).Place(Vector2.Zero, new Vector2(400, 64), new Vector2(60, 536));

        // Right column: a list of clues longer than its frame.
        var frame = Ui.Rect("Clues Frame", panel).Place(Vector2.Zero, new Vector2(600, 520), new Vector2(540, 150));
        var scroll = Ui.ScrollView(frame, "Clues", out var content);
        // Ten rows of 64 make the content 640 tall against a frame of 520, so there is something
        // to scroll.
        content.SizeDelta = new Vector2(0, Rows * 64);
        for (var i = 0; i < Rows; i++)
        {
            var row = Ui.Button(content, $"Clue {i + 1}", $"Clue {i + 1}: the {Things[i]}");
            var rt = (RectTransform)row.Transform;
            // The anchors span the content's full width along its top edge, so the size of -16
            // means 16 narrower than the content, 8 on each side.
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(1, 0);
            rt.Pivot = new Vector2(0.5f, 0);
            rt.SizeDelta = new Vector2(-16, 56);
            // With the pivot at the top, this is the row's upper edge. Row 1 covers 4 to 60 and
            // row 2 covers 68 to 124, leaving gaps of 8.
            rt.AnchoredPosition = new Vector2(0, 4 + i * 64);
            row.GetComponentInChildren<Sleuthwork.Engine.UI.Text>()!.Alignment = TextAnchor.MiddleLeft;
        }
        // Half way, a view of height h shows the content from 320 - h/2 to 320 + h/2. For h up to
        // 520, row 1 (4 to 60) and row 10 (580 to 636) stay outside, while row 5 (260 to 316) sits
        // near the middle.
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        return new Parts(panel, scroll.Viewport!, content, language);
    }

    private static readonly string[] Things =
        ["torn ticket", "wet footprints", "brass key", "burnt letter", "missing cufflink", "cold coffee", "chalk mark", "stopped clock", "red thread", "second umbrella"];
}

public class UiScreenTests
{
    [Fact]
    public void A_screen_of_every_widget_draws_in_the_style_with_its_list_clipped_to_its_frame()
    {
        using var data = new TempDir();
        var world = Scenes.NewWorld();
        var paths = Fixtures.RepoContent(data.Path);
        using var host = SoftwareHost.Create(world, 1920, 1080, paths);
        var parts = UiScreen.Build(world, paths.ContentRoot);
        HostLoop.Run(host, 2);
        // Two more frames follow the opening, so the screenshot and the rectangles read below
        // describe the screen with its list open.
        parts.Language.Show();
        HostLoop.Run(host, 2);
        var png = Path.Combine(data.Path, "ui.png");
        Assert.True(host.Screenshot(png).Success);
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error"));
        using var bmp = SKBitmap.Decode(png);

        // Looks a row up by the name Build gave it, counting from 1.
        RectTransform Row(int n) => (RectTransform)parts.Content.Find($"Clue {n}")!;
        var view = parts.Viewport.ScreenRect;
        // Scrolled half way: the first row is above the view, the last below it, the second half cut off.
        Assert.True(WarmPixels(bmp, Row(5).ScreenRect) > 200, "a row inside the view shows its frame and text");
        foreach (var n in new[] { 1, 10 })
            Assert.True(WarmPixels(bmp, Row(n).ScreenRect) == 0, $"row {n} lies outside the view and draws nothing");
        var second = Row(2).ScreenRect;
        Assert.True(second.Y < view.Y, "the second row starts above the view");
        // The strip stops a pixel short of the view's top edge and the next one starts a pixel
        // past it, so rounding at the edge cannot tip either count.
        Assert.Equal(0, WarmPixels(bmp, new RectF(second.X + 16, second.Y, second.Width - 32, view.Y - second.Y - 1)));
        Assert.True(WarmPixels(bmp, new RectF(second.X + 16, view.Y + 1, second.Width - 32, second.Bottom - view.Y - 2)) > 50);

        // The open list is drawn over everything, even where it hangs below the panel.
        var list = parts.Language.ListRect!.ScreenRect;
        var panel = parts.Panel.ScreenRect;
        // The sample below is taken half way between the two bottoms, so this margin puts it more
        // than 20 pixels clear of the panel.
        Assert.True(list.Bottom > panel.Bottom + 40);
        var below = SampleSceneChecks.Median(bmp, new Vector2(list.X + list.Width / 2, (panel.Bottom + list.Bottom) / 2));
        Assert.True(below.R + below.G + below.B > 30, $"the list covers the black below the panel, got {below}");
    }

    /// <summary>Pixels of the style's warm text and brass frames: bright, and redder than blue.</summary>
    private static int WarmPixels(SKBitmap bmp, RectF r)
    {
        // The rectangle is cut to the bitmap and its right and bottom edges are left out, so one
        // that is empty or wholly off the picture counts 0.
        var n = 0;
        for (var y = Math.Max(0, (int)r.Y); y < Math.Min(bmp.Height, (int)r.Bottom); y++)
            for (var x = Math.Max(0, (int)r.X); x < Math.Min(bmp.Width, (int)r.Right); x++)
            {
                var c = bmp.GetPixel(x, y);
                // A brass tone such as (200, 170, 120) counts, with red 80 above blue; white does
                // not, as its red and blue are equal.
                if (c.Red > 120 && c.Red - c.Blue > 25) n++;
            }
        return n;
    }
}
