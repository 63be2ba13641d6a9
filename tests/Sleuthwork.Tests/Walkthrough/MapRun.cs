using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Tests.Shared;

namespace Sleuthwork.Tests.Walkthrough;

/// <summary>
/// Plays a walkthrough driver on one shipped map opened straight away, for stretches of the story the
/// opening cannot reach yet: the Core managers a map visit needs, Sam as the player, the fixed clock and
/// the launcher's seed, and the driver's actions played through a <see cref="ScriptPlayer"/> as the launcher does.
/// </summary>
internal static class MapRun
{
    public static World Play(string map, IInputDriver driver, int maxFrames = 60 * 60 * 20)
    {
        var content = GameContent.FindContentFolder(null) ?? throw new InvalidOperationException("no content folder in this checkout");
        var db = new ContentDatabase(content, new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = GameLauncher.FixedStepRandomSeed, Scenes = new ContentSceneSource(db) });
        GameContext.Reset(world);
        MapCore.Build(world, db, map);

        var player = new ScriptPlayer();
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (driver.Done && player.IsFinished) return world;
            foreach (var action in driver.Next(frame, world)) player.Add(action);
            var quit = player.Apply(frame, world.Input).Any(a => a.Kind == ScriptActionKind.Quit);
            world.Step(0);
            if (quit) return world;
        }
        throw new InvalidOperationException($"{driver} did not end in {maxFrames} frames");
    }
}
