using Sleuthwork.Engine;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Shell;

internal static class Platform
{
    public static PlatformTargetManager.PlatformType Current =>
        PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC;

    public static bool IsPhone => Current is PlatformTargetManager.PlatformType.Android or PlatformTargetManager.PlatformType.IOS;
}

/// <summary>
/// The graphics level phones choose in the options, which image effects and some scene lights follow.
/// Kept per save profile; lives under the persistent Core object.
/// </summary>
public sealed class GraphicManager : Behavior, IGraphicsLevel
{
    public enum State
    {
        Low = 0,
        Normal = 1,
        High = 2,
    }

    [NonSerialized] public State currentState = State.Normal;

    /// <summary>Raised with the new level after every change.</summary>
    public event Action<State>? OnChangeGraphicState;

    public static GraphicManager? Instance => Services.Find<GraphicManager>();

    public State CurrentState => currentState;

    int IGraphicsLevel.GraphicsLevel => (int)currentState;

    // The options page's three buttons; a number that names no level is not one of them.
    void IGraphicsLevel.SetGraphicsLevel(int level)
    {
        if (Enum.IsDefined((State)level)) ChangeState((State)level);
    }

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IGraphicsLevel>(this);
        PlayerGameData.GraphicsLoadRequested += StartLoad;
        CheckPointSystem.StoreWiped += SaveAgain;
    }

    protected override void OnDestroy()
    {
        PlayerGameData.GraphicsLoadRequested -= StartLoad;
        CheckPointSystem.StoreWiped -= SaveAgain;
        Services.Withdraw<IGraphicsLevel>(this);
        Services.Withdraw(this);
    }

    /// <summary>
    /// True while the level is the one the game picked for this machine, not one the player chose: a
    /// later run on another driver picks again, while a choice of the player's is kept wherever it runs.
    /// </summary>
    public bool PickedByGame { get; private set; }

    private bool pickLogged;

    /// <summary>
    /// Applies the loaded profile's level. A stored number that names no level counts as Normal. With
    /// no choice of the player's stored, the level is Normal, or Low where the window's pixels are
    /// computed on the processor: there the image effects alone take most of the machine.
    /// </summary>
    public void StartLoad()
    {
        if (GameContext.Store.HasKey(UserData.StoreKey(SaveKeys.GraphicState)) && !UserData.GetBool(SaveKeys.GraphicStatePickedByGame))
        {
            var stored = UserData.GetInt(SaveKeys.GraphicState, SaveKeys.GraphicStateDefault);
            ChangeState(Enum.IsDefined((State)stored) ? (State)stored : State.Normal);
            return;
        }
        var device = World.GetService<IGraphicsDevice>();
        var level = device is { DrawsOnProcessor: true } ? State.Low : (State)SaveKeys.GraphicStateDefault;
        Apply(level, pickedByGame: true);
        if (level != (State)SaveKeys.GraphicStateDefault && !pickLogged)
        {
            pickLogged = true;
            Log.Info($"Graphics level {level} by default: the GL renderer ({device!.Renderer}) draws on the processor");
        }
    }

    /// <summary>The player's choice (the options page, the development key): kept from now on.</summary>
    public void ChangeState(State s) => Apply(s, pickedByGame: false);

    private void Apply(State s, bool pickedByGame)
    {
        currentState = s;
        PickedByGame = pickedByGame;
        SaveAgain();
        OnChangeGraphicState?.Invoke(s);
    }

    /// <summary>Stores the level again (after the checkpoint jump wiped the store), and whose choice it was.</summary>
    public void SaveAgain()
    {
        UserData.SetInt(SaveKeys.GraphicState, (int)currentState);
        UserData.SetBool(SaveKeys.GraphicStatePickedByGame, PickedByGame);
    }

    protected override void Update()
    {
        if (BuildInfo.IsDevelopment && World.Input.GetKeyDown(Key.G))
            ChangeState(currentState == State.High ? State.Low : currentState + 1);
    }
}

/// <summary>
/// The screen sizes a desktop build may use, as the display reports them, and the switch between
/// them. The first run picks the largest; later runs re-apply the one remembered.
/// </summary>
public sealed class ResolutionManager : Behavior, IScreenResolutions
{
    /// <summary>A size the build allows.</summary>
    public sealed class AvailbleResolution
    {
        public int width;
        public int height;
    }

    /// <summary>The sizes this build allows; the display decides which of them are offered.</summary>
    public AvailbleResolution[] CorrectResolutions = [];

    [NonSerialized] public List<DisplayMode> VerifiedResolutions = new();

    public static ResolutionManager? Instance => Services.Find<ResolutionManager>();

    private static PlayerPrefsTool? Prefs => PlayerPrefsTool.Instance;

    public int LastResolutionIndex
    {
        get => Prefs?.GetInt(SaveKeys.LastResolutionIndex) ?? 0;
        set => Prefs?.SetInt(SaveKeys.LastResolutionIndex, value);
    }

    /// <summary>
    /// Full screen, the build's default, or a window of the chosen size. Changing it re-applies the
    /// remembered size, so the options page can always bring back a window (and F11 does too).
    /// </summary>
    public bool FullScreen
    {
        get => !(Prefs?.GetBool(SaveKeys.ResolutionWindowed) ?? false);
        set
        {
            if (FullScreen == value) return;
            Prefs?.SetBool(SaveKeys.ResolutionWindowed, !value);
            if (VerifiedResolutions.Count > 0) SetResolution(LastResolutionIndex);
        }
    }

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IScreenResolutions>(this);
    }

    protected override void OnDestroy()
    {
        Services.Withdraw<IScreenResolutions>(this);
        Services.Withdraw(this);
    }

    IReadOnlyList<(int Width, int Height)> IScreenResolutions.Resolutions => VerifiedResolutions.Select(m => (m.Width, m.Height)).ToArray();

    protected override void Start()
    {
        VerifiedResolutions = BuildVerified(World.GetService<IDisplayModes>()?.Modes ?? [], CorrectResolutions);
        if (Platform.Current != PlatformTargetManager.PlatformType.PC) return;
        if (Prefs?.GetBool(SaveKeys.ResulationIsSet) ?? false)
        {
            SetResolution(LastResolutionIndex);
            return;
        }
        // Nothing to choose from is no choice: the next run with a display asks again.
        if (VerifiedResolutions.Count == 0) return;
        Prefs?.SetBool(SaveKeys.ResulationIsSet, true);
        SetResolution(VerifiedResolutions.Count - 1);
    }

    /// <summary>Each allowed size once, in the display's order, at the highest refresh rate the display gives it.</summary>
    public static List<DisplayMode> BuildVerified(IEnumerable<DisplayMode> reported, IEnumerable<AvailbleResolution> allowed)
    {
        var list = new List<DisplayMode>();
        var sizes = allowed.Where(a => a is not null).ToArray();
        foreach (var mode in reported)
        {
            if (!sizes.Any(a => a.width == mode.Width && a.height == mode.Height)) continue;
            var i = list.FindIndex(m => m.Width == mode.Width && m.Height == mode.Height);
            if (i < 0) list.Add(mode);
            else if (list[i].RefreshRate < mode.RefreshRate) list[i] = mode;
        }
        return list;
    }

    /// <summary>
    /// Switches to size <paramref name="index"/> and remembers it. A remembered index the display no
    /// longer offers (a smaller monitor) falls back to its largest size.
    /// </summary>
    public void SetResolution(int index)
    {
        if (VerifiedResolutions.Count == 0) return;
        if (index < 0 || index >= VerifiedResolutions.Count) index = VerifiedResolutions.Count - 1;
        var mode = VerifiedResolutions[index];
        World.GetService<IDisplayModes>()?.Apply(mode, FullScreen);
        Log.Info("Resolution " + mode);
        LastResolutionIndex = index;
    }
}

/// <summary>Starts and stops a repeating vibration for scene scripts and puzzles; phones only.</summary>
public sealed class VibrationController : Behavior
{
    /// <summary>Wait 0, vibrate 500, pause 500, vibrate 500, pause 500 (milliseconds), over and over.</summary>
    public static readonly IReadOnlyList<long> Pattern = [0, 500, 500, 500, 500];

    [NonSerialized] public bool isVibrate;

    public static VibrationController? Instance => Services.Find<VibrationController>();

    private IVibrator? Vibrator => Platform.IsPhone ? World.GetService<IVibrator>() : null;

    protected override void Awake()
    {
        Services.Provide(this);
        World.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneUnloaded -= OnSceneUnloaded;
        StopVibration();
        Services.Withdraw(this);
    }

    // The puzzle that started it may close, or the player may leave for the menu, without stopping
    // it; a phone must not buzz on in a scene that no longer exists.
    private void OnSceneUnloaded(Scene scene)
    {
        if (isVibrate) StopVibration();
    }

    public void StartVibration()
    {
        if (isVibrate) return;
        isVibrate = true;
        if (Vibrator is { } v) v.Vibrate(Pattern, 0);
        else Log.Info("Vibrate: no vibrator on " + Platform.Current);
    }

    public void StopVibration()
    {
        isVibrate = false;
        Vibrator?.Cancel();
    }
}
