namespace Sleuthwork.Game.Story;

/// <summary>What an <see cref="EventTrigger"/> entry does when its event happens.</summary>
public enum EventTypes
{
    ActivateObjects = 0,
    Conversation = 1,
    CustomEvent = 2,
}
