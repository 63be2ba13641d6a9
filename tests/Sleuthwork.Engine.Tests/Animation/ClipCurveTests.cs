/*
 * Checks how clip curves turn keys into values and write them to objects. One theory covers the
 * shape between two keys; another runs a table of targets, from transform channels and sprites to
 * private component members, through a single animated object; a last test drives two channels of
 * one vector. The table is looked up by case name, and Gauge supplies the component members that
 * the curves address as "Gauge.member".
 */
using System.Numerics;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using static Sleuthwork.Engine.Tests.Animation.AnimTestKit;

namespace Sleuthwork.Engine.Tests.Animation;

public class ClipCurveTests
{
    [Theory]
    [InlineData(Ease.Linear, 15, 2f)]
    [InlineData(Ease.Linear, 30, 4f)]
    [InlineData(Ease.Hold, 15, 0f)]
    [InlineData(Ease.Hold, 59, 0f)]
    [InlineData(Ease.Hold, 60, 8f)]
    [InlineData(Ease.Smooth, 15, 1.25f)] // 8 · (3·¼² − 2·¼³)
    [InlineData(Ease.Smooth, 30, 4f)]
    [InlineData(Ease.Smooth, 45, 6.75f)]
    [InlineData(Ease.Smooth, 90, 8f)]   // past the last key: holds it
    public void Each_interpolation_kind_shapes_the_segment_that_starts_at_its_key(Ease mode, int frame, float expected)
    {
        // The clip lasts 2 s but its last key is at 1 s, so frame 90 falls after the keys while
        // the clip still plays. A Hold segment keeps 0 up to frame 59 and takes the next key's 8
        // on frame 60.
        var world = FixedWorld();
        var go = world.CreateObject("Slider");
        go.AddAnimator(Controller([State("Move", Clip(2f, false, [Curve("", "position.x", mode, (0f, 0f), (1f, 8f))]))]));

        world.Steps(frame);

        Assert.Equal(expected, go.Transform.LocalPosition.X, 4);
    }

    /// <summary>A case animates one property from frame 0; the values are read at frames 29 and 30 (0.5 s) to catch steps landing a frame early or late.</summary>
    public sealed record Target(string Path, string Property, (float Time, float Value)[] Keys, Func<GameObject, float> Read, float? At29, float At30);

    /// <summary>
    /// Sprite curves carry an index as their value: with the list [Closed, Open], 0 selects Closed
    /// and 1 selects Open.
    /// </summary>
    private static readonly Sprite Closed = new() { Path = "art/ui/eye_closed.png" };
    private static readonly Sprite Open = new() { Path = "art/ui/eye_open.png" };

    /// <summary>
    /// Continuous targets are halfway between their keys at 0.5 s, for instance 0 to -4 gives -2.
    /// Stepped ones have a key at exactly 0.5 s and also give At29, which must still be the first
    /// key's value. The property strings are matched to members such as the private field
    /// "notches", so renaming a member of Gauge means changing its string here.
    /// </summary>
    private static readonly Dictionary<string, Target> Targets = new()
    {
        ["position on a descendant"] = new("Panel/Icon", "position.y", [(0, 0), (1, 2)], go => Icon(go).LocalPosition.Y, null, 1f),
        ["rotation"] = new("", "rotation", [(0, 0), (1, 90)], go => go.Transform.LocalRotation, null, 45f),
        ["scale"] = new("", "scale.y", [(0, 1), (1, 3)], go => go.Transform.LocalScale.Y, null, 2f),
        ["active steps off"] = new("Panel/Icon", "active", [(0, 1), (0.5f, 0)], go => Icon(go).GameObject.ActiveSelf ? 1 : 0, 1f, 0f),
        ["colour channel"] = new("", "color.g", [(0, 1), (1, 0)], go => Sprite(go).Color.G, null, 0.5f),
        ["alpha"] = new("", "alpha", [(0, 1), (1, 0)], go => Sprite(go).Color.A, null, 0.5f),
        ["sprite swap"] = new("", "sprite", [(0, 0), (0.5f, 1)], go => Sprite(go).Sprite == Open ? 1 : 0, 0f, 1f),
        ["material float"] = new("", "material.Dissolve", [(0, 0), (1, 1)], go => Sprite(go).OwnMaterial!.GetFloat("Dissolve"), null, 0.5f),
        ["component float field"] = new("", "Gauge.Level", [(0, 0), (1, 10)], go => Gauge(go).Level, null, 5f),
        ["component colour channel"] = new("", "Gauge.Tint.a", [(0, 1), (1, 0)], go => Gauge(go).Tint.A, null, 0.5f),
        ["component vector property, private setter"] = new("", "Gauge.Offset.y", [(0, 0), (1, -4)], go => Gauge(go).Offset.Y, null, -2f),
        ["component int field steps"] = new("", "Gauge.notches", [(0, 1), (0.5f, 3)], go => Gauge(go).Notches, 1f, 3f),
        ["component base-class member"] = new("Panel/Icon", "Renderer.SortingOrder", [(0, 0), (0.5f, 7)], go => Icon(go).GameObject.GetComponent<SpriteRenderer>()!.SortingOrder, 0f, 7f),
        ["enabled of a component"] = new("", "SpriteRenderer.enabled", [(0, 1), (0.5f, 0)], go => Sprite(go).Enabled ? 1 : 0, 1f, 0f),
    };

    /// <summary>
    /// Hands the theory plain names, which stay readable in test results; the records hold
    /// delegates and are fetched by name inside the test.
    /// </summary>
    public static TheoryData<string> TargetNames => new(Targets.Keys);

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void A_curve_drives_its_property(string name)
    {
        var c = Targets[name];
        var world = FixedWorld();
        var go = world.CreateObject("Widget");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Material = new Material { Path = "materials/dissolve.mat" };
        go.AddComponent<Gauge>();
        // The Panel and Icon names and their nesting must match the "Panel/Icon" path that the
        // table and the Icon helper use. An empty path means the animated object itself.
        var panel = world.CreateObject("Panel", go.Transform);
        world.CreateObject("Icon", panel.Transform).AddComponent<SpriteRenderer>();
        var curve = new AnimationCurve { Path = c.Path, Property = c.Property, Keys = c.Keys.Select(k => new Keyframe(k.Time, k.Value)).ToList(), Sprites = [Closed, Open] };
        go.AddAnimator(Controller([State("Play", Clip(1f, false, [curve]))]));

        world.Steps(29);
        // At29 is null for continuous targets, and the early check is then skipped.
        if (c.At29 is { } early) Assert.Equal(early, c.Read(go), 4);
        world.Step(0);

        Assert.Equal(c.At30, c.Read(go), 4);
        Assert.Empty(world.Log.Lines);
        Assert.Equal(0f, sprite.Material.GetFloat("Dissolve")); // only the renderer's own copy moves
    }

    private static Transform Icon(GameObject go) => go.Transform.Find("Panel/Icon")!;
    private static SpriteRenderer Sprite(GameObject go) => go.GetComponent<SpriteRenderer>()!;
    private static Gauge Gauge(GameObject go) => go.GetComponent<Gauge>()!;

    [Fact]
    public void Two_curves_on_the_channels_of_one_member_each_keep_the_other()
    {
        // Offset is a struct, so writing one channel means writing back the whole vector. If
        // either curve started from a stale or blank value, the other's channel would be lost; at
        // 0.5 s both must be at half their range, (1, 2).
        var world = FixedWorld();
        var go = world.CreateObject("Item");
        var gauge = go.AddComponent<Gauge>();
        go.AddAnimator(Controller([State("Fly", Clip(1f, false, [
            Curve("", "Gauge.Offset.x", (0f, 0f), (1f, 2f)),
            Curve("", "Gauge.Offset.y", (0f, 0f), (1f, 4f))]))]));

        world.Steps(30);

        Assert.Equal(new Vector2(1f, 2f), gauge.Offset);
    }
}

/// <summary>Stands in for a widget with animatable members of every supported kind.</summary>
internal sealed class Gauge : Behavior
{
    public float Level = 0f;
    public Color Tint = Color.White;
    /// <summary>
    /// The private setter is the point of its table case: a curve has to be able to write a member
    /// that other classes can only read.
    /// </summary>
    public Vector2 Offset { get; private set; }

    /// <summary>
    /// The curve addresses this private field itself; the property below lets the test read it
    /// back.
    /// </summary>
    private int notches = 0;
    public int Notches => notches;
}
