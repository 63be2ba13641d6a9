using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Interaction;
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
    void PlayConversation(DataAsset dialogue, Action<bool>? onEnd);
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

    /// <summary>Shows or hides the inventory bar.</summary>
    public static Action<bool>? SetInventoryUIState { get; set; }

    /// <summary>The hotspot tap sound.</summary>
    public static Action? PlayHotspotClick { get; set; }

    /// <summary>Unlocks an achievement by its number in the achievement list.</summary>
    public static Action<int>? UnlockAchievement { get; set; }

    /// <summary>The camera of the overlay puzzle now open, if it has one.</summary>
    public static Func<EngineCamera?>? OverlayCamera { get; set; }

    /// <summary>Ends every running puzzle-skip wait (leaving for the menu must not leave one counting).</summary>
    public static Action? EndAllSkipWaits { get; set; }

    public static void Clear()
    {
        Music = null;
        Conversations = null;
        JobPanel = null;
        SetInventoryUIState = null;
        PlayHotspotClick = null;
        UnlockAchievement = null;
        OverlayCamera = null;
        EndAllSkipWaits = null;
    }
}
