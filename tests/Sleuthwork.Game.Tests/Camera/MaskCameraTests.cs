using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.Camera;

/// <summary>The rubbing area is x −4..4, y −3..3, so a world unit is 200 mask units and each grid cell one unit square.</summary>
public sealed class MaskCameraTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });
    private readonly MaskCamera mask;
    private readonly EngineCamera view, maskView;

    public MaskCameraTests()
    {
        GameContext.Reset(world);
        (world.Screen.Width, world.Screen.Height) = (800, 600);
        view = world.CreateObject("View").AddComponent<EngineCamera>();
        view.OrthographicSize = 3f;
        view.Transform.Position = new Vector3(0, 0, -10);
        var go = world.CreateObject("MaskCamera");
        go.SetActive(false);
        go.Transform.Position = new Vector3(100, 0, -10);
        maskView = go.AddComponent<EngineCamera>();
        maskView.OrthographicSize = 3f;
        maskView.TargetTexture = "dirt_mask";
        maskView.TargetWidth = 1600;
        maskView.TargetHeight = 1200;
        maskView.CullingMask = 1 << 30;
        mask = go.AddComponent<MaskCamera>();
        mask.MyCamera = view;
        mask.EraserSprite = new Sprite { Path = "art/brush.svg", PixelSize = new Vector2(128), PixelsPerUnit = 100 };
        mask.LeftPos = Point(-4, 0);
        mask.RightPos = Point(4, 0);
        mask.DownPos = Point(0, -3);
        mask.UpPos = Point(0, 3);
        go.SetActive(true);
        world.Step(0);
    }

    public void Dispose() => GameContext.Reset();

    private Transform Point(float x, float y)
    {
        var t = world.CreateObject($"P{x},{y}").Transform;
        t.Position = new Vector3(x, y, 0);
        return t;
    }

    /// <summary>Rubs along a polyline in steps of <paramref name="step"/> world units.</summary>
    private void Drag(float step, params Vector2[] points)
    {
        for (var k = 1; k < points.Length; k++)
        {
            var d = points[k] - points[k - 1];
            var n = Math.Max(1, (int)MathF.Ceiling(d.Length() / step));
            for (var i = 0; i <= n; i++) mask.Rub(points[k - 1] + d * (i / (float)n));
        }
    }

    [Fact]
    public void A_known_path_counts_the_cells_it_crossed()
    {
        // Along the bottom row (8 cells), then up the left column (6 cells, one shared), then
        // diagonally back to the middle: (0,5) (1,4) (2,3) (3,2) and the cells the line grazes.
        Drag(0.05f, new(-3.9f, -2.5f), new(3.9f, -2.5f));
        Assert.Equal(8 / 48f * 100f, mask.Percent, 3);
        Drag(0.05f, new(-3.5f, -2.5f), new(-3.5f, 2.9f));
        Assert.Equal(13 / 48f * 100f, mask.Percent, 3);
        Drag(0.05f, new(-3.5f, 2.5f), new(-0.5f, -0.5f));
        // The diagonal from cell (0,5) to (3,2) passes exactly through cell corners, where a brush
        // on a border marks nothing, so only the four cells on the way count: three are new.
        Assert.Equal(16 / 48f * 100f, mask.Percent, 3);
        Assert.Equal(mask.Percent, mask.RefreshPercent());
    }

    [Fact]
    public void Rubbing_one_spot_over_and_over_counts_one_cell()
    {
        for (var i = 0; i < 200; i++) mask.Rub(new Vector2(0.3f, 0.3f));
        Assert.Equal(100f / 48f, mask.Percent, 3);
        Assert.True(mask.Places[4, 3]);
    }

    [Fact]
    public void The_whole_area_is_100_only_when_all_48_cells_were_touched()
    {
        for (var i = 0; i < 8; i++)
            for (var j = 0; j < 6; j++)
                if ((i, j) != (7, 5)) mask.Rub(new Vector2(-3.5f + i, -2.5f + j));
        Assert.Equal(47 / 48f * 100f, mask.Percent, 3);
        Assert.True(mask.Percent < 100f);
        mask.Rub(new Vector2(3.5f, 2.5f));
        Assert.Equal(100f, mask.Percent);
    }

    [Theory]
    [InlineData(-4.01f, 0.5f)] // left of the area
    [InlineData(4.5f, 0.5f)]
    [InlineData(0.5f, 3.2f)]   // above
    [InlineData(0.5f, -3.01f)]
    public void Rubbing_outside_the_area_neither_stamps_nor_counts(float x, float y)
    {
        mask.Rub(new Vector2(x, y));
        Assert.Null(mask.newHolePosition);
        Assert.Equal(0f, mask.Percent);
    }

    [Theory]
    [InlineData(-3f, 0.5f)] // x on the border between cells 0 and 1
    [InlineData(0.5f, 0f)]  // y on the border between rows 2 and 3
    [InlineData(-4f, -3f)]  // the area's corner
    public void A_brush_exactly_on_a_cell_border_marks_nothing(float x, float y)
    {
        mask.Rub(new Vector2(x, y));
        Assert.NotNull(mask.newHolePosition);
        Assert.Equal(0f, mask.Percent);
    }

    [Fact]
    public void The_brush_position_is_in_mask_units_from_the_bottom_left()
    {
        mask.Rub(new Vector2(-2f, 1.5f));
        Assert.Equal(new Vector2(400f, 900f), mask.newHolePosition);
    }

    [Fact]
    public void Reset_clears_the_count_at_once_and_the_mask_on_the_next_drawn_frame()
    {
        Assert.True(maskView.ClearBackground); // the first frame clears the mask
        world.Step(0);
        Assert.False(maskView.ClearBackground); // after that, stamps accumulate
        mask.Rub(new Vector2(0.5f, 0.5f));
        mask.ResetDirt();
        Assert.Equal(0f, mask.Percent);
        Assert.False(mask.Places[4, 3]);
        world.Step(0);
        Assert.True(maskView.ClearBackground);
        Assert.Equal(Color.Clear, maskView.BackgroundColor);
        Assert.Contains(Graphics.Of(world).BuildFrame().Passes, p => p.Target == "dirt_mask" && p.Clear == Color.Clear);
        world.Step(0);
        Assert.False(maskView.ClearBackground);
    }

    [Fact]
    public void Holding_the_pointer_rubs_through_the_puzzle_camera_and_stamps_the_brush_into_the_mask_that_frame()
    {
        mask.IsPlayable = true;
        // Screen (520, 180) of 800×600 through a camera of half height 3 (half width 4): world (1.2, 1.2).
        world.Input.SetPointerPosition(new Vector2(520, 180));
        world.Input.SetPointerButton(0, true);
        world.Step(0);
        Assert.Equal(1040f, mask.newHolePosition!.Value.X, 2);
        Assert.Equal(840f, mask.newHolePosition!.Value.Y, 2);
        Assert.Equal(100f / 48f, mask.Percent, 3);

        var frame = Graphics.Of(world).BuildFrame();
        var pass = Assert.Single(frame.Passes, p => p.Target == "dirt_mask");
        var stamp = Assert.Single(pass.Commands.OfType<SpriteDraw>());
        // The brush is drawn at its own pixel size, centred on (1040, 1200 − 840) of the target.
        var centre = Vector2.Transform(stamp.Size / 2f, stamp.ToTarget);
        Assert.Equal(1040f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);
        Assert.Equal(128f, Vector2.TransformNormal(new Vector2(stamp.Size.X, 0), stamp.ToTarget).Length(), 1);
        Assert.DoesNotContain(frame.Passes, p => p.Target is null && p.Commands.OfType<SpriteDraw>().Any());

        // Released: nothing is stamped and nothing more counted.
        world.Input.SetPointerButton(0, false);
        world.Step(0);
        Assert.Null(mask.newHolePosition);
        Assert.Empty(Graphics.Of(world).BuildFrame().Passes.Single(p => p.Target == "dirt_mask").Commands);
    }

    [Fact]
    public void Not_playable_the_pointer_rubs_nothing()
    {
        world.Input.SetPointerPosition(new Vector2(500, 200));
        world.Input.SetPointerButton(0, true);
        world.Step(0);
        Assert.Null(mask.newHolePosition);
        Assert.Equal(0f, mask.Percent);
    }
}
