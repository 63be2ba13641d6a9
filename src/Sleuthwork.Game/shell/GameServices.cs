using System.Numerics;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.World;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Shell;

/// <summary>What the gameplay needs of the background music.</summary>
public interface IMusicPlayer
{
    bool isPlaying { get; }
    MusicManager.MusicTypes CurrentMusicType { get; }
    void PlayMusic(MusicManager.MusicTypes type);

    /// <summary>Fades the music out and stops it.</summary>
    void MuteMusic();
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

/// <summary>Shows or hides the inventory bar (films and the intro hide it).</summary>
public interface IInventoryBar
{
    void SetUIState(bool show);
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

/// <summary>Named sound effects: a hotspot job's sound, a door closing behind someone.</summary>
public interface ISoundEffects
{
    /// <summary>Plays <paramref name="type"/> after <paramref name="delay"/> seconds of game time.</summary>
    void PlaySFX(SFX_Multi.SfxType type, float delay);
}

/// <summary>The sound of tapping a hotspot.</summary>
public interface IHotspotClickSound
{
    void PlayActiveZoonClickAudio();
}

/// <summary>Unlocks an achievement by its number in the achievement list (a map's waiting place names it so).</summary>
public interface IAchievementUnlocker
{
    void UnlockAchievement(int number);
}

/// <summary>How dialogues and map scripts hold the player still and turn him; the gameplay manager does it.</summary>
public interface IPlayerControl
{
    void FreezeCharacter();
    void UnFreeze();
    void CharacterLookAtPoint(Vector3 pos);
}

/// <summary>The forced-advert gate: runs the continuation once, at once or after an advert that is due.</summary>
public interface IAdvertGate
{
    void CheckAndGo(Action then);
}

/// <summary>
/// The overlay puzzle open over the map. Its host provides this while a puzzle with a camera of its
/// own is open, and withdraws it when the puzzle closes: taps then go to that camera, not the map's.
/// </summary>
public interface IOverlayCamera
{
    EngineCamera? Camera { get; }
}

/// <summary>The running puzzle-skip waits (leaving for the menu must not leave one counting).</summary>
public interface IPuzzleSkipWaits
{
    void EndAllSkipWaits();
}

/// <summary>The master volume as a slider fraction 0..1 (the mixer's decibels are −80 + 80 × fraction).</summary>
public interface IMasterVolume
{
    float GetMasterVolume();
    void SetMasterVolume(float fraction);

    /// <summary>Applies the stored master volume to the mixer.</summary>
    void LoadMasterVolume();
}

/// <summary>The graphics level by <c>GraphicManager.State</c> value (0 low, 1 normal, 2 high).</summary>
public interface IGraphicsLevel
{
    int GraphicsLevel { get; }
    void SetGraphicsLevel(int level);
}

/// <summary>The usable screen sizes of a desktop build, in order, and the stored index into them.</summary>
public interface IScreenResolutions
{
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }
    int LastResolutionIndex { get; }
    void SetResolution(int index);
}

/// <summary>The backend's id of this player ("" offline).</summary>
public interface IPlayerIdentity
{
    string PlayerId { get; }
}

/// <summary>Opens a web page in the platform's browser.</summary>
public interface IUrlOpener
{
    void OpenUrl(string url);
}

/// <summary>
/// The services the game reaches through <see cref="Services"/>, and which of them the running game
/// must have. A required one missing once Core and the gameplay scene stand is a fault of the scene
/// data or of a component that forgot to provide itself: it is logged as an error and fails the
/// start-up check, instead of going unheard (a hotspot's sound that never plays).
/// </summary>
public static class GameServices
{
    /// <summary>Provided by the persistent Core scene.</summary>
    public static readonly IReadOnlyList<Type> Core =
    [
        typeof(IMusicPlayer), typeof(IMasterVolume), typeof(IGraphicsLevel), typeof(IScreenResolutions),
        typeof(IPlayerIdentity), typeof(IAchievementUnlocker), typeof(IInventory), typeof(IInventoryBar),
    ];

    /// <summary>Provided by the gameplay scene, under every map.</summary>
    public static readonly IReadOnlyList<Type> GamePlay =
    [
        typeof(IPlayerControl), typeof(IConversationPlayer), typeof(IQuestionPlayer), typeof(IJobPanel),
        typeof(ISoundEffects), typeof(IHotspotClickSound),
    ];

    /// <summary>
    /// Reached when present, and rightly absent in this build: the overlay camera only while a puzzle
    /// with its own camera is open; the advert gate and the skip waits only in builds that carry
    /// adverts and puzzle skips (until then a hotspot job goes on at once); the browser from the
    /// executable, which a world built in-process by a test does without.
    /// </summary>
    public static readonly IReadOnlyList<Type> Optional =
    [
        typeof(IOverlayCamera), typeof(IAdvertGate), typeof(IPuzzleSkipWaits), typeof(IUrlOpener),
    ];

    /// <summary>The required services of <paramref name="required"/> that nobody provides in <paramref name="world"/>.</summary>
    public static IReadOnlyList<Type> Missing(Engine.World world, IEnumerable<Type> required) =>
        required.Where(t => Lookup(world, t) is null).ToArray();

    /// <summary>Logs each missing required service as an error; true when none is missing.</summary>
    public static bool Check(Engine.World world, string scene, IEnumerable<Type> required)
    {
        var missing = Missing(world, required);
        foreach (var t in missing) world.Log.Error($"No component of {scene} provides {t.Name}");
        if (missing.Count == 0) world.Log.Info($"Services of {scene}: all provided");
        return missing.Count == 0;
    }

    private static object? Lookup(Engine.World world, Type service) =>
        typeof(Engine.World).GetMethod(nameof(Engine.World.GetService))!.MakeGenericMethod(service).Invoke(world, null);
}
