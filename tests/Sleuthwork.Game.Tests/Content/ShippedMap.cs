using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// A world on the fixed clock that opens one shipped map through the gameplay scene, with just the Core
/// managers a map visit needs and Sam as the player.
/// </summary>
internal static class ShippedMap
{
    public static (World World, MainManager Main) Boot(string map, int? seed = null)
    {
        var db = new ContentDatabase(ShippedContentTests.RepoContent(), new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = seed, Scenes = new ContentSceneSource(db) });
        GameContext.Reset(world);
        world.BeginCreation();
        var core = world.CreateObject("Core");
        core.AddComponent<PlayerPrefsTool>();
        core.AddComponent<EventManager>();
        var main = core.AddComponent<MainManager>();
        main.IsTestLoadScene = true;
        main.DefualtMapName = map;
        var players = core.AddComponent<PlayersManager>();
        players.CurrentCharacter = CharacterTypes.Sam;
        players.GameCharacters = [new PlayersManager.Characters { Name = "Sam", Type = CharacterTypes.Sam, Template = db.Load<Template>("templates/characters/Sam.yaml") }];
        core.AddComponent<GamePlayTools>().PointerMarker = db.Load<Template>("templates/PointerMarker.yaml");
        core.AddComponent<Core>();
        world.EndCreation();
        return (world, main);
    }
}
