using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// Mia's computer, the first time she sits at it tonight: switched on, unlocked with her four-key password,
/// then the security-camera views of the street, watched until one of them shows what ends the night.
/// The two first-time events let a reopened computer pick up where it was left.
/// </summary>
public sealed class Girl_PC : MinigameBase
{
    public const string TurnOnEvent = "GirlPc_FirstTime_TurnOn";
    public const string UnlockEvent = "GirlPc_FirstTime_IsUnlock";
    public const int PasswordLength = 4;

    /// <summary>The lit screen (the wallpaper behind every page).</summary>
    public GameObject? ScreenOn;
    public GameObject? ScreenOffButtons;
    public GameObject? PasswordPage;
    public Girl_PC_Panel? PasswordPanelAnimator;
    public GameObject? CCTVPage;
    public ConversationData? ComOnTurnOnCD;
    public ConversationData? CorrectPassCD;
    public ConversationData? ClickOnPassCD;
    public AudioSource? DingAudioSource;
    public GameObject[] PasswordStars = [];
    public string CorrectPass = "";
    public GameObject? CCTVBackButton;
    public List<Girl_PC_CCTV_View> Views = new();

    /// <summary>Where the last clue sends the story; a build without that map yet goes to <see cref="FallbackMap"/>.</summary>
    public string NextMap = "E01-P01_Alley_ConversationSam_Ben";
    public string FallbackMap = "Alley1";

    [NonSerialized] public bool IsTurnOn;
    [NonSerialized] public bool IsUnlocked;
    [NonSerialized] public string CurrentPass = "";
    [NonSerialized] public bool isResetingPassKey;
    [NonSerialized] public Girl_PC_CCTV_View? CurrentView;

    private bool powering;

    public override void Init()
    {
        UseSkip = false;
        base.Init();
        IsTurnOn = HasEvent(TurnOnEvent);
        IsUnlocked = HasEvent(UnlockEvent);
        ScreenOffButtons?.SetActive(false);
        PasswordPage?.SetActive(false);
        CCTVPage?.SetActive(false);
        CCTVBackButton?.SetActive(false);
        ScreenOn?.SetActive(IsTurnOn);
        foreach (var v in Views)
            if (v is not null) v.Parent = this;
        ShowStars();
        if (!IsTurnOn) ScreenOffButtons?.SetActive(true);
        else if (IsUnlocked) CCTVPage?.SetActive(true);
        else PasswordPage?.SetActive(true);
    }

    public void OnPowerClick()
    {
        if (IsTurnOn || powering) return;
        powering = true;
        ScreenOffButtons?.SetActive(false);
        Sfx(SFX_Multi.SfxType.GirlPc_TurnOnButton, 0.1f);
        Play(ComOnTurnOnCD, () =>
        {
            ScreenOn?.SetActive(true);
            Sfx(SFX_Multi.SfxType.GirlPc_CorrectPasswordAndStartOs, 0.1f);
            CallLater(nameof(BootDone), 1f);
        });
    }

    public void BootDone()
    {
        IsTurnOn = true;
        AddEvent(TurnOnEvent);
        PasswordPage?.SetActive(true);
        Play(ClickOnPassCD, null);
    }

    /// <summary>A key of the pad, bound in the scene data with its character.</summary>
    public void EnterPassClick(string key)
    {
        if (IsUnlocked || isResetingPassKey || !IsTurnOn || CurrentPass.Length >= PasswordLength) return;
        if (DingAudioSource.IsAlive()) DingAudioSource!.Play();
        CurrentPass += key;
        ShowStars();
        if (CurrentPass.Length < PasswordLength) return;
        if (CodeEntry.Matches(CurrentPass, CorrectPass))
        {
            Sfx(SFX_Multi.SfxType.GirlPc_PassCorrect, 0.1f);
            PasswordPanelAnimator?.SetTrigger(Girl_PC_Panel.Green);
            IsUnlocked = true;
            Play(CorrectPassCD, () => CallLater(nameof(OpenCameras), 1f));
        }
        else
        {
            Sfx(SFX_Multi.SfxType.GirlPc_PassWrong, 0.1f);
            PasswordPanelAnimator?.SetTrigger(Girl_PC_Panel.Red);
            isResetingPassKey = true;
            CallLater(nameof(ResetPass), 1f);
        }
    }

    public void ResetPass()
    {
        CurrentPass = "";
        ShowStars();
        isResetingPassKey = false;
    }

    public void OpenCameras()
    {
        PasswordPage?.SetActive(false);
        AddEvent(UnlockEvent);
        CheckPointSystem.ReachCheckPoint(false);
        CCTVPage?.SetActive(true);
    }

    private void ShowStars()
    {
        for (var i = 0; i < PasswordStars.Length; i++) PasswordStars[i]?.SetActive(i < CurrentPass.Length);
    }

    /// <summary>A view was clicked: enlarged when none is.</summary>
    public void OnViewClick(Girl_PC_CCTV_View view)
    {
        if (CurrentView is not null || !IsUnlocked || ConversationSystem.Instance?.IsPlaying == true) return;
        CurrentView = view;
        view.Enlarge();
        CCTVBackButton?.SetActive(true);
        view.PlayConversation();
    }

    public void OnViewBackClick()
    {
        if (CurrentView is null) return;
        CurrentView.Shrink();
        CurrentView = null;
        CCTVBackButton?.SetActive(false);
    }

    /// <summary>The overlay's own back button: the computer stays as it is, to be reopened.</summary>
    public override void OnBackClick()
    {
        if (IsWin) return;
        if (CurrentView is not null)
        {
            OnViewBackClick();
            return;
        }
        if (powering && !IsTurnOn) return;
        if (IsUnlocked && !PasswordPageClosed) return;
        EndAdditive();
    }

    private bool PasswordPageClosed => PasswordPage?.ActiveSelf != true;

    /// <summary>The last clue: the scene is over, and the black page and the next map follow.</summary>
    public void EndWithClue(Girl_Pc_InViewItems item)
    {
        IsWin = true;
        CCTVBackButton?.SetActive(false);
        BackObj?.SetActive(false);
        _ = item;
    }

    public void LoadNextMap()
    {
        var map = World.Scenes.Exists(NextMap) ? NextMap : FallbackMap;
        if (map != NextMap) Log.Info("Girl's computer: no map " + NextMap + " in this build, going on to " + map);
        if (MainManager.Instance is { } main) main.LoadMap(map, false, false);
        else EndAdditive();
    }

    protected override void OnSkip() { }

    internal static void Sfx(SFX_Multi.SfxType type, float delay) => Services.Find<ISoundEffects>()?.PlaySFX(type, delay);

    internal static void Say(ConversationData? conversation, Action? then) => Play(conversation, then);
}

/// <summary>The password panel's light: "Green" for the right password, "Red" for a wrong one, fading back.</summary>
public sealed class Girl_PC_Panel : Behavior
{
    public const string Green = "Green";
    public const string Red = "Red";

    public Graphic? Light;
    public Color IdleColor = new(0.62f, 0.77f, 0.85f, 0.35f);
    public Color GreenColor = new(0.31f, 0.78f, 0.42f, 1f);
    public Color RedColor = new(0.85f, 0.23f, 0.28f, 1f);

    /// <summary>How long a wrong flash stays before it fades back; a green one stays.</summary>
    public float RedSeconds = 1f;

    [NonSerialized] public string LastTrigger = "";
    private float redLeft;

    protected override void Awake()
    {
        if (Light is not null) Light.Color = IdleColor;
    }

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        if (Light is null) return;
        Light.Color = name == Green ? GreenColor : RedColor;
        redLeft = name == Red ? RedSeconds : 0f;
    }

    protected override void Update()
    {
        if (redLeft <= 0f || Light is null) return;
        redLeft -= Time.DeltaTime;
        if (redLeft <= 0f) Light.Color = IdleColor;
    }
}

/// <summary>
/// One camera view on the screen. Its noise filter starts after a random delay and runs at a random
/// speed, so the views flicker out of step like cheap cameras on one recorder. Clicked, it fills the
/// screen with its things clickable; back, it returns to its place.
/// </summary>
public sealed class Girl_PC_CCTV_View : Behavior
{
    public const float EnlargedScale = 2.2f;
    public static readonly Vector2 EnlargedPosition = new(12, 0);

    [NonSerialized] public Girl_PC? Parent;
    [NonSerialized] public E01P02_GirlPc? SupportParent;
    public RectTransform? MyTransform;
    public Girl_PC_Noise? MyAnimator;
    public GameObject? Items;
    public bool IsConRepaet;
    public ConversationData[] Con = [];

    [NonSerialized] public bool conPlayed;
    [NonSerialized] public Vector2 SavedPosition;
    [NonSerialized] public Vector3 SavedScale;
    [NonSerialized] public bool IsEnlarged;

    protected override void Awake()
    {
        MyTransform ??= Transform as RectTransform;
        if (MyTransform is not null)
        {
            SavedPosition = MyTransform.AnchoredPosition;
            SavedScale = MyTransform.LocalScale;
        }
        Items?.SetActive(false);
        if (MyAnimator is not null)
        {
            MyAnimator.Enabled = false;
            CallLater(nameof(StartNoise), World.Random.Range(0.1f, 2f));
        }
    }

    public void StartNoise()
    {
        if (MyAnimator is null) return;
        MyAnimator.Speed = World.Random.Range(0.8f, 1.2f);
        MyAnimator.Enabled = true;
    }

    public void OnClick()
    {
        if (Parent is not null) Parent.OnViewClick(this);
        else SupportParent?.OnViewClick(this);
    }

    public void Enlarge()
    {
        IsEnlarged = true;
        if (MyTransform is not null)
        {
            MyTransform.AnchoredPosition = EnlargedPosition;
            MyTransform.LocalScale = new Vector3(EnlargedScale, EnlargedScale, 1f);
            MyTransform.SetAsLastSibling();
        }
        Items?.SetActive(true);
    }

    public void Shrink()
    {
        IsEnlarged = false;
        if (MyTransform is not null)
        {
            MyTransform.AnchoredPosition = SavedPosition;
            MyTransform.LocalScale = SavedScale;
        }
        Items?.SetActive(false);
    }

    public void PlayConversation()
    {
        if (Con.Length == 0 || (conPlayed && !IsConRepaet)) return;
        conPlayed = true;
        Girl_PC.Say(Con[World.Random.Range(0, Con.Length)], null);
    }
}

/// <summary>
/// A thing seen inside an enlarged view. The ordinary ones get a remark and an event; the one that
/// <see cref="IsEnd"/>s the scene zooms the camera in, says what it means, and fades to black before
/// the story moves on.
/// </summary>
public sealed class Girl_Pc_InViewItems : Behavior
{
    public Girl_PC_CCTV_View? Parent;
    public string EndEvent = "";
    public ConversationData? Con;
    public bool IsEnd;
    public ConversationData? Con2;
    public Girl_PC_Zoom? ViewAnimator;
    public GameObject? BlackPage;
    public float BlackSeconds = 5f;

    [NonSerialized] public bool Clicked;

    private Girl_PC? Computer => Parent?.Parent;

    public void OnClick()
    {
        if (Clicked && IsEnd) return;
        if (ConversationSystem.Instance?.IsPlaying == true) return;
        Clicked = true;
        if (IsEnd)
        {
            Computer?.EndWithClue(this);
            if (Parent?.SupportParent?.Back_Button is { } back) back.SetActive(false);
        }
        Girl_PC.Say(Con, IsEnd ? () => CallLater(nameof(Zoom), 0.2f) : null);
        if (!string.IsNullOrEmpty(EndEvent)) EventManager.Instance?.AddEvent(EndEvent, false);
    }

    public void Zoom()
    {
        Girl_PC.Sfx(SFX_Multi.SfxType.GirlPc_ZoomCamera, 0.2f);
        ViewAnimator?.Play();
        Girl_PC.Say(Con2, () =>
        {
            BlackPage?.SetActive(true);
            CallLater(nameof(Leave), BlackSeconds);
        });
    }

    public void Leave()
    {
        if (Computer is { } pc) pc.LoadNextMap();
        else MainManager.Instance?.LoadMap("Alley1", false, false);
    }
}

/// <summary>A camera view's noise: the grain layer jumps about and the scan band rolls down, at the view's own speed.</summary>
public sealed class Girl_PC_Noise : Behavior
{
    public RectTransform? Grain;
    public RectTransform? Band;
    public Graphic? Flicker;
    public float Speed = 1f;
    public float BandSpeed = 90f;
    public float BandHeight = 340f;
    public float GrainStep = 0.06f;

    [NonSerialized] public float Clock;
    private float nextJump;

    protected override void Update()
    {
        var dt = Time.DeltaTime * Speed;
        Clock += dt;
        if (Band is not null)
        {
            var y = BandHeight / 2f - (Clock * BandSpeed) % BandHeight;
            Band.AnchoredPosition = Band.AnchoredPosition with { Y = y };
        }
        if (Grain is not null && Clock >= nextJump)
        {
            nextJump = Clock + GrainStep;
            Grain.AnchoredPosition = new Vector2(World.Random.Range(-24, 25), World.Random.Range(-16, 17));
        }
        if (Flicker is not null)
        {
            var c = Flicker.Color;
            Flicker.Color = c with { A = 0.05f + 0.05f * MathF.Sin(Clock * 23f) * MathF.Sin(Clock * 7f) };
        }
    }
}

/// <summary>The zoom into a view when the clue is found: the view's picture grows about its middle over a second and a half.</summary>
public sealed class Girl_PC_Zoom : Behavior
{
    public RectTransform? Target;
    public float To = 1.8f;
    public float Seconds = 1.5f;
    public Vector2 Focus;

    [NonSerialized] public bool Playing;
    private float t;
    private Vector2 startPos;

    public void Play()
    {
        Target ??= Transform as RectTransform;
        if (Target is null) return;
        Playing = true;
        t = 0;
        startPos = Target.AnchoredPosition;
    }

    protected override void Update()
    {
        if (!Playing || Target is null) return;
        t = Math.Min(Seconds, t + Time.DeltaTime);
        var k = Engine.Animation.Easing.Apply(Engine.Animation.Ease.InOutSine, t / Seconds);
        var s = 1f + (To - 1f) * k;
        Target.LocalScale = new Vector3(s, s, 1f);
        Target.AnchoredPosition = startPos - Focus * (s - 1f);
        if (t >= Seconds) Playing = false;
    }
}

/// <summary>Opens the girl's computer from her room the first time, once the player sits down at it.</summary>
public sealed class Girl_Pc_FirstTimeHandler : Behavior, IStageStart
{
    [OverlayScene] public string SceneName = "GirlPc";
    public bool SitDown = true;
    public float Delay = 1f;

    string IStageStart.StageName => SceneName;

    void IStageStart.StartOnStage() => Show();

    public void Show()
    {
        if (SitDown && GamePlayManager.Instance is { } manager)
        {
            manager.PlayerSitDown();
            CallLater(nameof(ShowNow), Delay);
            return;
        }
        ShowNow();
    }

    public void ShowNow() => AdditiveSystem.Instance?.Show(SceneName, null);
}

/// <summary>Someone crossing a camera view: walks from one x to the other and back, turning at each end.</summary>
public sealed class Girl_PC_Walker : Behavior
{
    public float From;
    public float To;
    public float Speed = 20f;

    [NonSerialized] public bool Forward = true;

    protected override void Update()
    {
        if (Transform is not RectTransform r || From == To) return;
        var target = Forward ? To : From;
        var x = r.AnchoredPosition.X;
        var step = Speed * Time.DeltaTime;
        if (MathF.Abs(target - x) <= step)
        {
            x = target;
            Forward = !Forward;
        }
        else x += MathF.Sign(target - x) * step;
        r.AnchoredPosition = r.AnchoredPosition with { X = x };
        var facing = MathF.Sign((Forward ? To : From) - x);
        if (facing != 0) r.LocalScale = new Vector3(MathF.Abs(r.LocalScale.X) * facing, r.LocalScale.Y, 1f);
    }
}
