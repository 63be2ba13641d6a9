namespace Sleuthwork.Game.Shell;

/// <summary>The top-level scenes; a value's name is its scene's name.</summary>
public enum SceneEnum
{
    Core = 0,
    Menu = 1,
    GamePlay = 2,
    ConnectToServer = 3,
    DemoPurchase = 4,
    SelectLanguage = 5,
}

/// <summary>The playable maps. A map's environment carries its own; spawn points are chosen by the one the player came from.</summary>
public enum EnvironmentType
{
    None = 0,
    Street = 1,
    Cafe = 2,
    Alley1 = 3,
    Alley2 = 4,
    GirlRoom = 5,
    E02_Street = 6,
    E02_AntiquesStore = 7,
    E02_AS_MiaDadRoom = 8,
    E02_AnaRoom = 9,
    E02_AbandonedBuilding = 10,
}
