/*
 * Checks how a world's cameras, renderers and screen drawers become a frame of draw commands.
 * Setup puts a RecordingRenderer in place of a real one, a test runs one frame, and the recorder
 * then offers the frame or the order of its draws. Nothing is rasterized: positions are checked by
 * sending points through a command's ToTarget matrix. With the default camera one world unit is
 * 100 pixels and the origin falls on (960, 540); world y points up, target y down.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop.Tests;

public class DrawListTests
{
    /// <summary>
    /// The recorder is both handed to the host and returned, so the test reads the very frames the
    /// host produces. The scene starts without a camera; each test adds its own.
    /// </summary>
    private static (World World, Scene Scene, RecordingRenderer Recorder, HeadlessHost Host) Setup()
    {
        var world = Scenes.NewWorld();
        var recorder = new RecordingRenderer();
        var host = new HeadlessHost(world, new HeadlessOptions { Renderer = recorder });
        return (world, world.Scenes.CreateEmpty("Test"), recorder, host);
    }

    /// <summary>
    /// Runs a fresh frame on each call, so changes made to the scene since the last call are picked
    /// up. Entries read "camera: sprite".
    /// </summary>
    private static IReadOnlyList<string> Draw(RecordingRenderer recorder, HeadlessHost host)
    {
        HostLoop.RunFrame(host);
        return recorder.DrawOrder();
    }

    /// <summary>
    /// The sprites are added out of drawing order, so scene order alone cannot pass. Each has a
    /// value that would win under a wrong priority: back-layer has order 99 and the nearest z but
    /// still comes first by its layer, and high-order has z 90, which would put it before far if
    /// depth were compared ahead of order.
    /// </summary>
    [Fact]
    public void Within_a_camera_layer_then_order_then_farther_z_then_scene_order()
    {
        var (_, scene, recorder, host) = Setup();
        Scenes.AddCamera(scene, "Cam");
        Scenes.AddSprite(scene, "front-layer", new Vector3(0, 0, 90), layer: 2);
        Scenes.AddSprite(scene, "high-order", new Vector3(0, 0, 90), layer: 1, order: 5);
        Scenes.AddSprite(scene, "near", new Vector3(0, 0, 1), layer: 1);
        Scenes.AddSprite(scene, "far", new Vector3(0, 0, 50), layer: 1);
        Scenes.AddSprite(scene, "tie-first", new Vector3(0, 0, 10), layer: 1);
        Scenes.AddSprite(scene, "tie-second", new Vector3(0, 0, 10), layer: 1);
        Scenes.AddSprite(scene, "back-layer", new Vector3(0, 0, -5), layer: 0, order: 99);

        Assert.Equal(
            ["Cam: back-layer", "Cam: far", "Cam: tie-first", "Cam: tie-second", "Cam: near", "Cam: high-order", "Cam: front-layer"],
            Draw(recorder, host));
    }

    [Fact]
    public void Cameras_draw_in_depth_order_each_with_what_its_mask_lets_through()
    {
        var (_, scene, recorder, host) = Setup();
        // A mask has one bit per object layer: 1 << 5 lets through layer 5 alone, and its
        // complement everything else. This object layer is separate from the sorting layer used in
        // the test above. UiCam is added first yet draws last, because depth decides.
        var ui = Scenes.AddCamera(scene, "UiCam", depth: 10, cullingMask: 1 << 5);
        Scenes.AddCamera(scene, "WorldCam", depth: -1, cullingMask: ~(1 << 5));
        Scenes.AddSprite(scene, "house", Vector3.Zero, objectLayer: 0);
        Scenes.AddSprite(scene, "button", Vector3.Zero, objectLayer: 5);

        Assert.Equal(["WorldCam: house", "UiCam: button"], Draw(recorder, host));

        ui.Depth = -5; // depth is read every frame
        Assert.Equal(["UiCam: button", "WorldCam: house"], Draw(recorder, host));
    }

    [Fact]
    public void Renderers_outside_a_cameras_view_are_not_drawn_and_disabled_ones_never()
    {
        var (_, scene, recorder, host) = Setup();
        Scenes.AddCamera(scene, "Cam");
        // The sprite is one unit wide, so at x = 10 it spans 9.5 to 10.5 and must be kept; testing
        // its centre alone would drop it. The one at 12 begins at 11.5, beyond the view.
        Scenes.AddSprite(scene, "edge", new Vector3(10.0f, 0, 0));    // half its width pokes into the 9.6-unit half view
        Scenes.AddSprite(scene, "outside", new Vector3(12f, 0, 0));
        Scenes.AddSprite(scene, "hidden", Vector3.Zero).Enabled = false;
        // Two ways of hiding are covered: switching off the renderer itself, and deactivating the
        // object that carries it.
        var inactive = Scenes.AddSprite(scene, "inactive", Vector3.Zero);
        inactive.GameObject.SetActive(false);

        Assert.Equal(["Cam: edge"], Draw(recorder, host));
    }

    /// <summary>
    /// A 100×100 picture centred on (960, 540) covers 910 to 1010 across and 490 to 590 down. A
    /// flip exchanges the two corners' coordinates on its axis, so the matrix alone already mirrors
    /// the picture.
    /// </summary>
    public static TheoryData<bool, bool, float[]> SpriteCorners => new()
    {
        // flipX, flipY, target pixels of the picture's top-left and bottom-right corners
        { false, false, [910, 490, 1010, 590] },
        { true, false, [1010, 490, 910, 590] },
        { false, true, [910, 590, 1010, 490] },
    };

    [Theory]
    [MemberData(nameof(SpriteCorners))]
    public void A_sprite_lands_on_the_pixels_its_pivot_and_flip_say(bool flipX, bool flipY, float[] expected)
    {
        var (_, scene, recorder, host) = Setup();
        Scenes.AddCamera(scene, "Cam");
        var r = Scenes.AddSprite(scene, "box", Vector3.Zero);
        r.FlipX = flipX;
        r.FlipY = flipY;
        r.Color = new Color(1, 0.5f, 0.25f, 0.5f);
        HostLoop.RunFrame(host);

        var cmd = Assert.IsType<SpriteDraw>(Assert.Single(recorder.LastFrame!.AllCommands));
        // A command's own space is the picture in pixels, from (0, 0) at the top left to Size at
        // the bottom right, with y running down.
        var tl = Vector2.Transform(Vector2.Zero, cmd.ToTarget);
        var br = Vector2.Transform(cmd.Size, cmd.ToTarget);
        Assert.Equal(expected, [tl.X, tl.Y, br.X, br.Y], new Tolerance(0.01f));
        Assert.Equal((flipX, flipY), (cmd.FlipX, cmd.FlipY));
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), cmd.Color);
        // TargetScale is the number of target pixels per picture pixel.
        Assert.Equal(1f, cmd.TargetScale, 3);
    }

    [Fact]
    public void Pivot_rotation_and_scale_carry_into_the_matrix()
    {
        var (_, scene, recorder, host) = Setup();
        Scenes.AddCamera(scene, "Cam");
        var r = Scenes.AddSprite(scene, "post", new Vector3(1, 2, 0), size: new Vector2(200, 100));
        // The pivot is a fraction of the picture with y counted up from the bottom, while picture
        // pixels count down from the top. In a 200×100 picture, (0.5, 0) is therefore pixel (100,
        // 100).
        r.Sprite!.Pivot = new Vector2(0.5f, 0f); // bottom centre
        r.Transform.LocalRotation = 90;
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        HostLoop.RunFrame(host);

        var cmd = Assert.IsType<SpriteDraw>(Assert.Single(recorder.LastFrame!.AllCommands));
        // The pivot (picture pixel 100,100) sits at world (1,2) = pixel (1060, 340).
        var pivot = Vector2.Transform(new Vector2(100, 100), cmd.ToTarget);
        // 960 + 1 * 100 across, and 540 - 2 * 100 down, since world y points up. Rotation and
        // scale act around the pivot, so they must not shift it.
        Assert.Equal(1060f, pivot.X, 2);
        Assert.Equal(340f, pivot.Y, 2);
        // Turned a quarter counter-clockwise, the picture's top points left; doubled, it is 200 pixels tall.
        var topCentre = Vector2.Transform(new Vector2(100, 0), cmd.ToTarget);
        Assert.Equal(860f, topCentre.X, 2);
        Assert.Equal(340f, topCentre.Y, 2);
        Assert.Equal(2f, cmd.TargetScale, 3);
    }

    [Fact]
    public void A_camera_with_a_target_draws_into_it_at_the_targets_size()
    {
        var (_, scene, recorder, host) = Setup();
        // The low depth makes this camera draw before Main, so its texture is filled before the
        // main pass runs, and it is Passes[0].
        var mask = Scenes.AddCamera(scene, "MaskCam", depth: -10);
        mask.TargetTexture = "mask";
        mask.TargetWidth = 1600;
        mask.TargetHeight = 1200;
        // The orthographic size is half the height of the view, here giving 12 units.
        mask.OrthographicSize = 6;
        Scenes.AddCamera(scene, "Main");
        Scenes.AddSprite(scene, "blob", Vector3.Zero);
        HostLoop.RunFrame(host);

        var frame = recorder.LastFrame!;
        // Main draws to the screen and so adds no entry; its pass has a null Target.
        Assert.Equal([new RenderTargetInfo("mask", 1600, 1200)], frame.Targets);
        var pass = frame.Passes[0];
        Assert.Equal(("mask", 1600, 1200), (pass.Target, pass.TargetWidth, pass.TargetHeight));
        Assert.Equal(new RectF(0, 0, 1600, 1200), pass.PixelRect);
        // 12 units tall over 1200 pixels: 100 pixels a unit, centred.
        var centre = Vector2.Transform(new Vector2(50, 50), pass.Commands[0].ToTarget);
        Near(new Vector2(800, 600), centre);
        Assert.Null(frame.Passes[1].Target);
    }

    [Fact]
    public void Post_passes_follow_their_camera_in_order_with_float_parameters_and_samplers()
    {
        var (_, scene, recorder, host) = Setup();
        var cam = Scenes.AddCamera(scene, "Cam");
        var bloom = cam.GameObject.AddComponent<PostProcessPass>();
        bloom.Material = new Material { Shader = "shaders/bloom.fs" };
        bloom.Material.SetFloat("threshold", 0.8f);
        // Added first but given the higher order, bloom must come out after lens.
        bloom.Order = 2;
        var lens = cam.GameObject.AddComponent<PostProcessPass>();
        lens.Material = new Material { Shader = "shaders/lens.fs" };
        lens.Textures["mask"] = "mask";
        lens.Order = 1;
        // A disabled pass is left out, so its lack of a material does not matter.
        cam.GameObject.AddComponent<PostProcessPass>().Enabled = false;
        HostLoop.RunFrame(host);

        var posts = recorder.LastFrame!.Passes[0].PostPasses;
        Assert.Equal(["shaders/lens.fs", "shaders/bloom.fs"], posts.Select(p => p.ShaderPath));
        Assert.Equal(0.8f, posts[1].Material.GetFloat("threshold"));
        Assert.Equal("mask", posts[0].Textures["mask"]);
    }

    /// <summary>
    /// A camera takes the passes on its own object and on its direct children, sorted together by
    /// Order: 0, 5, 10. Disabled passes and those on inactive objects drop out.
    /// </summary>
    [Fact]
    public void Post_passes_on_the_cameras_children_join_its_own_in_order_but_a_child_cameras_stay_with_it()
    {
        var (_, scene, recorder, host) = Setup();
        var cam = Scenes.AddCamera(scene, "Cam");
        PostProcessPass Pass(GameObject on, string shader, int order)
        {
            var p = on.AddComponent<PostProcessPass>();
            p.Material = new Material { Shader = shader };
            p.Order = order;
            return p;
        }
        Pass(cam.GameObject, "shaders/own.fs", 5);
        Pass(scene.CreateObject("Grade", cam.Transform), "shaders/grade.fs", 10);
        Pass(scene.CreateObject("Bloom", cam.Transform), "shaders/bloom.fs", 0);
        Pass(scene.CreateObject("Off", cam.Transform), "shaders/off.fs", 1).Enabled = false;
        var inactive = scene.CreateObject("Inactive", cam.Transform);
        Pass(inactive, "shaders/inactive.fs", 1);
        inactive.SetActive(false);
        // A child with a camera of its own keeps its pass. Its depth of 1 places it after Cam, so
        // it is Passes[1].
        var inner = scene.CreateObject("Inner", cam.Transform);
        inner.AddComponent<Camera>().Depth = 1;
        Pass(inner, "shaders/inner.fs", 0);
        // Two levels down, under a holder without a camera, the pass is in neither list: the
        // search stops at direct children.
        Pass(scene.CreateObject("Deeper", scene.CreateObject("Holder", cam.Transform).Transform), "shaders/deeper.fs", 0);
        HostLoop.RunFrame(host);

        Assert.Equal(["shaders/bloom.fs", "shaders/own.fs", "shaders/grade.fs"], recorder.LastFrame!.Passes[0].PostPasses.Select(p => p.ShaderPath));
        Assert.Equal(["shaders/inner.fs"], recorder.LastFrame.Passes[1].PostPasses.Select(p => p.ShaderPath));
    }

    [Fact]
    public void Text_rects_and_frames_are_recorded_in_the_same_space()
    {
        var (world, scene, recorder, host) = Setup();
        Scenes.AddCamera(scene, "Cam");
        var go = scene.CreateObject("Caption");
        var text = go.AddComponent<TextRenderer>();
        text.Text = "Hi there";
        text.FontSize = 20;
        // Pivot y counts up from the bottom, so 1 is the top edge.
        text.Pivot = new Vector2(0, 1); // top-left at the origin
        var overlay = new Overlay();
        Graphics.Of(world).AddScreenDrawer(overlay);
        HostLoop.RunFrame(host);

        var frame = recorder.LastFrame!;
        var t = Assert.IsType<TextDraw>(Assert.Single(frame.Passes[0].Commands));
        Assert.Equal("Hi there", t.Text);
        Near(new Vector2(960, 540), Vector2.Transform(Vector2.Zero, t.ToTarget)); // box top-left at the screen centre
        // A font size of 20 arrives as 20 target pixels under this camera.
        Assert.Equal(20f, t.TargetFontSize, 3);

        // Screen drawers get a pass of their own after the camera's, and its commands keep the
        // order in which the overlay issued them.
        var screen = frame.Passes[1];
        Assert.Equal(DrawSpace.Screen, screen.Space);
        var rect = Assert.IsType<RectDraw>(screen.Commands[0]);
        Near(new Vector2(10, 20), Vector2.Transform(Vector2.Zero, rect.ToTarget));
        Assert.Equal((new Vector2(300, 80), 12f), (rect.Size, rect.CornerRadius));
        var frameDraw = Assert.IsType<NineSliceDraw>(screen.Commands[1]);
        Assert.Equal(new Vector2(400, 200), frameDraw.Size);
    }

    /// <summary>
    /// Compares by distance, so a tiny rounding error in either coordinate is accepted.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    private sealed class Overlay : IScreenDrawer
    {
        public int ScreenOrder => 0;
        public bool ScreenVisible => true;

        public void DrawScreen(DrawList list)
        {
            // The rectangle's position goes into the matrix and its size into the command, which
            // is why the test transforms (0, 0) and expects (10, 20).
            list.Rect(new RectF(10, 20, 300, 80), Color.Black.WithAlpha(0.5f), cornerRadius: 12);
            list.NineSlice(new Sprite { Path = "art/frame.svg", PixelSize = new Vector2(64, 64) }, new RectF(0, 0, 400, 200), new Vector4(16), Color.White);
        }
    }

    private sealed class Tolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        /// <summary>
        /// Values that count as equal must share a hash code. With a tolerance, neighbours chain
        /// together across the whole range, so one constant is the hash that keeps the rule.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
