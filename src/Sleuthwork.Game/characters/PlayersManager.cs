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

    static PlayersManager() => GameContext.Resetting += () =>
    {
        InventoryReloader = null;
    };

    public static PlayersManager? Instance => Services.Find<PlayersManager>();

    /// <summary>Rebuilds the inventory for the character now current (the inventory model installs itself here).</summary>
    public static Action<CharacterTypes>? InventoryReloader { get; set; }

    protected override void Awake()
    {
        Services.Provide(this);
        PlayerGameData.CharacterNameProvider = () => CurrentCharacter.ToString();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Services.Withdraw(this);
        PlayerGameData.CharacterNameProvider = null!;
    }

    /// <summary>The current checkpoint's character, which becomes current. Without a checkpoint the current character stands.</summary>
    public Characters? GetCurrentCharacter()
    {
        if (CheckPointSystem.Instance?.GetCurrentCheckPoint() is { } checkpoint) CurrentCharacter = checkpoint.Character;
        return Find(CurrentCharacter);
    }

    /// <summary>The checkpoint's partner, or none. Asking makes the partner current, so the camera and the inventory keys then use its values.</summary>
    public Characters? GetPartnerCharacter()
    {
        var partner = CheckPointSystem.Instance?.GetCurrentCheckPoint()?.PartnerCharacter ?? CharacterTypes.None;
        if (partner == CharacterTypes.None) return null;
        CurrentCharacter = partner;
        return Find(partner);
    }

    public Characters? LoadPLayer(CharacterTypes PlayableCharacter)
    {
        CurrentCharacter = PlayableCharacter;
        InventoryReloader?.Invoke(PlayableCharacter);
        return GetCurrentCharacter();
    }

    public void ChangePlayer(CharacterTypes type) => LoadPLayer(type);

    private Characters? Find(CharacterTypes type)
    {
        foreach (var c in GameCharacters)
            if (c is not null && c.Type == type) return c;
        Log.Error("Not found character - " + CurrentCharacter);
        return null;
    }
}
