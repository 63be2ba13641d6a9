using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Characters;

/// <summary>The registry of playable characters: which walker template the current checkpoint plays, and its partner.</summary>
public sealed class PlayersManager : Behavior
{
    public sealed class Characters
    {
        public string Name = "";
        public CharacterTypes Type;

        /// <summary>The character's walker, from which the gameplay scene builds it.</summary>
        public Template? Template;
    }

    /// <summary>Whose values the camera profiles and the inventory keys use.</summary>
    public CharacterTypes CurrentCharacter;

    public Characters[] GameCharacters = [];

    static PlayersManager() => GameContext.Resetting += () => Instance = null;

    public static PlayersManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
