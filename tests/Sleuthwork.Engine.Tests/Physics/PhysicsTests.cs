/*
 * Checks collider hit tests, camera rays, trigger events and the camera's mapping between screen
 * and world. Each test builds a fresh world and scene, places objects, and then either queries the
 * physics directly or calls Step or Frames so that contacts are worked out. Trigger events are
 * gathered by a small script that the tests attach to objects, and they appear only after a step,
 * so moving or switching off an object has to be followed by one. The crowd test compares those
 * events with a brute-force check of all pairs.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Tests.Core;

namespace Sleuthwork.Engine.Tests.Physics;

public class PhysicsTests
{
    private static BoxCollider2D Box(Scene s, string name, Vector3 pos, Vector2 size, int layer = 0, bool trigger = false)
    {
        var go = s.CreateObject(name);
        go.Layer = layer;
        go.Transform.LocalPosition = pos;
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// A unit box reaches 0.5 from its centre, so 0.49 is inside and 0.51 is not. Scaled by 2 along
    /// x it reaches 1, which takes in 0.9; turned by 90 degrees, that reach moves to y. At x = 3
    /// with scale -1 it still covers 2.5 to 3.5, so 3.4 is a hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0.49f, 0f, true)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0.51f, 0f, false)]
    [InlineData(0f, 0f, 2f, 1f, 0f, 0.9f, 0f, true)]     // scaled x2 along x
    [InlineData(0f, 0f, 2f, 1f, 90f, 0.9f, 0f, false)]   // rotated: the long side now runs along y
    [InlineData(0f, 0f, 2f, 1f, 90f, 0f, 0.9f, true)]
    [InlineData(3f, 1f, -1f, 1f, 0f, 3.4f, 1f, true)]    // facing left keeps the area
    public void Box_point_test_follows_position_scale_and_rotation(float x, float y, float sx, float sy, float rot, float px, float py, bool inside)
    {
        var (world, _) = TestWorld.Create();
        var c = Box(world.Scenes.CreateEmpty("S"), "b", new Vector3(x, y, 0), Vector2.One);
        c.Transform.LocalScale = new Vector3(sx, sy, 1);
        c.Transform.LocalRotation = rot;
        Assert.Equal(inside, c.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_never_hit()
    {
        var (world, _) = TestWorld.Create();
        var s = world.Scenes.CreateEmpty("S");
        var a = Box(s, "a", Vector3.Zero, Vector2.One);
        var b = Box(s, "b", Vector3.Zero, Vector2.One);
        Assert.Equal(2, world.Physics.OverlapPointAll(Vector2.Zero).Count);
        // One collider is switched off through its component and the other through its object;
        // either is enough to hide it from queries.
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Empty(world.Physics.OverlapPointAll(Vector2.Zero));
        a.Enabled = true;
        Assert.Same(a, world.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Camera_ray_returns_every_hit_on_the_mask_nearest_first()
    {
        var (world, _) = TestWorld.Create();
        var s = world.Scenes.CreateEmpty("S");
        var camGo = s.CreateObject("cam");
        camGo.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        var far = Box(s, "far", new Vector3(0, 0, 5), new Vector2(4, 4), layer: 9);
        var near = Box(s, "near", new Vector3(0, 0, 1), new Vector2(4, 4), layer: 9);
        var same = Box(s, "same", new Vector3(0, 0, 1), new Vector2(4, 4), layer: 9);
        Box(s, "other layer", new Vector3(0, 0, 0), new Vector2(4, 4), layer: 3);
        Box(s, "behind", new Vector3(0, 0, -20), new Vector2(4, 4), layer: 9);

        // Pixel (960, 540) is the middle of the screen, so the ray runs along +z from the camera
        // at z = -10. The box at z = 0 would be hit first but is on layer 3, and the one at z =
        // -20 lies behind the camera.
        var hits = world.Physics.RaycastFromCamera(cam, new Vector2(960, 540), Physics2D.Mask(9));

        // Two boxes tie at z = 1 and come out in creation order, while the far box comes last
        // although it was created first. Distance counts from the camera: 1 - (-10) = 11.
        Assert.Equal(new[] { near, same, far }, hits.Select(h => h.Collider));
        Assert.Equal(11f, hits[0].Distance);
        Assert.Equal(Vector2.Zero, hits[0].Point);
    }

    [Fact]
    public void Trigger_enter_and_exit_reach_both_objects_once()
    {
        var (world, _) = TestWorld.Create();
        var s = world.Scenes.CreateEmpty("S");
        var player = Box(s, "player", new Vector3(-5, 0, 0), Vector2.One);
        var zone = Box(s, "zone", Vector3.Zero, new Vector2(2, 2), trigger: true);
        var pl = player.GameObject.AddComponent<TriggerLog>();
        var zl = zone.GameObject.AddComponent<TriggerLog>();
        zl.Enabled = false; // disabled scripts still hear about contacts

        // Settles the starting state with the two apart, so the enter event can come only from the
        // move that follows.
        world.Step(0);
        // The player now spans -1.5 to -0.5 and the zone -1 to 1, so they overlap. Staying there
        // for three frames must still give a single enter.
        player.Transform.LocalPosition = new Vector3(-1, 0, 0);
        world.Frames(3);
        player.Transform.LocalPosition = new Vector3(-5, 0, 0);
        world.Step(0);

        Assert.Equal(new[] { "enter zone", "exit zone" }, pl.Events);
        Assert.Equal(new[] { "enter player", "exit player" }, zl.Events);
    }

    [Fact]
    public void Switching_a_trigger_off_ends_its_contacts()
    {
        var (world, _) = TestWorld.Create();
        var s = world.Scenes.CreateEmpty("S");
        var player = Box(s, "player", Vector3.Zero, Vector2.One);
        var zone = Box(s, "zone", Vector3.Zero, Vector2.One, trigger: true);
        var pl = player.GameObject.AddComponent<TriggerLog>();
        world.Step(0);
        zone.GameObject.SetActive(false);
        // The exit is reported by the step after the zone goes inactive, and the player hears it
        // although it never moved.
        world.Step(0);
        Assert.Equal(new[] { "enter zone", "exit zone" }, pl.Events);
    }

    [Fact]
    public void Circle_and_box_overlap()
    {
        var (world, _) = TestWorld.Create();
        var s = world.Scenes.CreateEmpty("S");
        var box = Box(s, "box", Vector3.Zero, new Vector2(2, 2));
        var go = s.CreateObject("circle");
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        // The box edge is at x = 1, leaving a gap of 0.45, less than the radius of 0.5.
        go.Transform.LocalPosition = new Vector3(1.45f, 0, 0);
        Assert.True(Physics2D.Overlaps(box, circle));
        // The nearest box point is now the corner (1, 1), about 0.64 away, so the shapes are apart
        // even though their bounding rectangles still overlap.
        go.Transform.LocalPosition = new Vector3(1.45f, 1.45f, 0); // corner region: outside the rounded corner
        Assert.False(Physics2D.Overlaps(box, circle));
    }

    [Fact]
    public void A_crowd_of_moving_colliders_meets_exactly_the_pairs_whose_boxes_overlap_each_frame()
    {
        var (world, _) = TestWorld.Create();
        var s = world.Scenes.CreateEmpty("S");
        // The fixed seed repeats the same crowd on each run, so a failing frame can be reproduced.
        var rnd = new Random(3);
        var boxes = new List<BoxCollider2D>();
        for (var i = 0; i < 120; i++)
        {
            var b = Box(s, $"b{i}", new Vector3((float)rnd.NextDouble() * 40, (float)rnd.NextDouble() * 6, 0),
                new Vector2(0.5f + (float)rnd.NextDouble() * 3, 0.5f + (float)rnd.NextDouble() * 3), trigger: i % 4 == 0);
            b.GameObject.AddComponent<TriggerLog>();
            boxes.Add(b);
        }
        // Pairs that touched in the previous frame, stored with the lower index first so that each
        // pair has one form and the two sets can be compared. It starts empty, so every overlap in
        // the first frame counts as an enter.
        var touching = new HashSet<(int, int)>();
        for (var frame = 0; frame < 40; frame++)
        {
            foreach (var b in boxes)
                b.Transform.LocalPosition += new Vector3((float)rnd.NextDouble() * 1.2f - 0.6f, (float)rnd.NextDouble() * 0.4f - 0.2f, 0);
            // Logs are emptied before the step, so they hold this frame's events alone.
            foreach (var b in boxes) b.GetComponent<TriggerLog>()!.Events.Clear();
            world.Step(0);
            // Every pair by hand, with a trigger among them: enters for the new ones, exits for the ones that parted.
            var now = new HashSet<(int, int)>();
            for (var i = 0; i < boxes.Count; i++)
                for (var j = i + 1; j < boxes.Count; j++)
                    if ((boxes[i].IsTrigger || boxes[j].IsTrigger) && Physics2D.Overlaps(boxes[i], boxes[j])) now.Add((i, j));
            for (var i = 0; i < boxes.Count; i++)
            {
                var expected = new List<string>();
                // The conditional picks the partner: for pair (2, 7), box 2 expects "exit b7" and
                // box 7 expects "exit b2".
                foreach (var (a, b) in touching.Where(p => !now.Contains(p) && (p.Item1 == i || p.Item2 == i))) expected.Add("exit " + boxes[a == i ? b : a].Name);
                foreach (var (a, b) in now.Where(p => !touching.Contains(p) && (p.Item1 == i || p.Item2 == i))) expected.Add("enter " + boxes[a == i ? b : a].Name);
                // Both sides are sorted because the order of events within a frame is not part of
                // what is checked.
                Assert.Equal(expected.Order(), boxes[i].GetComponent<TriggerLog>()!.Events.Order());
            }
            touching = now;
        }
        // Without this, a crowd that had drifted apart could let the comparison pass with little
        // to compare.
        Assert.True(touching.Count > 5, "the crowd touches somewhere");
    }

    private sealed class TriggerLog : Behavior
    {
        public List<string> Events { get; } = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.Name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
    }
}

public class CameraTests
{
    /// <summary>
    /// At height 1080 the view is 10.8 units tall, so the top left is (-9.6, 5.4): screen y grows
    /// downwards and world y upwards. A square screen keeps the height and narrows the width, so
    /// its right edge is at 5.4.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, -9.6f, 5.4f)]
    [InlineData(1920, 1080, 1920f, 1080f, 9.6f, -5.4f)]
    [InlineData(1280, 720, 640f, 360f, 0f, 0f)]
    [InlineData(1080, 1080, 1080f, 540f, 5.4f, 0f)]
    public void Screen_to_world_maps_corners_and_centre(int w, int h, float sx, float sy, float wx, float wy)
    {
        var (world, _) = TestWorld.Create();
        world.Screen.Width = w;
        world.Screen.Height = h;
        var cam = world.Scenes.CreateEmpty("S").CreateObject("cam").AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var p = cam.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, p.X, 3);
        Assert.Equal(wy, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);
        var back = cam.WorldToScreen(p);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void Viewport_and_depth_order()
    {
        var (world, _) = TestWorld.Create();
        var s = world.Scenes.CreateEmpty("S");
        var overlay = s.CreateObject("overlay").AddComponent<Camera>();
        overlay.Depth = 5;
        var main = s.CreateObject("main").AddComponent<Camera>();
        main.GameObject.Tag = "MainCamera";
        // The right half of the screen: x from 960 to 1920, so pixel 100 falls outside and 1440 is
        // the centre, which maps to world x = 0.
        main.Viewport = new RectF(0.5f, 0, 0.5f, 1);
        // Sorted by depth, lowest first, although the overlay was created earlier.
        Assert.Equal(new[] { main, overlay }, world.Cameras.All);
        Assert.Same(main, world.Cameras.Main);
        Assert.False(main.ContainsScreenPoint(new Vector2(100, 100)));
        Assert.Equal(0f, main.ScreenToWorld(new Vector2(1440, 540)).X, 3);
        main.Enabled = false;
        // With the tagged camera disabled, Main falls back to an enabled camera that lacks the
        // tag.
        Assert.Same(overlay, world.Cameras.Main);
    }
}
