/*
 * Opens the shipped maps through ShippedMap and plays them with pointer input, as a player would.
 * Each test calls Boot first, which fills the shared world and main fields; the helpers then step
 * that world, tap at screen points worked out from world positions, and read the state back from
 * the game's static instances. Dispose resets GameContext, so that state does not carry over to
 * the next test.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Characters;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The street, the café and the alley: each opens through the gameplay scene with Sam on its path, and the doors lead between them to the right spawn points.</summary>
public sealed class FirstStretchMapsTests : IDisposable
{
    private Engine.World world = null!;
    private MainManager main = null!;

    /// <summary>
    /// Has to run before any helper, since world and main are null until then. Both arrival events
    /// are added whichever map is opened.
    /// </summary>
    private void Boot(string map)
    {
        (world, main) = ShippedMap.Boot(map, seed: 3);
        // Sam's first look at the street is the story tests' business.
        world.Step(0); // the event manager reads the store as it starts
        EventManager.Instance!.AddEvent("street_arrived", false);
        EventManager.Instance!.AddEvent("intro_alley_arrived", false);
    }

    public void Dispose() => GameContext.Reset();

    private static string ContentRoot() => Shell.ShippedContentTests.RepoContent();





    /// <summary>
    /// Looks at Error entries in Log.Recent only, so warnings do not fail a test. It is called
    /// last, after the frames whose errors it should catch.
    /// </summary>
    private void NoErrors() => Assert.DoesNotContain(world.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error);

    [Theory]
    [InlineData("Street", EnvironmentType.Street, -21.5f)]
    [InlineData("Cafe", EnvironmentType.Cafe, -13f)]
    [InlineData("Alley1", EnvironmentType.Alley1, -15.5f)]
    public void Each_map_opens_with_Sam_on_its_walk_line_and_no_error(string map, EnvironmentType type, float spawnX)
    {
        Boot(map);
        Frames(60);
        var manager = GamePlayManager.Instance!;
        Assert.Equal(type, main.LastEnvironmentType);
        Assert.Equal(type, manager.MyEnvironment!.MyType);
        var sam = manager.MyChracterController!;
        // The position is compared exactly after 60 frames, so Sam must not have drifted from the
        // spawn point while nobody touched the controls.
        Assert.Equal(new Vector3(spawnX, -3.2f, 0), sam.Transform.Position);
        Assert.Equal(CharacterState.Free, manager.CurrentChracterState);
        Assert.True(manager.MyEnvironment.ActiveZones.Count >= 3);
        Frames(60 * 10); // street life and the npcs' idles run a while
        NoErrors();
    }

    /// <summary>Walks Sam to a door by tapping it until its menu opens, then takes the one job.</summary>
    private void GoThrough(string door)
    {
        // The hotspot is looked up afresh for each door, because the map before it has been
        // replaced by then.
        var hotspot = Hotspot(door);
        var panel = UI_GameItems.Instance!;
        // Hold the pointer toward the door, as a player would, until it is well on screen.
        for (var i = 0; i < 60 * 40; i++)
        {
            var at = OnScreen(hotspot.MyTrnasform.Position).X;
            // Sam walks until the door is between x 200 and 1720 on screen. A door at x 2400 puts
            // the pointer at 1800, one at x -300 puts it at 120, and the position is worked out
            // again each frame.
            if (at is > 200 and < 1720) break;
            world.Input.SetPointerPosition(new Vector2(at > 960 ? 1800 : 120, 700));
            world.Input.SetPointerButton(0, true);
            Frames(1);
        }
        // The button must be up before the taps below, or the held pointer would run into the
        // first of them. The 30 frames let the walk die down.
        world.Input.SetPointerButton(0, false);
        Frames(30);
        for (var i = 0; i < 60 * 40 && !panel.IsActive; i++)
        {
            if (i % 60 == 0) Tap(OnScreen(hotspot.MyTrnasform.Position)); // the door comes on screen as Sam walks
            Frames(1);
        }
        // Both loops above end quietly when their 2400 frames run out, so a door that was not
        // reached shows up here with its name.
        Assert.True(panel.IsActive, door + " offered no menu");
        // Single throws unless the door offers exactly one job, so a second job on a door breaks
        // this helper.
        Tap(panel.CurrentItems.Single().Button!.RectTransform!.ScreenRect.Centre());
        Frames(120);
    }

    /// <summary>
    /// Checks the state right after GoThrough, whose last 120 frames must be enough for the map
    /// change. The new map's type, the exact spawn point, the facing and the free state all have to
    /// match.
    /// </summary>
    private void Arrived(EnvironmentType type, float x, bool facesRight)
    {
        var manager = GamePlayManager.Instance!;
        Assert.Equal(type, main.LastEnvironmentType);
        Assert.Equal(new Vector3(x, -3.2f, 0), manager.MyChracterController!.Transform.Position);
        Assert.Equal(facesRight, Walkers.FacesRight(manager.MyChracterController));
        Assert.Equal(CharacterState.Free, manager.CurrentChracterState);
    }

    private void Frames(int n) => world.Frames(n);
    private void Tap(Vector2 screen) => world.Tap(screen);
    private static Vector2 OnScreen(Vector3 worldPoint) => ShippedMap.OnScreen(worldPoint);
    private static ActiveZone Hotspot(string name) => ShippedMap.Hotspot(name);

    [Fact]
    public void From_the_street_into_the_cafe_and_back_then_into_the_alley_and_back()
    {
        // Each leg starts where the one before it ended, so the order matters. The street has a
        // different spawn point for each way in: 3.3 facing left from the café, -20.4 facing right
        // from the alley, and -21.5 when it is opened directly.
        Boot("Street");
        Frames(60);
        GoThrough("CafeDoor");
        Arrived(EnvironmentType.Cafe, -13f, true);
        GoThrough("StreetDoor");
        Arrived(EnvironmentType.Street, 3.3f, false);
        GoThrough("AlleyArch");
        Arrived(EnvironmentType.Alley1, -15.5f, true);
        GoThrough("StreetExit");
        Arrived(EnvironmentType.Street, -20.4f, true);
        NoErrors();
    }

    [Theory]
    [InlineData("Intro_Alley", new[] { -11.5f, 0f, 13f })]
    [InlineData("Street", new[] { -20f, 3.3f, 7.2f, 23f })]
    [InlineData("Cafe", new[] { -13f, -3f, 9f, 13.4f })]
    [InlineData("Alley1", new[] { -15.5f, 4f, 10f, 15.8f })]
    public void Each_map_renders_in_software(string map, float[] stops)
    {
        Boot(map);
        var shots = Path.Combine(Path.GetTempPath(), "sleuthwork-shots");
        // The host draws the same world that Frames steps, and it is disposed at the end of the
        // test, before Dispose resets the context.
        using var host = Sleuthwork.Desktop.SoftwareHost.Create(world, 1920, 1080, new Sleuthwork.Desktop.ContentPaths(ContentRoot(), Path.Combine(shots, "data")));
        Frames(60);
        for (var i = 0; i < stops.Length; i++)
        {
            // Init puts Sam straight on the stop instead of walking him there, and 90 frames pass
            // before the picture is taken.
            GamePlayManager.Instance!.MyChracterController!.Init(new Vector3(stops[i], -3.2f, 0));
            Frames(90);
            host.Render();
            Assert.True(host.Screenshot(Path.Combine(shots, $"{map}_{i}.png")).Success);
        }
        NoErrors();
    }

    [Theory]
    [InlineData("Street", "Poster", -5f, "street_looked_at_poster")]
    [InlineData("Street", "NewspaperStand", 5f, "street_looked_at_newspapers")]
    [InlineData("Cafe", "PastryCase", 2f, "cafe_looked_at_pastry_case")]
    [InlineData("Cafe", "Chalkboard", -5f, "cafe_looked_at_chalkboard")]
    [InlineData("Alley1", "BackDoor", 2f, "alley1_looked_at_back_door")]
    [InlineData("Alley1", "BenCorner", 8f, "alley1_looked_at_ben_corner")]
    public void Looking_at_a_hotspot_plays_Sams_lines_and_lets_him_go(string map, string hotspot, float startX, string endEvent)
    {
        Boot(map);
        Frames(60);
        // Sam starts at a chosen x for each hotspot, because the single tap below has to land on
        // it and is not repeated as in GoThrough.
        GamePlayManager.Instance!.MyChracterController!.Init(new Vector3(startX, -3.2f, 0));
        Frames(60);
        var zone = Hotspot(hotspot);
        Tap(OnScreen(zone.MyTrnasform.Position));
        Frames(60 * 6);
        var panel = UI_GameItems.Instance!;
        Assert.True(panel.IsActive);
        // The first job in the menu is taken as the look, so the order of a hotspot's jobs matters
        // here.
        Tap(panel.CurrentItems[0].Button!.RectTransform!.ScreenRect.Centre());
        Frames(30);
        var talk = Sleuthwork.Game.Dialogue.ConversationSystem.Instance!;
        Assert.True(talk.IsPlaying);
        // One tap a second for at most 40 rounds; a talk that is still playing after that fails
        // the check below the loop.
        for (var i = 0; i < 40 && talk.IsPlaying; i++)
        {
            Frames(60);
            Tap(new Vector2(960, 1060)); // the dialogue's box, below any hotspot
        }
        Assert.False(talk.IsPlaying);
        Frames(30);
        Assert.True(EventManager.Instance!.IsExistEvent(endEvent));
        Assert.Equal(CharacterState.Free, GamePlayManager.Instance!.CurrentChracterState);
        NoErrors();
    }
}
