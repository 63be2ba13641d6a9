using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>One star of a constellation: white while free, green once it is part of the line; the first one blinks.</summary>
public sealed class E02_29_GirlRoom_PC_SkyGame_Star : Behavior
{
    public Transform? MyRectTranform;
    public SpriteRenderer? MyImage;

    /// <summary>The soft ring that pulses while the star is the one to start from.</summary>
    public SpriteRenderer? MyAnimator;

    public CircleCollider2D? MyCol;
    public Color WhiteColor = Color.White;
    public Color GreenColor = Color.FromHex("#7fe39a");
    public float BlinkSpeed = 5f;

    [NonSerialized] public E02_29_GirlRoom_PC_SkyGame? Parent;

    /// <summary>The blinking ("Play").</summary>
    [NonSerialized] public bool Play;

    private float blink;

    protected override void Awake()
    {
        MyRectTranform ??= Transform;
        MyImage ??= GetComponent<SpriteRenderer>();
        MyCol ??= GetComponent<CircleCollider2D>();
        if (MyAnimator is not null) MyAnimator.GameObject.SetActive(false);
    }

    public bool IsGreen => MyImage is not null && MyImage.Color == GreenColor;

    public void SetGreen(bool green)
    {
        if (MyImage is not null) MyImage.Color = green ? GreenColor : WhiteColor;
    }

    public void SetBlink(bool on)
    {
        Play = on;
        blink = 0;
        if (MyAnimator is not null)
        {
            MyAnimator.GameObject.SetActive(on);
            MyAnimator.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>How far a world point lies from the star, or infinity when it is outside the star's reach.</summary>
    public float Reach(Vector2 world)
    {
        if (MyCol is null || !MyCol.OverlapPoint(world)) return float.PositiveInfinity;
        return Vector2.Distance(world, Transform.Position2D);
    }

    public void OnClick() => Parent?.OnClickStar(this);

    protected override void Update()
    {
        if (!Play || MyAnimator is null) return;
        blink += Time.DeltaTime;
        var s = 0.5f + 0.5f * MathF.Sin(blink * BlinkSpeed);
        MyAnimator.Transform.LocalScale = new Vector3(0.8f + 0.5f * s, 0.8f + 0.5f * s, 1);
        MyAnimator.Color = MyAnimator.Color with { A = 0.25f + 0.75f * s };
    }
}

/// <summary>
/// The star-sky program on Mia's computer: each level a constellation joined star by star, in its
/// one order, from the blinking first star; a wrong star turns the line red and the attempt starts
/// again from the first star. Finished levels are story events, so a reopened game resumes where it
/// was; once all are done the program is an album of the finished constellations.
/// </summary>
public sealed class E02_29_GirlRoom_PC_SkyGame : Behavior
{
    public const string SkipName = "SkyGame";
    public const float SkipTarget = 600f;

    [Serializable]
    public sealed class Level
    {
        /// <summary>Added when the level is won; its presence marks the level finished.</summary>
        public string EventName = "";

        public GameObject? Object;
        public List<E02_29_GirlRoom_PC_SkyGame_Star> MyStars = new();
        public ConversationData? StartConversation;
        public ConversationData? DoneConversation;

        /// <summary>The constellation's name (term ID).</summary>
        public string NameID = "";
    }

    public List<Level> MyLevels = new();
    public List<Minigame_Eye_Connection> Connections = new();
    public AudioSource? Audio;
    public AudioClip? CorrectAS;
    public AudioClip? WrongAS;
    public AudioClip? DoneAS;
    public bool IsAchievement;
    public int AchievenmentType = -1;
    public float TimerTime = 120f;

    /// <summary>Previous and next page of the album.</summary>
    public GameObject[] ArrowButtons = [];

    /// <summary>Shows "level 2 of 3" while playing and "2 / 3" in the album.</summary>
    public Text? CounterText;

    /// <summary>The constellation's name, over its chart while playing and over its page in the album.</summary>
    public Text? NameText;

    public float BlinkDelay = 0.2f;
    public float WrongRedDelay = 0.5f;
    public float WrongResetDelay = 0.5f;
    public float NextLevelDelay = 0.1f;

    /// <summary>The program's names and counter, a screen layer of their own.</summary>
    public GameObject? UiObj;

    /// <summary>The camera taps are read through; the computer's own.</summary>
    public EngineCamera? MyCamera;

    [NonSerialized] public int CurrentLevel = -1;
    [NonSerialized] public List<E02_29_GirlRoom_PC_SkyGame_Star> CurrentStars = new();
    [NonSerialized] public List<Minigame_Eye_Connection> CurrentConnection = new();
    [NonSerialized] public bool canTouch;
    [NonSerialized] public float _currentTimer;
    [NonSerialized] public bool isSkip;
    [NonSerialized] public bool IsAlbum;

    private static int currentPage;

    static E02_29_GirlRoom_PC_SkyGame() => GameContext.Resetting += () => currentPage = 0;

    /// <summary>The album page; kept for the rest of the run, across openings.</summary>
    public static int CurrentPage
    {
        get => currentPage;
        set => currentPage = value;
    }

    private readonly PuzzlePointer pointer = new();

    [NonSerialized] public E02_29_GirlRoom_PC? Computer;

    /// <summary>Raised when the last level is won (or skipped).</summary>
    public event Action? AllWon;

    protected override void Awake()
    {
        foreach (var level in MyLevels)
            foreach (var star in level.MyStars)
                if (star is not null) star.Parent = this;
    }

    private static bool HasEvent(string name) => !string.IsNullOrEmpty(name) && EventManager.Instance?.IsExistEvent(name) == true;

    public static int FirstUnfinished(IReadOnlyList<Level> levels, Func<string, bool> isDone)
    {
        for (var i = 0; i < levels.Count; i++)
            if (!isDone(levels[i].EventName)) return i;
        return -1;
    }

    /// <summary>Opens the game on the first unfinished level, or on the album when all are done.</summary>
    public void Active()
    {
        foreach (var level in MyLevels)
            foreach (var star in level.MyStars)
                if (star is not null) star.Parent = this;
        GameObject.SetActive(true);
        UiObj?.SetActive(true);
        CurrentLevel = FirstUnfinished(MyLevels, HasEvent);
        if (CurrentLevel < 0)
        {
            isSkip = false;
            IsAlbum = true;
            SetArrows(true, true);
            ShowPage(CurrentPage);
        }
        else
        {
            IsAlbum = false;
            StartSkip();
            SetArrows(false, false);
            ShowLevel(CurrentLevel);
        }
        if (IsAchievement) _currentTimer = 0;
    }

    // The wait is the computer's, the overlay every skip belongs to: it counts it each frame.
    private void StartSkip()
    {
        if (isSkip) return;
        isSkip = true;
        Computer?.OpenSkyWait();
    }

    /// <summary>Closes the skip wait; nothing when none runs.</summary>
    public void EndSkip()
    {
        if (!isSkip) return;
        isSkip = false;
        Computer?.CloseSkyWait();
    }

    protected override void Update()
    {
        if (IsAchievement) _currentTimer += Time.DeltaTime;
        if (!canTouch) return;
        pointer.Read(World, MyCamera);
        if (!pointer.Down || CurrentLevel < 0 || CurrentLevel >= MyLevels.Count) return;
        var at = new Vector2(pointer.Point.X, pointer.Point.Y);
        E02_29_GirlRoom_PC_SkyGame_Star? best = null;
        var bestReach = float.PositiveInfinity;
        foreach (var star in MyLevels[CurrentLevel].MyStars)
        {
            var reach = star.Reach(at);
            if (reach < bestReach)
            {
                best = star;
                bestReach = reach;
            }
        }
        best?.OnClick();
    }

    private void HideLines()
    {
        foreach (var c in Connections) c.Deactive();
        CurrentConnection.Clear();
    }

    private void ShowOnly(int index)
    {
        for (var i = 0; i < MyLevels.Count; i++) MyLevels[i].Object?.SetActive(i == index);
    }

    /// <summary>Puts level <paramref name="i"/> on the screen, its first star lit and, a moment later, blinking.</summary>
    public void ShowLevel(int i)
    {
        HideLines();
        CurrentStars.Clear();
        ShowOnly(i);
        var level = MyLevels[i];
        foreach (var star in level.MyStars)
        {
            star.SetGreen(false);
            star.SetBlink(false);
        }
        ShowCounter();
        if (level.MyStars.Count == 0) return;
        CurrentStars.Add(level.MyStars[0]);
        level.MyStars[0].SetGreen(true);
        if (level.StartConversation is not null) MinigameBase.Play(level.StartConversation, null);
        canTouch = true;
        CallLater(nameof(BlinkFirst), BlinkDelay);
    }

    public void BlinkFirst()
    {
        if (IsAlbum || CurrentLevel < 0 || CurrentLevel >= MyLevels.Count) return;
        if (MyLevels[CurrentLevel].MyStars is [var first, ..] && CurrentStars.Count > 0) first.SetBlink(true);
    }

    /// <summary>Whether the stars tapped so far are the start of the level's order.</summary>
    public static bool IsRightSoFar(IReadOnlyList<E02_29_GirlRoom_PC_SkyGame_Star> tapped, IReadOnlyList<E02_29_GirlRoom_PC_SkyGame_Star> order)
    {
        if (tapped.Count > order.Count) return false;
        for (var k = 0; k < tapped.Count; k++)
            if (tapped[k] != order[k]) return false;
        return true;
    }

    public void OnClickStar(E02_29_GirlRoom_PC_SkyGame_Star star)
    {
        if (!canTouch || IsAlbum || CurrentLevel < 0 || CurrentLevel >= MyLevels.Count || CurrentStars.Contains(star)) return;
        var level = MyLevels[CurrentLevel];
        if (!level.MyStars.Contains(star)) return;
        CurrentStars.Add(star);
        star.SetGreen(true);
        if (CurrentStars.Count >= 2) DrawLine(CurrentStars[^2], CurrentStars[^1]);
        if (!IsRightSoFar(CurrentStars, level.MyStars))
        {
            canTouch = false;
            Log.Info("Sky game: wrong star " + star.GameObject.Name);
            CallLater(nameof(WrongRed), WrongRedDelay);
            return;
        }
        if (CurrentStars.Count == level.MyStars.Count) LevelWon();
    }

    private void DrawLine(E02_29_GirlRoom_PC_SkyGame_Star a, E02_29_GirlRoom_PC_SkyGame_Star b)
    {
        // An empty pool draws no more lines; the game plays on.
        if (Connections.FirstOrDefault(c => !c.IsShown) is not { } line) return;
        line.Active(a.Transform, b.Transform);
        CurrentConnection.Add(line);
    }

    /// <summary>Half a second after a wrong star: the sound, and the attempt's lines turn red.</summary>
    public void WrongRed()
    {
        if (IsAlbum) return;
        PlayClip(WrongAS);
        foreach (var c in CurrentConnection) c.GoRed();
        CallLater(nameof(WrongReset), WrongResetDelay);
    }

    /// <summary>Another half second on: back to the first star alone.</summary>
    public void WrongReset()
    {
        if (IsAlbum || CurrentLevel < 0 || CurrentLevel >= MyLevels.Count) return;
        foreach (var s in CurrentStars) s.SetGreen(false);
        var first = MyLevels[CurrentLevel].MyStars[0];
        CurrentStars.Clear();
        CurrentStars.Add(first);
        first.SetGreen(true);
        HideLines();
        canTouch = true;
    }

    private void LevelWon()
    {
        var level = MyLevels[CurrentLevel];
        PlayClip(CorrectAS);
        canTouch = false;
        if (!string.IsNullOrEmpty(level.EventName)) EventManager.Instance?.AddEvent(level.EventName, false);
        level.MyStars[0].SetBlink(false);
        Log.Info("Sky game: level " + (CurrentLevel + 1) + " of " + MyLevels.Count + " done");
        if (level.DoneConversation is not null) MinigameBase.Play(level.DoneConversation, Advance);
        else Advance();
    }

    private void Advance()
    {
        if (IsAlbum) return;
        var finished = CurrentLevel;
        CurrentLevel++;
        if (CurrentLevel >= MyLevels.Count)
        {
            CurrentLevel = -1;
            AllWinned(finished);
            return;
        }
        CallLater(nameof(ShowNextLevel), NextLevelDelay);
    }

    public void ShowNextLevel()
    {
        if (IsAlbum || CurrentLevel < 0) return;
        ShowLevel(CurrentLevel);
    }

    /// <summary>All levels won: the album opens on the level that was in play.</summary>
    private void AllWinned(int inPlay)
    {
        PlayClip(DoneAS);
        IsAlbum = true;
        canTouch = false;
        CurrentPage = Math.Clamp(inPlay, 0, Math.Max(0, MyLevels.Count - 1));
        EndSkip();
        SetArrows(true, true);
        ShowCounter();
        Log.Info("Sky game: all constellations done");
        if (IsAchievement && _currentTimer <= TimerTime && AchievenmentType >= 0)
            Services.Find<IAchievementUnlocker>()?.UnlockAchievement(AchievenmentType);
        AllWon?.Invoke();
    }

    /// <summary>The skip: every level counts as won, and the album shows the level that was in play.</summary>
    public void Skip()
    {
        if (IsAlbum) return;
        var inPlay = CurrentLevel;
        foreach (var level in MyLevels)
        {
            if (!string.IsNullOrEmpty(level.EventName) && !HasEvent(level.EventName)) EventManager.Instance?.AddEvent(level.EventName, false);
            if (level.MyStars.Count > 0) level.MyStars[0].SetBlink(false);
        }
        CurrentLevel = -1;
        AllWinned(inPlay);
        ShowPage(CurrentPage);
    }

    /// <summary>One album page: only that constellation, drawn whole, each arrow where there is a page to go to.</summary>
    public void ShowPage(int page)
    {
        if (MyLevels.Count == 0) return;
        page = Math.Clamp(page, 0, MyLevels.Count - 1);
        CurrentPage = page;
        canTouch = false;
        SetArrows(page != 0, page != MyLevels.Count - 1);
        ShowOnly(page);
        HideLines();
        CurrentStars.Clear();
        var stars = MyLevels[page].MyStars;
        foreach (var star in stars)
        {
            star.SetBlink(false);
            star.SetGreen(true);
        }
        for (var k = 0; k + 1 < stars.Count; k++) DrawLine(stars[k], stars[k + 1]);
        ShowCounter();
    }

    public void NextPage()
    {
        if (IsAlbum && CurrentPage < MyLevels.Count - 1) ShowPage(CurrentPage + 1);
    }

    public void PreviusPage()
    {
        if (IsAlbum && CurrentPage > 0) ShowPage(CurrentPage - 1);
    }

    private void SetArrows(bool previous, bool next)
    {
        if (ArrowButtons.Length > 0) ArrowButtons[0]?.SetActive(previous);
        if (ArrowButtons.Length > 1) ArrowButtons[1]?.SetActive(next);
    }

    public bool PreviousArrowShown => ArrowButtons.Length > 0 && ArrowButtons[0] is { ActiveSelf: true };
    public bool NextArrowShown => ArrowButtons.Length > 1 && ArrowButtons[1] is { ActiveSelf: true };

    private void ShowCounter()
    {
        var shown = IsAlbum ? CurrentPage : CurrentLevel;
        if (NameText is not null && shown >= 0 && shown < MyLevels.Count && !string.IsNullOrEmpty(MyLevels[shown].NameID))
            GameText.Show(NameText, GameText.Translate(MyLevels[shown].NameID), mirrorAlignment: false);
        if (CounterText is null) return;
        var tt = GameText.Translate(IsAlbum ? "E02/GirlPc/Sky/Album" : "E02/GirlPc/Sky/Level");
        var text = tt.Text.Replace("{0}", Number(shown + 1, tt.RTLRequired)).Replace("{1}", Number(MyLevels.Count, tt.RTLRequired));
        GameText.Show(CounterText, new LanguageHandler.TranslatedText { Text = text, IsAlignRight = tt.IsAlignRight, RTLRequired = tt.RTLRequired }, mirrorAlignment: false);
    }

    /// <summary>A page number in the digits of the reading direction's language.</summary>
    public static string Number(int n, bool persian) =>
        persian ? string.Concat(n.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => (char)('\u06F0' + (c - '0')))) : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void PlayClip(AudioClip? clip)
    {
        if (clip is not null && Audio.IsAlive()) Audio!.PlayOneShot(clip);
    }

    /// <summary>The game is left: the wait closes, nothing of the attempt is kept.</summary>
    public void OnExit()
    {
        EndSkip();
        canTouch = false;
        UiObj?.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => EndSkip();
}
