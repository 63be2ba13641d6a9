/*
 * Checks the draw commands a UI tree turns into: their order, colours, sizes, pictures and the
 * transforms that place them. Most tests build the same small dialog through Dialog, call Step so
 * the UI takes in the change, then read ScreenCommands and compare either the short labels made by
 * Describe or the fields of single commands. Commands are picked by index, so an index is good
 * only while the order asserted for that dialog holds. The camera tests look at whole frames and
 * their passes instead.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Engine.Tests.UI;

public class DrawTests
{
    private readonly UiHarness ui = new();

    /// <summary>A framed dialog: a panel, a title in its upper left, and one button.</summary>
    private (Image Panel, Sleuthwork.Engine.UI.Text Title, Button Ok) Dialog(Transform? parent = null)
    {
        // The holder puts the panel at (100, 100) with size 600 by 400, and the tests below repeat
        // these numbers. Moving it breaks the corner check, the title's 124 and the raycast at
        // (150, 150).
        var holder = UiHarness.At(Ui.Rect("Dialog", parent ?? ui.Root), 100, 100, 600, 400);
        var panel = Ui.Panel(holder, "Panel");
        var title = Ui.Label(panel.Transform, "Title", "Case notes");
        ((RectTransform)title.Transform).Stretch(24, 24, 24, 0);
        var ok = Ui.Button(panel.Transform, "Ok", "Close");
        ((RectTransform)ok.Transform).Place(new Vector2(0.5f, 1f), new Vector2(240, 64), new Vector2(0, -24));
        return (panel, title, ok);
    }

    /// <summary>
    /// The outline arm must come before the plain RectDraw arm, because both match a RectDraw and
    /// the first match wins. A command whose source is not a component gets an empty name before
    /// the colon.
    /// </summary>
    private static string Describe(DrawCommand c) =>
        $"{(c.Source as Component)?.Name}:{c switch { RectDraw { Outline: > 0 } => "outline", RectDraw => "fill", TextDraw => "text", NineSliceDraw => "frame", SpriteDraw => "sprite", _ => "?" }}";

    [Fact]
    public void A_panel_draws_in_hierarchy_order_in_the_style_when_its_pictures_are_missing()
    {
        var (panel, _, _) = Dialog();
        ui.Step();

        var commands = ui.ScreenCommands();
        // A parent comes before its children and siblings follow creation order, so the title
        // precedes the button. Without pictures, the panel and the button give two commands, a
        // fill and then its outline.
        Assert.Equal(new[] { "Panel:fill", "Panel:outline", "Title:text", "Ok:fill", "Ok:outline", "Label:text" }, commands.Select(Describe));

        var style = UiStyle.Default;
        var fill = (RectDraw)commands[0];
        var outline = (RectDraw)commands[1];
        Assert.Equal(Color.FromHex("#141a24e6"), fill.Color);
        Assert.Equal(12f, fill.CornerRadius);
        Assert.Equal(Color.FromHex("#c8a46a"), outline.Color);
        Assert.Equal(style.BorderWidth, outline.Outline);
        Assert.Equal(new Vector2(600, 400), fill.Size);
        // ToTarget maps a command's own space to the target, so transforming (0, 0) gives the
        // top-left corner of what is drawn.
        Assert.Equal(new Vector2(100, 100), Vector2.Transform(Vector2.Zero, fill.ToTarget));
        var title = (TextDraw)commands[2];
        Assert.Equal("Case notes", title.Text);
        Assert.Equal(Color.FromHex("#e9dcc4"), title.Color);
        Assert.Equal(style.FontSize, title.FontSize);
        // The panel starts at 100 and the title is inset by 24 from its left edge, which gives
        // 124.
        Assert.Equal(124f, Vector2.Transform(Vector2.Zero, title.ToTarget).X, 3);
    }

    [Fact]
    public void Style_pictures_replace_the_fallback_and_buttons_swap_them_by_state()
    {
        var style = UiStyle.CreateDefault();
        // Sprites with a path and a PixelSize are enough here, since the test compares commands
        // and sprite references, not pixels.
        style.PanelSprite = new Sprite { Path = "art/ui/panels/panel.svg", PixelSize = new Vector2(96, 96) };
        style.ButtonSprite = new Sprite { Path = "art/ui/panels/button.svg", PixelSize = new Vector2(64, 64) };
        style.ButtonHoverSprite = new Sprite { Path = "art/ui/panels/button_hover.svg", PixelSize = new Vector2(64, 64) };
        style.ButtonPressedSprite = new Sprite { Path = "art/ui/panels/button_pressed.svg" }; // not drawn yet: no size
        ui.Canvas.Style = style;
        var (_, _, ok) = Dialog();
        ui.Step();

        var commands = ui.ScreenCommands();
        // A picture replaces both the fill and the outline, so the six commands shrink to four and
        // the button's frame sits at index 2.
        Assert.Equal(new[] { "Panel:frame", "Title:text", "Ok:frame", "Label:text" }, commands.Select(Describe));
        var frame = (NineSliceDraw)commands[0];
        Assert.Same(style.PanelSprite, frame.Sprite);
        Assert.Equal(new Vector4(24), frame.Border);
        Assert.Same(style.ButtonSprite, ((NineSliceDraw)commands[2]).Sprite);

        // Pointer positions are in screen pixels, so the button is located by its ScreenRect. Ten
        // pixels in from the corner is inside it.
        var r = ((RectTransform)ok.Transform).ScreenRect;
        ui.MoveTo(r.X + 10, r.Y + 10);
        // The panel's frame is drawn first and the button's after it, so the last nine-slice is
        // the button's.
        Assert.Same(style.ButtonHoverSprite, ui.ScreenCommands().OfType<NineSliceDraw>().Last().Sprite);

        ui.Down(r.X + 10, r.Y + 10);
        // The pressed picture is missing, so the plain button picture stands in for it.
        Assert.Same(style.ButtonSprite, ui.ScreenCommands().OfType<NineSliceDraw>().Last().Sprite);
        // The tint for the pressed state applies even when the picture falls back to the plain
        // one.
        Assert.Equal(style.PressedTint, ui.ScreenCommands().OfType<NineSliceDraw>().Last().Color);
    }

    [Fact]
    public void The_focused_button_has_a_thick_accent_edge_and_a_halo_and_the_others_the_plain_border()
    {
        var (_, _, ok) = Dialog();
        ui.Step();
        Assert.Equal(new[] { "Panel:fill", "Panel:outline", "Title:text", "Ok:fill", "Ok:outline", "Label:text" }, ui.ScreenCommands().Select(Describe));

        ui.Events.SetSelected(ok.GameObject);
        ui.Step();
        var commands = ui.ScreenCommands();
        // Focus adds one command: a second outline right after the button's own edge and before
        // its label. That puts the edge at index 4 and the halo at index 5.
        Assert.Equal(new[] { "Panel:fill", "Panel:outline", "Title:text", "Ok:fill", "Ok:outline", "Ok:outline", "Label:text" }, commands.Select(Describe));
        var style = UiStyle.Default;
        var edge = (RectDraw)commands[4];
        var halo = (RectDraw)commands[5];
        Assert.Equal(style.BorderWidth * Image.FocusOutlineScale, edge.Outline);
        Assert.Equal(Image.FocusHalo, halo.Outline);
        // The halo reaches FocusHalo beyond the edge on both sides, so each dimension grows by
        // twice that amount.
        Assert.Equal(edge.Size + new Vector2(Image.FocusHalo * 2), halo.Size);
        // The accent, not the brass of an idle border (the focus tint is on both).
        Assert.Equal(style.Accent.R * style.SelectedTint.R, edge.Color.R, 3);
        Assert.True(halo.Color.A < edge.Color.A);

        ui.Events.SetSelected(null);
        ui.Step();
        // The button's outline is drawn after the panel's, so the last outline shows whether
        // clearing the selection brought back the plain width.
        Assert.Equal(style.BorderWidth, ui.ScreenCommands().OfType<RectDraw>().Where(c => c.Outline > 0).Last().Outline);
    }

    public static TheoryData<float, float, bool, float> Groups => new()
    {
        // outer alpha, inner alpha, inner ignores parent groups, the multiplier the button sees
        { 1f, 1f, false, 1f },
        { 0.5f, 1f, false, 0.5f },
        { 0.5f, 0.5f, false, 0.25f },
        { 0.5f, 0.8f, true, 0.8f },
    };

    /// <summary>
    /// The outer group sits on the panel and the inner one on the button below it. Two halves give
    /// 0.5 × 0.5 = 0.25, while an inner 0.8 that ignores its parents stays 0.8 rather than 0.4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void Canvas_groups_multiply_the_alpha_of_everything_below(float outer, float inner, bool ignoreParents, float multiplier)
    {
        var (panel, _, ok) = Dialog();
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = outer;
        var group = ok.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = inner;
        group.IgnoreParentGroups = ignoreParents;
        ui.Step();

        var commands = ui.ScreenCommands();
        var panelFill = (RectDraw)commands[0];
        var buttonFill = commands.OfType<RectDraw>().First(c => (c.Source as Component)?.Name == "Ok");
        var label = commands.OfType<TextDraw>().Single(c => c.Text == "Close");
        // The panel colour is itself translucent, so its alpha is a product. The button's fill and
        // label are opaque before the groups act, so their alpha equals the multiplier.
        Assert.Equal(UiStyle.Default.Panel.A * outer, panelFill.Color.A, 3);
        Assert.Equal(multiplier, buttonFill.Color.A, 3);
        Assert.Equal(multiplier, label.Color.A, 3);
    }

    [Fact]
    public void A_fully_faded_group_draws_nothing_below_it_but_still_takes_the_pointer()
    {
        var (panel, _, _) = Dialog();
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ui.Step();
        Assert.Empty(ui.ScreenCommands());
        // The point lies inside the panel, which spans 100 to 700 across and 100 to 500 down.
        // Alpha alone does not take an object out of raycasts.
        Assert.NotNull(ui.Events.Raycast(new Vector2(150, 150)));
    }

    [Fact]
    public void Overlay_canvases_draw_after_every_camera_in_sorting_order()
    {
        ui.World.CreateObject("Camera").AddComponent<Camera>();
        var sprite = new Sprite { Path = "bg.svg", PixelSize = new Vector2(100, 100) };
        ui.World.CreateObject("Background").AddComponent<SpriteRenderer>().Sprite = sprite;
        var top = Ui.Canvas(ui.World, "Top", sortingOrder: 5);
        // The box on the higher canvas is made before the one on the base canvas, so the order in
        // which boxes are created cannot produce the expected result.
        ui.Box("OnTop", 0, 0, 10, 10, top.Transform);
        ui.Box("OnBase", 0, 0, 10, 10);
        var recorder = new RecordingRenderer();
        recorder.Render(ui.Frame());

        Assert.Equal(new[] { "Camera: Background", "screen: OnBase", "screen: OnTop" }, recorder.DrawOrder());
    }

    [Fact]
    public void Camera_canvases_draw_in_their_camera_pass_over_its_view()
    {
        ui.World.Screen.Width = 1280;
        ui.World.Screen.Height = 720;
        var camera = ui.World.CreateObject("Camera").AddComponent<Camera>();
        var canvas = Ui.Canvas(ui.World, "Board", matchWidthOrHeight: 1f);
        canvas.RenderMode = CanvasRenderMode.Camera;
        canvas.Camera = camera;
        // This window is two thirds of the 1920 by 1080 reference, so the pin's corner (960, 540)
        // lands on (640, 360) and its 192 by 108 size becomes 128 by 72.
        var pin = ui.Box("Pin", 960, 540, 192, 108, canvas.Transform);

        var frame = ui.Frame();
        var cameraPass = frame.Passes.Single(p => p.Camera == camera);
        var draw = (RectDraw)cameraPass.Commands.Single();
        Assert.Same(pin.GetComponent<Image>(), draw.Source);
        // Canvas (960,540) is the middle of the view, i.e. the middle of the 1280×720 window.
        var corner = Vector2.Transform(Vector2.Zero, draw.ToTarget);
        var far = Vector2.Transform(draw.Size, draw.ToTarget);
        Assert.Equal(640f, corner.X, 2);
        Assert.Equal(360f, corner.Y, 2);
        Assert.Equal(640f + 128f, far.X, 2);
        Assert.Equal(360f + 72f, far.Y, 2);
        // The pin must not be drawn a second time in a screen pass.
        Assert.DoesNotContain(frame.Passes, p => p.Space == DrawSpace.Screen && p.Commands.Any(c => c.Source == pin.GetComponent<Image>()));
    }

    [Fact]
    public void A_window_of_another_size_shows_the_same_layout_scaled()
    {
        Dialog();
        ui.Step();
        // ToList works the positions out before the window changes. A lazy query would read the
        // transforms only in the loop, after the resize.
        var big = ui.ScreenCommands().Select(c => Vector2.Transform(Vector2.Zero, c.ToTarget)).ToList();

        ui.World.Screen.Width = 1280;
        ui.World.Screen.Height = 720;
        var small = ui.ScreenCommands();
        Assert.Equal(big.Count, small.Count);
        for (var i = 0; i < big.Count; i++)
        {
            var p = Vector2.Transform(Vector2.Zero, small[i].ToTarget);
            Assert.Equal(big[i].X * 2f / 3f, p.X, 2);
            Assert.Equal(big[i].Y * 2f / 3f, p.Y, 2);
        }
        var title = small.OfType<TextDraw>().First();
        // A font size of 32 canvas units becomes about 21.33 target pixels, so text can be drawn
        // at its real size.
        Assert.Equal(32f * 2f / 3f, title.TargetFontSize, 2);
    }

    [Fact]
    public void A_still_interface_re_records_the_same_commands()
    {
        Dialog();
        ui.Step();
        var first = ui.ScreenCommands();
        var second = ui.ScreenCommands();
        Assert.Equal(first.Count, second.Count);
        // Same compares references: an unchanged interface must hand back the very same command
        // objects, not equal copies.
        for (var i = 0; i < first.Count; i++) Assert.Same(first[i], second[i]);
    }
}
