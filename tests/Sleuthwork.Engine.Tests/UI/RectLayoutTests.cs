/*
 * Checks the arithmetic that turns anchors, pivots, scales and canvas scaling into rectangles, and
 * the way back from screen points to local ones. Rect is in canvas pixels with y pointing down,
 * while ScreenRect is in window pixels; the two differ by the canvas scale factor. Tests set
 * properties and read the results without a Step between, so the values must be up to date when
 * read.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Compares the four numbers one by one with a strict tolerance, since scaling by factors such
    /// as 2/3 leaves rounding errors that exact equality would reject.
    /// </summary>
    private static void Near(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// For the bottom bar the anchors span 1920, so the width is 1920 - 40 = 1880. The pivot sits
    /// at (960, 1070), which gives x = 960 - 940 = 20 and y = 1070 - 120 = 950. For the right
    /// column the anchors start at 1440 and span 480, giving x = 1450 and width 460.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect in canvas pixels (y down)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new RectF(860, 490, 200, 100) },
        { "top-right corner", new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(300, 80), new RectF(1600, 20, 300, 80) },
        { "bottom bar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-40, 120), new RectF(20, 950, 1880, 120) },
        { "upper-left, pivot centred", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(150, 50), new(300, 100), new RectF(0, 0, 300, 100) },
        { "right column", new(0.75f, 0), new(1, 1), new(0, 0), new(10, 0), new(-20, 0), new RectF(1450, 0, 460, 1080) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchored_rects_keep_their_canvas_layout_and_scale_with_the_window(string name,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, RectF expected)
    {
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 720) })
        {
            var ui = new UiHarness(w, h);
            var rt = Ui.Rect(name, ui.Root);
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.Pivot = pivot;
            rt.AnchoredPosition = position;
            rt.SizeDelta = sizeDelta;

            // The canvas rectangle is the same for both windows. Only the screen rectangle
            // shrinks, by s = 1280 / 1920 = 2/3 in the smaller one.
            Near(expected, rt.Rect);
            var s = w / 1920f;
            Near(new RectF(expected.X * s, expected.Y * s, expected.Width * s, expected.Height * s), rt.ScreenRect);
        }
    }

    public static TheoryData<int, int, float, float, float, Vector2> Scalers => new()
    {
        // screen, reference height, match, expected scale factor and canvas size
        { 1920, 1080, 1080, 0f, 1f, new(1920, 1080) },
        { 1280, 720, 1080, 0.5f, 2f / 3f, new(1920, 1080) },
        { 1920, 1200, 1080, 0f, 1f, new(1920, 1200) },
        { 1920, 1200, 1080, 1f, 1200f / 1080f, new(1728, 1080) },
        // The game's "(screen width, 950)" canvases keep 950 canvas pixels of height.
        { 1280, 720, 950, 1f, 720f / 950f, new(1280f * 950f / 720f, 950) },
    };

    /// <summary>
    /// Match 0 follows the width and 1 the height. A 1920 by 1200 window matched by height scales
    /// by 1200 / 1080 = 1.11, so the canvas is 1920 / 1.11 = 1728 wide. At 1280 by 720 both ratios
    /// are 2/3, so a match of 0.5 gives 2/3 too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scalers))]
    public void Scaler_matches_width_or_height_of_the_reference(int w, int h, float referenceHeight, float match, float factor, Vector2 canvasSize)
    {
        var ui = new UiHarness(w, h);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        // The 950 row takes the window's own width as reference. With match 1 the height alone
        // sets the scale.
        scaler.ReferenceResolution = new Vector2(referenceHeight == 950 ? w : 1920, referenceHeight);
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(factor, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasSize.X, ui.Canvas.CanvasSize.X, 1);
        Assert.Equal(canvasSize.Y, ui.Canvas.CanvasSize.Y, 1);
        Near(new RectF(0, 0, canvasSize.X, canvasSize.Y), ui.Root.Rect, 0.1f);
    }

    [Fact]
    public void Local_scale_shrinks_a_rect_and_its_children_about_its_pivot()
    {
        var ui = new UiHarness();
        var panel = Ui.Rect("Panel", ui.Root);
        panel.SizeDelta = new Vector2(400, 200);
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var corner = UiHarness.At(Ui.Rect("Corner", panel), 0, 0, 100, 50);

        // Unscaled, the panel would start at (760, 440). Halving it about its central pivot (960,
        // 540) moves that corner to (860, 490), and the child shrinks with it.
        Near(new RectF(860, 490, 200, 100), panel.Rect);
        Near(new RectF(860, 490, 50, 25), corner.Rect);
        Assert.Equal(new RectF(760, 440, 100, 50), corner.LocalRect); // in the panel's own (unscaled) units
    }

    [Fact]
    public void Screen_points_map_into_rects_on_overlay_and_camera_canvases()
    {
        var ui = new UiHarness(1280, 720);
        var box = ui.Box("Box", 100, 100, 200, 100);

        // Canvas (100,100) is screen (66.7,66.7) at two thirds; the box's local origin is its top-left.
        Assert.True(box.ScreenPointToLocalPoint(new Vector2(100, 80), out var local));
        // Screen (100, 80) divided by 2/3 is canvas (150, 120), and taking off the box's corner
        // (100, 100) leaves (50, 20). Screen x 250 is canvas 375, past the box's right edge at
        // 300.
        Assert.Equal(50f, local.X, 2);
        Assert.Equal(20f, local.Y, 2);
        Assert.True(box.Contains(new Vector2(100, 80)));
        Assert.False(box.Contains(new Vector2(250, 80)));

        // A camera canvas drawn into the right half of the window.
        var camGo = ui.World.CreateObject("Camera");
        var camera = camGo.AddComponent<Camera>();
        camera.Viewport = new RectF(0.5f, 0, 0.5f, 1);
        var side = Ui.Canvas(ui.World, "Side", matchWidthOrHeight: 1f);
        side.RenderMode = CanvasRenderMode.Camera;
        side.Camera = camera;
        var target = UiHarness.At(Ui.Rect("Target", (RectTransform)side.Transform), 0, 0, 960, 1080);
        // Half of the 1280 pixel width is 640. At a height scale of 2/3 the canvas is 960 by 1080,
        // so the target fills it.
        Assert.Equal(new Vector2(640, 720), side.PixelSize);
        Assert.True(target.ScreenPointToLocalPoint(new Vector2(640 + 320, 360), out var onCamera));
        // The viewport's left edge at 640 comes off first: (960 - 640) / (2/3) = 480, and 360 /
        // (2/3) = 540.
        Assert.Equal(480f, onCamera.X, 1);
        Assert.Equal(540f, onCamera.Y, 1);
        // This point is in the left half of the window, outside the camera's viewport, so it must
        // miss a target that fills the canvas.
        Assert.False(target.Contains(new Vector2(320, 360)));
    }
}
