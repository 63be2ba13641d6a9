using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Characters;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The shipped content: the gameplay scene opening the test map, Sam walked across it by holding the pointer.</summary>
public sealed class TestMapTests : IDisposable
{
    private readonly Engine.World world;
    private readonly MainManager main;

    public TestMapTests() => (world, main) = ShippedMap.Boot("TestMap");

    public void Dispose() => GameContext.Reset();

    private static string ContentRoot() => Shell.ShippedContentTests.RepoContent();


    private void Frames(int n) => world.Frames(n);
    private void Tap(Vector2 screen) => world.Tap(screen);
    private static Vector2 OnScreen(Vector3 worldPoint) => ShippedMap.OnScreen(worldPoint);
    private static ActiveZone Hotspot(string name) => ShippedMap.Hotspot(name);

    [Fact]
    public void Holding_the_pointer_right_of_Sam_walks_him_to_the_gate_and_the_camera_follows()
    {
        Frames(30); // boot, the gameplay scene, the map, the 0.2 s settle
        var manager = GamePlayManager.Instance!;
        var sam = manager.MyChracterController!;
        var camera = manager.MyCameraManager!;
        Assert.NotNull(sam);
        Assert.Equal(EnvironmentType.Street, main.LastEnvironmentType);
        Assert.Equal(new Vector3(-20, -3.2f, 0), sam.Transform.Position);
        Assert.Equal(CharacterState.Free, manager.CurrentChracterState);
        var cameraStart = camera.Transform.Position.X;
        var halfWidth = camera.MyCamera!.HalfWidth;
        Assert.Equal(-24 + halfWidth, cameraStart, 2);

        // Hold near the right edge of the screen, as a player would, for as long as the walk takes.
        world.Input.SetPointerPosition(new Vector2(1800, 700));
        world.Input.SetPointerButton(0, true);
        Frames(60 * 40); // 43 units at the walk speed that keeps the feet planted
        world.Input.SetPointerButton(0, false);
        Frames(60);

        Assert.Equal(23f, sam.Transform.Position.X, 3);
        Assert.False(sam.IsWalkingRight);
        Assert.False(manager.CharacterIsMoving);
        Assert.Equal(24 - halfWidth, camera.Transform.Position.X, 1);
        Assert.DoesNotContain(world.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }




    [Fact]
    public void Sam_looks_at_the_poster_through_its_menu_then_goes_into_the_cafe_and_back_out_of_its_door()
    {
        Frames(30);
        var manager = GamePlayManager.Instance!;
        var sam = manager.MyChracterController!;

        // Walk right by holding until the poster is well on screen.
        world.Input.SetPointerPosition(new Vector2(1800, 700));
        world.Input.SetPointerButton(0, true);
        Frames(60 * 7); // about ten units at the walk's pace
        world.Input.SetPointerButton(0, false);
        Frames(30);
        var poster = Hotspot("Poster");
        Assert.NotNull(poster.MyPointer);
        Assert.False(poster.MyPointer!.Attention); // still far away

        // Tapping the poster walks Sam up to it and opens its menu: look and talk.
        Tap(OnScreen(poster.MyTrnasform.Position));
        Frames(60 * 6);
        var panel = UI_GameItems.Instance!;
        Assert.Same(panel, Services.Find<IJobPanel>());
        Assert.True(panel.IsActive);
        Assert.Equal(-4.7f, sam.Transform.Position.X, 2);
        Assert.Equal(CharacterState.Freeze, manager.CurrentChracterState);
        Assert.Equal([0, 1], panel.CurrentItems.Select(i => i.MyIndex));
        Assert.True(poster.MyPointer.Attention);

        // Choosing "look": Sam says his two lines, each tapped on once it has typed out; then the poster is let go and Sam is free again.
        var look = panel.CurrentItems[0];
        Tap(look.Button!.RectTransform!.ScreenRect.Centre());
        Frames(30);
        var talk = Sleuthwork.Game.Dialogue.ConversationSystem.Instance!;
        Assert.True(talk.IsPlaying);
        for (var i = 0; i < 40 && talk.IsPlaying; i++)
        {
            Frames(60);
            Tap(new Vector2(960, 900));
        }
        Assert.False(talk.IsPlaying);
        Frames(30);
        Assert.True(EventManager.Instance!.IsExistEvent("street_looked_at_poster"));
        Assert.False(panel.IsActive);
        Assert.Null(manager.CurrentZone);
        Assert.Equal((CharacterState.Free, 0), (manager.CurrentChracterState, manager.lastCharacterState.Count));

        // Through the cafe door: the cafe map puts Sam just inside its street door, facing the room.
        var door = Hotspot("CafeDoor");
        for (var i = 0; i < 60 * 20 && !panel.IsActive; i++)
        {
            if (i % 60 == 0) Tap(OnScreen(door.MyTrnasform.Position)); // the door comes on screen as Sam walks
            Frames(1);
        }
        Assert.True(panel.IsActive);
        Tap(panel.CurrentItems.Single().Button!.RectTransform!.ScreenRect.Centre());
        Frames(120);
        manager = GamePlayManager.Instance!;
        Assert.Equal(EnvironmentType.Cafe, main.LastEnvironmentType);
        Assert.Equal(new Vector3(-13, -3.2f, 0), manager.MyChracterController!.Transform.Position);
        Assert.True(Walkers.FacesRight(manager.MyChracterController));
        Assert.Equal(CharacterState.Free, manager.CurrentChracterState);

        // And back: the street puts him at its cafe door, facing left.
        var back = Hotspot("StreetDoor");
        Tap(OnScreen(back.MyTrnasform.Position));
        Frames(60 * 4);
        panel = UI_GameItems.Instance!;
        Assert.True(panel.IsActive);
        Tap(panel.CurrentItems.Single().Button!.RectTransform!.ScreenRect.Centre());
        Frames(120);
        manager = GamePlayManager.Instance!;
        Assert.Equal(EnvironmentType.Street, main.LastEnvironmentType);
        Assert.Equal(new Vector3(3.3f, -3.2f, 0), manager.MyChracterController!.Transform.Position);
        Assert.False(Walkers.FacesRight(manager.MyChracterController));
        Assert.DoesNotContain(world.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void The_open_menu_over_the_newspaper_stand_renders_readably_in_software()
    {
        var shots = Path.Combine(Path.GetTempPath(), "sleuthwork-shots");
        using var host = Sleuthwork.Desktop.SoftwareHost.Create(world, 1920, 1080, new Sleuthwork.Desktop.ContentPaths(ContentRoot(), Path.Combine(shots, "data")));
        Frames(30);
        var manager = GamePlayManager.Instance!;
        var stand = Hotspot("NewspaperStand");
        manager.MyChracterController!.Init(new Vector3(4, -3.2f, 0));
        Frames(60);
        Tap(OnScreen(stand.MyTrnasform.Position));
        Frames(60 * 3);
        var panel = UI_GameItems.Instance!;
        Assert.Equal([0, 1, 2], panel.CurrentItems.Select(i => i.MyIndex));

        // The mouse rests on "take": its hover picture, a little bigger.
        var take = panel.CurrentItems[1];
        world.Input.SetPointerPosition(take.Button!.RectTransform!.ScreenRect.Centre());
        Frames(20);
        Assert.True(take.IsHovered);
        host.Render();
        var png = Path.Combine(shots, "job_menu_over_stand.png");
        Assert.True(host.Screenshot(png).Success);

        // Readable: every icon's backing is at least 64 px on the 1080p screen and wholly on it.
        foreach (var item in panel.CurrentItems)
        {
            var r = item.Button!.RectTransform!.ScreenRect;
            Assert.True(r.Width >= 64 && r.Height >= 64, $"icon {item.MyIndex} is {r.Width}x{r.Height}");
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 1920 && r.Bottom <= 1080);
        }
        Assert.DoesNotContain(world.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }
}

internal static class RectCentre
{
    public static Vector2 Centre(this Engine.Rendering.RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
