using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Tests.Shared;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// A world on the fixed clock that opens one shipped map (or a test map of the fixtures) through the gameplay scene, with just the Core
/// managers a map visit needs and Sam as the player.
/// </summary>
internal static class ShippedMap
{
    public static (Engine.World World, MainManager Main) Boot(string map, int? seed = null)
    {
        var db = new ContentDatabase(ShippedContentTests.RepoContent(), new TypeRegistry().Register(typeof(GamePlayManager).Assembly), [FixtureContent.Folder]);
        var world = new Engine.World(new WorldOptions { FixedStep = true, RandomSeed = seed, Scenes = new ContentSceneSource(db) });
        GameContext.Reset(world);
        var main = MapCore.Build(world, db, map);
        return (world, main);
    }

    public static void Frames(this Engine.World world, int n)
    {
        for (var i = 0; i < n; i++) world.Step(0);
    }

    /// <summary>A click as a player makes one: move there, press for a few frames, release.</summary>
    public static void Tap(this Engine.World world, Vector2 screen)
    {
        world.Input.SetPointerPosition(screen);
        world.Frames(1);
        world.Input.SetPointerButton(0, true);
        world.Frames(3);
        world.Input.SetPointerButton(0, false);
        world.Frames(2);
    }

    /// <summary>Where a world point shows through the gameplay camera.</summary>
    public static Vector2 OnScreen(Vector3 worldPoint) => GamePlayManager.Instance!.MyCameraManager!.MyCamera!.WorldToScreen(worldPoint);

    public static ActiveZone Hotspot(string name) =>
        GamePlayManager.Instance!.MyEnvironment!.ActiveZones.Single(z => z.Name == name);
}
