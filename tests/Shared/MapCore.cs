using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Tests.Shared;

/// <summary>
/// The Core managers a visit to one shipped map needs, with Sam as the player, for tests that open a
/// map straight away instead of booting the whole start-up chain. Shared by the test projects.
/// </summary>
internal static class MapCore
{
    public static MainManager Build(World world, ContentDatabase db, string map)
    {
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
        // The services Core provides in the game (music, the options' settings, achievements, the inventory), by the same components.
        core.AddComponent<MusicManager>();
        core.AddComponent<GraphicManager>();
        core.AddComponent<ResolutionManager>();
        core.AddComponent<BackendHelper>();
        core.AddComponent<Achievements>();
        core.AddComponent<Sleuthwork.Game.Inventory.InventorySystem>();
        core.AddComponent<Core>();
        world.EndCreation();
        return main;
    }
}
