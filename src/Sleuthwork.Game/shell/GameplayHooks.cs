using System.Numerics;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.World;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Shell;

/// <summary>What the gameplay manager needs of the background music.</summary>
public interface IMusicPlayer
{
    bool isPlaying { get; }
    MusicManager.MusicTypes CurrentMusicType { get; }
    void PlayMusic(MusicManager.MusicTypes type);
}

/// <summary>What the gameplay manager needs of the conversation player: play one and hear whether it ended well.</summary>
public interface IConversationPlayer
{
    void PlayConversation(Sleuthwork.Game.Dialogue.ConversationData dialogue, Action<bool>? onEnd);
}

/// <summary>What a hotspot's question job needs of the multiple-choice player.</summary>
public interface IQuestionPlayer
{
    /// <summary>Turns the character toward <paramref name="targetPos"/> and runs the set; <paramref name="onEnd"/> gets true when every question was asked.</summary>
    void PlayMultiQuestion(Sleuthwork.Game.Dialogue.MultiQuestionData data, Vector3 targetPos, Action<bool>? onEnd);
}

/// <summary>What hotspot jobs need of the inventory: receive an item, ask for one, use one.</summary>
public interface IInventory
{
    /// <summary>The item's icon flies from the world point <paramref name="pos"/> into the bar; <paramref name="onEnd"/> runs when it has arrived.</summary>
    void AddItemToCurrentInventory(Vector3 pos, string itemName, Action? onEnd);

    bool HaveThisItem(string itemName);

    /// <summary><paramref name="onEnd"/> tells whether the item was held.</summary>
    void UseItem(string itemName, bool deleteItem, Action<bool>? onEnd);
}

/// <summary>The hotspot job panel, as the gameplay manager drives it.</summary>
public interface IJobPanel
{
    /// <summary>The panel may open, and taps may reach the map (false while it is laying out or open).</summary>
    bool CanActive { get; }
    bool IsActive { get; }
    void ShowItems(ActiveZone zone);
    void PrepareToDeactive(int index);
    void DeactiveShowingItems();
    void OnClickCloseShowingItems();
}

/// <summary>The tutorial hint over the gameplay scene, hidden while the pointer is down.</summary>
public interface ITutorialHint
{
    /// <summary>The hint is in play on this map (shown between presses), not whether it is visible this moment.</summary>
    bool IsActive { get; }
    void Show();
    void Hide();
}

/// <summary>
/// Where the systems around gameplay plug in. Each one installs itself when it is created; while a slot
/// is empty, the gameplay manager goes on without it (no music, no dialogue, no panel), which is how maps
/// run in tests and before those systems exist.
/// </summary>
public static class GameplayHooks
{
    static GameplayHooks() => GameContext.Resetting += Clear;

    public static IMusicPlayer? Music { get; set; }
    public static IConversationPlayer? Conversations { get; set; }
    public static IJobPanel? JobPanel { get; set; }
    public static IQuestionPlayer? Questions { get; set; }
    public static IInventory? Inventory { get; set; }

    /// <summary>The forced-advert gate: runs the continuation once, at once or after an advert that is due.</summary>
    public static Action<Action>? ForceAdCheckAndGo { get; set; }

    /// <summary>Fades the music out and stops it.</summary>
    public static Action? MuteMusic { get; set; }

    /// <summary>Plays a named sound effect after a delay in seconds.</summary>
    public static Action<SFX_Multi.SfxType, float>? PlaySfx { get; set; }

    /// <summary>Shows or hides the inventory bar.</summary>
    public static Action<bool>? SetInventoryUIState { get; set; }

    /// <summary>The hotspot tap sound.</summary>
    public static Action? PlayHotspotClick { get; set; }

    /// <summary>Unlocks an achievement by its number in the achievement list.</summary>
    public static Action<int>? UnlockAchievement { get; set; }

    /// <summary>The camera of the overlay puzzle now open, if it has one.</summary>
    public static Func<EngineCamera?>? OverlayCamera { get; set; }

    /// <summary>Replace how dialogues freeze, unfreeze and turn the player (tests); by default the gameplay manager does it.</summary>
    public static Action? Freeze { get; set; }
    public static Action? Unfreeze { get; set; }
    public static Action<System.Numerics.Vector3>? LookAtPoint { get; set; }

    public static void FreezeCharacter()
    {
        if (Freeze is not null) Freeze();
        else GamePlayManager.Instance?.FreezeCharacter();
    }

    public static void UnFreeze()
    {
        if (Unfreeze is not null) Unfreeze();
        else GamePlayManager.Instance?.UnFreeze();
    }

    public static void CharacterLookAtPoint(System.Numerics.Vector3 pos)
    {
        if (LookAtPoint is not null) LookAtPoint(pos);
        else GamePlayManager.Instance?.CharacterLookAtPoint(pos);
    }
    /// <summary>Ends every running puzzle-skip wait (leaving for the menu must not leave one counting).</summary>
    public static Action? EndAllSkipWaits { get; set; }

    public static void Clear()
    {
        Music = null;
        Conversations = null;
        JobPanel = null;
        Questions = null;
        Inventory = null;
        ForceAdCheckAndGo = null;
        MuteMusic = null;
        PlaySfx = null;
        SetInventoryUIState = null;
        PlayHotspotClick = null;
        UnlockAchievement = null;
        OverlayCamera = null;
        Freeze = null;
        Unfreeze = null;
        LookAtPoint = null;
        EndAllSkipWaits = null;
    }
}
