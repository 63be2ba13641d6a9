/*
 * Checks how scenery layers shift when a mover travels: a layer's x changes by the mover's motion
 * times the layer's ratio, clamped to the layer's limits. Each test builds its layers and mover
 * with the helpers, sets the mover's position directly, steps the fixed-clock world once and reads
 * the layers back. The manager made in the constructor ties the two sides together. GameContext is
 * static, so it is pointed at this test's world before anything is created and reset again on
 * disposal.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Characters.PerspectiveLayer;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Characters;

public sealed class PerspectiveTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true, RandomSeed = 1 });
    private readonly PerspectiveManager manager;

    /// <summary>
    /// The context must know the world before the manager is added, and the step lets the manager
    /// start before a test adds layers or a mover.
    /// </summary>
    public PerspectiveTests()
    {
        GameContext.Reset(world);
        manager = world.CreateObject("Perspective").AddComponent<PerspectiveManager>();
        world.Step(0);
    }

    public void Dispose() => GameContext.Reset();

    /// <summary>
    /// Y 2 and z 5 differ from the zeros in the limits, so a layer that wrongly took those axes
    /// from its limits would show up.
    /// </summary>
    private LayerObject Layer(string name, float ratio, float minX = -100, float maxX = 100, float x = 0)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = new Vector3(x, 2, 5);
        var layer = go.AddComponent<LayerObject>();
        layer.Ratio = ratio;
        layer.MinPos = new Vector3(minX, 0, 0);
        layer.MaxPos = new Vector3(maxX, 0, 0);
        return layer;
    }

    /// <summary>
    /// The step runs while the mover is still at the origin, so motion set afterwards is measured
    /// from 0.
    /// </summary>
    private MoverObject Mover(float threshold)
    {
        var mover = world.CreateObject("Mover").AddComponent<MoverObject>();
        mover.MinDistanceCallEvent = threshold;
        world.Step(0);
        return mover;
    }

    [Theory]
    // ratio, limits, start x, mover motion → layer x
    [InlineData(0.5f, -100f, 100f, 0f, 4f, 2f)]
    [InlineData(-0.5f, -100f, 100f, 0f, 4f, -2f)]
    [InlineData(0f, -100f, 100f, 3f, 4f, 3f)]
    [InlineData(1f, -100f, 2f, 2f, 4f, 2f)]        // already at the right limit
    [InlineData(1f, -1f, 100f, 0f, -4f, -1f)]      // stopped by the left limit
    [InlineData(1f, 5f, -5f, 0f, 9f, 5f)]          // limits authored the wrong way round still hold
    public void A_layer_moves_by_its_ratio_within_its_limits(float ratio, float min, float max, float startX, float motion, float expected)
    {
        var layer = Layer("L", ratio, min, max, startX);
        var mover = Mover(0.1f);

        mover.Transform.Position = new Vector3(motion, 0, 0);
        world.Step(0);

        Assert.Equal(expected, layer.Transform.Position.X, 4);
        Assert.Equal(new Vector2(2, 5), new Vector2(layer.Transform.Position.Y, layer.Transform.Position.Z));
    }

    [Fact]
    public void Small_steps_add_up_until_they_pass_the_threshold_and_no_motion_is_lost()
    {
        var layer = Layer("L", 1f);
        var mover = Mover(1f);

        var seen = new List<float>();
        for (var i = 1; i <= 10; i++)
        {
            mover.Transform.Position = new Vector3(0.25f * i, 0, 0);
            world.Step(0);
            seen.Add(layer.Transform.Position.X);
        }

        // Steps of 0.25 reach the threshold of 1 on the fourth frame, so reaching it exactly is
        // enough. The layer then takes the whole unit at once, and again on the eighth; the last
        // 0.5 is still pending.
        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 2, 2, 2], seen.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void A_vertical_motion_is_passed_on_but_moves_no_layer()
    {
        var layer = Layer("L", 1f, x: 1);
        var mover = Mover(0.5f);

        mover.Transform.Position = new Vector3(0, 3, 0);
        world.Step(0);

        // The mover's own record advances because 3 exceeds the 0.5 threshold, even though no
        // layer reacts.
        Assert.Equal(new Vector3(0, 3, 0), mover.lastPos);
        Assert.Equal(new Vector3(1, 2, 5), layer.Transform.Position);
    }

    [Fact]
    public void Layers_register_once_in_order_and_a_disabled_layer_stops_following()
    {
        var far = Layer("Far", 0.2f);
        var near = Layer("Near", -1f);
        world.Step(0);
        // Far has already registered itself during the step, so this second add must leave the
        // list unchanged.
        manager.AddObject(far);
        Assert.Equal([far, near], manager.MyObjects);

        var mover = Mover(0.1f);
        Assert.Same(mover, manager.CurrentMover);
        near.Enabled = false;
        // No step comes between disabling and this check: the layer has to leave the list at once.
        Assert.Equal([far], manager.MyObjects);

        mover.Transform.Position = new Vector3(10, 0, 0);
        world.Step(0);
        Assert.Equal(2f, far.Transform.Position.X, 4);
        Assert.Equal(0f, near.Transform.Position.X, 4);
    }

    [Fact]
    public void A_mover_that_outlives_its_map_lays_the_next_maps_layers_out_from_the_origin()
    {
        var mover = Mover(0.01f);
        mover.Transform.Position = new Vector3(7, 0, 0);
        world.Step(0);

        // The map goes, a new one comes with its own manager and a layer laid out for a mover at 0.
        manager.GameObject.Destroy();
        world.Step(0);
        var next = world.CreateObject("NextPerspective").AddComponent<PerspectiveManager>();
        var layer = Layer("Far", 0.5f);
        world.Step(0);
        Assert.Same(mover, next.CurrentMover);
        // The mover has stood at 7 since before this layer existed, so the layer must catch up on
        // the full offset: 7 × 0.5 = 3.5.
        Assert.Equal(3.5f, layer.Transform.Position.X, 4);

        mover.Transform.Position = new Vector3(9, 0, 0);
        world.Step(0);
        // Just the 2 new units count now: 3.5 + 2 × 0.5 = 4.5. Applying the whole offset again
        // would give 8.
        Assert.Equal(4.5f, layer.Transform.Position.X, 4);
    }
}
