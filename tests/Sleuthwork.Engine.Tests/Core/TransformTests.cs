/*
 * Checks how transforms combine through a parent: world pose, reparenting, sibling order and
 * activation. The tests build a fresh world, create objects in empty scenes, set local values and
 * read back world values, or the other way round. Numbers are compared to four decimals because
 * rotation goes through floating-point arithmetic.
 */
using System.Numerics;
using Sleuthwork.Engine;

namespace Sleuthwork.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_position_composes_parent_scale_rotation_and_z()
    {
        var (world, _) = TestWorld.Create();
        var s = world.Scenes.CreateEmpty("S");
        var parent = s.CreateObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 2);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = s.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 1);

        // Scale applies first, then rotation, then the parent's position: (1, 0) becomes (2, 0),
        // turns to (0, 2) and lands on (10, 2). Depth is 2 + 1 = 3.
        Assert.Equal(10f, child.Position.X, 4);
        Assert.Equal(2f, child.Position.Y, 4);
        Assert.Equal(3f, child.Position.Z, 4);
        Assert.Equal(90f, child.Rotation, 4);
        Assert.Equal(new Vector3(2, 2, 1), child.LossyScale);

        // Setting the world position runs those steps backwards: (0, 4) from the parent turns back
        // to (4, 0) and halves to 2, and depth is 0 - 2 = -2.
        child.Position = new Vector3(10, 4, 0);
        Assert.Equal(2f, child.LocalPosition.X, 4);
        Assert.Equal(-2f, child.LocalPosition.Z, 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_moves_the_object_to_the_parents_scene()
    {
        var (world, _) = TestWorld.Create();
        var a = world.Scenes.CreateEmpty("A");
        var b = world.Scenes.CreateEmpty("B");
        var target = b.CreateObject("target").Transform;
        target.LocalPosition = new Vector3(5, 5, 0);
        target.LocalScale = new Vector3(-1, 1, 1);
        var mover = a.CreateObject("mover").Transform;
        mover.LocalPosition = new Vector3(6, 5, 0);

        mover.SetParent(target);

        Assert.Equal(b, mover.GameObject.Scene);
        Assert.Empty(a.Roots);
        Assert.Equal(6f, mover.Position.X, 4);
        // The target mirrors x, so keeping world x at 6 needs local (6 - 5) / -1 = -1.
        Assert.Equal(-1f, mover.LocalPosition.X, 4);
        Assert.Equal("target/mover", mover.GameObject.Path);
        Assert.Same(mover, target.Find("mover"));

        // Detaching makes the object a root of the scene it is in now, not of the one it came
        // from.
        mover.SetParent(null);
        Assert.Contains(mover.GameObject, b.Roots);
        Assert.Equal(6f, mover.Position.X, 4);
    }

    [Fact]
    public void Sibling_order_and_activation_through_parents()
    {
        var (world, _) = TestWorld.Create();
        var s = world.Scenes.CreateEmpty("S");
        var root = s.CreateObject("root");
        var one = s.CreateObject("one", root.Transform);
        var two = s.CreateObject("two", root.Transform);
        two.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "two", "one" }, root.Transform.Children.Select(c => c.GameObject.Name));

        root.SetActive(false);
        Assert.True(one.ActiveSelf);
        Assert.False(one.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(one.ActiveInHierarchy);
        // A transform can't go under its own descendant, as that would close the parent chain into
        // a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(one.Transform));
    }
}
