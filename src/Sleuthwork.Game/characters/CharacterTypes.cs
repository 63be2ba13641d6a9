namespace Sleuthwork.Game.Characters;

/// <summary>The playable characters; a value's name is also the key prefix of that character's saved inventory.</summary>
public enum CharacterTypes
{
    None = 0,
    Sam = 1,
    Girl_Outside = 2,
    Girl_Home = 3,
    Sam_Flashlight = 4,
}
