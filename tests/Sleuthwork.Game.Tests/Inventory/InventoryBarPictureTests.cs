/*
 * Renders the inventory bar over a street backdrop with the software host, saves two screenshots
 * and checks pixels of the second. The order matters: the host and style are set up, the backdrop
 * and three items are put in place, the mouse is set over the Key, and only then is a fourth item
 * added and time advanced to mid-flight for the first picture. After more time the settled bar is
 * rendered and read back from its file.
 */
using System.Numerics;
using Sleuthwork.Desktop;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Game.Tests.Story;
using SkiaSharp;

namespace Sleuthwork.Game.Tests.Inventory;

/// <summary>
/// Real pictures of the bar over the street backdrop through the software renderer, kept in the temp
/// folder under sleuthwork-shots so they can be looked at after a run.
/// </summary>
public sealed class InventoryBarPictureTests
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "sleuthwork-shots");

    [Fact]
    public void Three_items_in_the_bar_one_under_the_mouse_and_a_fourth_flying_in_from_the_street()
    {
        // Disposal runs in reverse order, so the temporary folder goes last, after the host and
        // the rig that were given it or built on top of it.
        using var data = new TempFolder();
        using var rig = new InventoryRig();
        var world = rig.World;
        using var host = SoftwareHost.Create(world, 1920, 1080, new ContentPaths(ShippedContentTests.RepoContent(), data.Path));
        UiStyle.Use(world, rig.Content.Load<UiStyle>("ui/style.yaml"));
        Ui.EventSystem(world);
        Backdrop(rig);
        rig.ShownWith("Donut", "Key", "Photo");

        var key = rig.TheBar.Items.Single(i => i.Name == "Key");
        world.Input.SetPointerPosition(Middle(((RectTransform)key.Transform).ScreenRect));
        var from = new Vector3(2.5f, -2.6f, 0);
        rig.Model.AddItemToCurrentInventory(from, "Money", null);
        // The strip needs 0.3 s to widen before the icon sets off, and a further 0.22 s is a
        // little under half of its flight of about 0.5 s.
        rig.Seconds(0.3f + 0.22f);

        var money = rig.TheBar.Items.Single(i => i.Name == "Money");
        var flying = ((RectTransform)money.Transform).ScreenRect;
        var spawn = rig.Model.GetPosOfWorld(from);
        var slot = ((RectTransform)rig.TheBar.MyRectTransform!).ScreenRect;
        // Y grows downwards on screen: the icon must have risen more than 100 pixels from where it
        // started and still be wholly below the strip.
        Assert.True(money.IsMoving && Middle(flying).Y < spawn.Y - 100 && flying.Y > slot.Bottom, $"mid-flight, between the street and the bar: {flying}");

        host.Render();
        var mid = Path.Combine(ShotDir, "inventory-bar-flying.png");
        Assert.True(host.Screenshot(mid).Success);

        // Long enough for the rest of the flight and the landing, so the second picture shows the
        // bar at rest.
        rig.Seconds(1.5f);
        host.Render();
        var settled = Path.Combine(ShotDir, "inventory-bar-four.png");
        Assert.True(host.Screenshot(settled).Success);
        Assert.DoesNotContain(world.Log.Recent, l => l.Text.StartsWith("Error") || l.Text.StartsWith("Warning"));

        using var bmp = SKBitmap.Decode(settled);
        var strip = rig.TheBar.MyRectTransform!.ScreenRect;
        // Eight pixels from the left edge is still in front of the first slot, so this reads the
        // strip's own background.
        var card = bmp.GetPixel((int)(strip.X + 8), (int)Middle(strip).Y);
        Assert.True(card.Red < 60 && card.Blue < 70, $"the card is dark night blue, got {card}");
        var hovered = ((RectTransform)key.Transform).ScreenRect;
        var other = ((RectTransform)rig.TheBar.Items.Single(i => i.Name == "Donut").Transform).ScreenRect;
        // Key and Donut are sampled at the same spot of their slots, near the corner and away from
        // the picture in the middle, so the difference comes from the highlight and not from the
        // drawings.
        Assert.True(Brightness(bmp, Corner(hovered)) > Brightness(bmp, Corner(other)) + 20, "the slot under the mouse glows");
    }

    private static Vector2 Middle(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static Vector2 Corner(RectF r) => new(r.X + 5, r.Y + 5);

    /// <summary>
    /// The plain sum of the three channels, from 0 to 765, is enough to compare two spots. The
    /// coordinates are cut to whole pixels.
    /// </summary>
    private static int Brightness(SKBitmap bmp, Vector2 p)
    {
        var c = bmp.GetPixel((int)p.X, (int)p.Y);
        return c.Red + c.Green + c.Blue;
    }

    // The street's layers as the test map lays them out, widest at the back.
    private static void Backdrop(InventoryRig rig)
    {
        // Each entry holds the file name, depth, horizontal stretch and sorting order. The order
        // rises as the depth falls, so the floor at depth 10 with -20 is drawn over the sky at
        // depth 40 with -50.
        var layers = new[] { ("0_sky", 40f, 2.174f, -50), ("1_far", 30f, 1.4925f, -40), ("2_mid", 20f, 1.1765f, -30), ("3_floor", 10f, 1f, -20) };
        foreach (var (name, z, scale, order) in layers)
        {
            var go = rig.World.CreateObject(name);
            go.Transform.Position = new Vector3(0, 0, z);
            go.Transform.LocalScale = new Vector3(scale, 1, 1);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = rig.Content.Load<Sprite>($"art/maps/Street/{name}.svg");
            sprite.SortingOrder = order;
        }
    }
}
