/*
 * Checks that building a frame reuses the draw commands of objects that did not change. Room sets
 * up two sprites seen by a camera and one image on the overlay canvas; Of finds the command an
 * object gave to a frame. The tests build frames one after another with no world step between,
 * alter one thing, and compare commands by reference for reuse and by value for content. Commands
 * of earlier frames are kept and read again later, so they must stay as they were.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Engine.Tests.UI;

/// <summary>A frame hands on last frame's command where nothing of it changed, and a new one exactly where something did.</summary>
public class UnchangedCommandTests
{
    private readonly UiHarness ui = new();

    /// <summary>
    /// The camera gives the sprites a pass to be drawn in, while the box goes to the screen layer.
    /// SortingOrder 1 puts the moving sprite after the still one.
    /// </summary>
    private (SpriteRenderer Still, SpriteRenderer Moving, Image Box) Room()
    {
        ui.World.CreateObject("Camera").AddComponent<Camera>();
        var still = ui.World.CreateObject("Wall").AddComponent<SpriteRenderer>();
        still.Sprite = new Sprite { Path = "wall.svg", PixelSize = new Vector2(100, 100) };
        var moving = ui.World.CreateObject("Passer").AddComponent<SpriteRenderer>();
        moving.Sprite = new Sprite { Path = "passer.svg", PixelSize = new Vector2(40, 80) };
        moving.SortingOrder = 1;
        var box = ui.Box("Box", 10, 10, 50, 20).GetComponent<Image>()!;
        return (still, moving, box);
    }

    /// <summary>
    /// Matches the source by reference and uses Single, so it throws unless the object gave exactly
    /// one command across the passes of the frame.
    /// </summary>
    private static DrawCommand Of(RenderFrame frame, object source) => frame.AllCommands.Single(c => ReferenceEquals(c.Source, source));

    [Theory]
    [InlineData("position")]
    [InlineData("color")]
    [InlineData("flip")]
    [InlineData("picture")]
    [InlineData("screen box")]
    public void Only_what_changed_is_a_new_command_and_it_carries_the_change(string change)
    {
        var (still, moving, box) = Room();
        // Nothing changes between these two frames, so each object must hand on the very same
        // instance. This is the baseline for the third frame.
        var first = ui.Frame();
        var second = ui.Frame();
        Assert.Same(Of(first, still), Of(second, still));
        Assert.Same(Of(first, moving), Of(second, moving));
        Assert.Same(Of(first, box), Of(second, box));

        // The object whose command must be replaced; only the "screen box" case redirects it from
        // the moving sprite to the box.
        object changed = moving;
        switch (change)
        {
            case "position": moving.Transform.Position = new Vector3(1.5f, 0, 0); break;
            case "color": moving.Color = new Color(1, 0, 0); break;
            case "flip": moving.FlipX = true; break;
            case "picture": moving.Sprite = new Sprite { Path = "passer_2.svg", PixelSize = new Vector2(40, 80) }; break;
            case "screen box": ((RectTransform)box.Transform).Place(Vector2.Zero, new Vector2(50, 20), new Vector2(30, 10)); changed = box; break;
        }
        var third = ui.Frame();

        Assert.Same(Of(second, still), Of(third, still));
        var before = Of(second, changed);
        var after = Of(third, changed);
        Assert.NotSame(before, after);
        // A new instance alone is not enough: it must also differ in value, or the change never
        // reached the command.
        Assert.NotEqual(before, after);
        switch (change)
        {
            // M11 is the view's horizontal scale and M31 the command's x translation, so a move of
            // 1.5 units must shift the command by 1.5 times that scale.
            case "position": Assert.Equal(second.Passes[0].View.M11 * 1.5f, after.ToTarget.M31 - before.ToTarget.M31, 3); break;
            case "color": Assert.Equal(new Color(1, 0, 0), after.Color); break;
            case "flip": Assert.True(((SpriteDraw)after).FlipX); break;
            case "picture": Assert.Equal("passer_2.svg", ((SpriteDraw)after).Sprite.Path); break;
            case "screen box": Assert.Equal(new Vector2(30, 10), Vector2.Transform(Vector2.Zero, after.ToTarget)); break;
        }
        // What was handed out before is never changed afterwards.
        Assert.Equal(new Vector2(10, 10), Vector2.Transform(Vector2.Zero, Of(second, box).ToTarget));
    }

    /// <summary>
    /// The new sprite sorts first and pushes the wall from index 0 to index 1. Reuse that went by
    /// position alone would give the front sprite the wall's command, and sharing the wall's
    /// picture makes that mix-up easy to miss without checking Source.
    /// </summary>
    [Fact]
    public void A_command_added_in_front_does_not_hand_on_a_command_of_another_source()
    {
        var (still, moving, _) = Room();
        var first = ui.Frame();
        var front = ui.World.CreateObject("Front").AddComponent<SpriteRenderer>();
        front.Sprite = still.Sprite;
        front.SortingOrder = -1;
        var second = ui.Frame();

        Assert.Equal(new object[] { front, still, moving }, second.Passes[0].Commands.Select(c => c.Source!));
        // Equality by value is enough here: the wall's command has moved in the list, and the test
        // does not insist on the same instance.
        Assert.Equal(Of(first, still), Of(second, still));
        Assert.Same(front, Of(second, front).Source);
    }
}
