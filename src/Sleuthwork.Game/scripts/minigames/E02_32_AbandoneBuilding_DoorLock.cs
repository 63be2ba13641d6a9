using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// One of the two lock picks: how far it is pushed (0 to 1), shown as a turn of the pick between its
/// two angles. The finger's vertical travel in world units moves it one for one.
/// </summary>
public sealed class E02_32_AbandoneBuilding_DoorLock_Pick : Behavior
{
    public Transform? MyTransform;
    public float Amount = 0.5f;
    public float Min = -12f;
    public float Max = 12f;

    protected override void Awake()
    {
        MyTransform ??= Transform;
        Amount = Math.Clamp(Amount, 0f, 1f);
        Apply();
    }

    public void Move(float delta) => Amount = Math.Clamp(Amount + delta, 0f, 1f);

    public float Angle => Min + (Max - Min) * Amount;

    protected override void Update() => Apply();

    private void Apply()
    {
        if (MyTransform is not null) MyTransform.LocalRotation = Angle;
    }
}

/// <summary>
/// A pick's light: white while the pick is off its mark, yellow while it is on it, green when a level
/// opens. Drives "Yellow" and "Green" on its animator when it has one, and shows the matching lamp.
/// </summary>
public sealed class E02_32_AbandoneBuilding_DoorLock_LED : Behavior
{
    public Animator? MyAnimator;
    public GameObject? YellowObj;
    public GameObject? GreenObj;

    [NonSerialized] public bool Yellow;
    [NonSerialized] public bool Green;

    public event Action? OnYellow;

    public void GoYellow()
    {
        if (!Yellow && !Green) OnYellow?.Invoke();
        Set(true, false);
    }

    public void GoWhite() => Set(false, false);

    public void GoGreen() => Set(false, true);

    private void Set(bool yellow, bool green)
    {
        Yellow = yellow;
        Green = green;
        MyAnimator?.SetBool("Yellow", yellow);
        MyAnimator?.SetBool("Green", green);
        YellowObj?.SetActive(yellow);
        GreenObj?.SetActive(green);
    }
}

/// <summary>
/// The abandoned building's door lock, worked with two picks at once, one by each half of the screen.
/// Each pick has a mark it must be brought near; its light says when it is, a pin ticks as it gets
/// there, and the phone buzzes while both are. Both held on their marks long enough open one level;
/// the lock has several, and a lock left half-picked keeps the levels opened for the rest of the run.
/// </summary>
public sealed class E02_32_AbandoneBuilding_DoorLock : MinigameBase
{
    [Serializable]
    public sealed class Level
    {
        public float PickLeftTarget;
        public float PickRightTarget;
        public ConversationData? endConversation;
    }

    /// <summary>Index 0: the pick worked on the right half of the screen; index 1: the left half.</summary>
    public E02_32_AbandoneBuilding_DoorLock_Pick[] MyPicks = [];

    /// <summary>Index 0 reports the right pick, index 1 the left pick.</summary>
    public E02_32_AbandoneBuilding_DoorLock_LED[] MyLed = [];

    public Level[] Levels = [];
    public float MinDistqance = 0.04f;
    public float TimeToWin = 1f;
    public ConversationData? StartConversation;
    public AudioSource? WinAudioSource;
    public string EndEvent = "E02_32_AbandoneBuilding_DoorLock_Done";

    /// <summary>The pins in the lock's face, one a level, each shown set once its level is open.</summary>
    public GameObject[] LevelMarks = [];

    /// <summary>The scrape of a pick being moved, and the tick of a pin coming onto its mark.</summary>
    public AudioSource? ScrapeAudioSource;
    public AudioClip? PinClip;

    private static int currentLevel;

    static E02_32_AbandoneBuilding_DoorLock() => GameContext.Resetting += () => currentLevel = 0;

    /// <summary>The level being played; kept for the rest of the run, lost when the game quits.</summary>
    public static int CurrentLevel
    {
        get => currentLevel;
        set => currentLevel = value;
    }

    [NonSerialized] public float currentTime;
    [NonSerialized] public bool IsPlaying;
    [NonSerialized] public int currentSide;
    [NonSerialized] public Vector3 startPos;

    private readonly PuzzlePointer pointer = new();
    private bool vibrating;
    private float lastMoved = float.MaxValue;
    private bool ended;

    public bool IsFinished => CurrentLevel >= Levels.Length;

    public override void Init()
    {
        UseSkip = false;
        base.Init();
        currentTime = 0;
        IsPlaying = false;
        foreach (var led in MyLed)
            if (led is not null) led.OnYellow += PinTick;
        ShowLevelMarks();
        Play(StartConversation, () =>
        {
            if (ended) return;
            // Left by the back button during the last level's line, every level is open but the
            // door was never reported: finish it now rather than leave a lock nothing can open.
            if (IsFinished) EndMiniGame();
            else IsPlaying = true;
        });
    }

    protected override void Update()
    {
        base.Update();
        if (!IsPlaying) return;
        pointer.Read(World, MyCamera);
        Step(pointer.Down, pointer.Held, pointer.Point, Time.DeltaTime);
    }

    /// <summary>One frame of play, given the pointer as a world point of the puzzle's camera.</summary>
    public void Step(bool down, bool held, Vector3 point, float deltaTime)
    {
        if (!IsPlaying || IsFinished || MyPicks.Length < 2 || MyLed.Length < 2) return;
        if (down)
        {
            startPos = point;
            currentSide = point.X > 0 ? 0 : 1;
        }
        if (held)
        {
            var dy = point.Y - startPos.Y;
            MyPicks[currentSide].Move(dy);
            startPos = point;
            Scrape(dy, deltaTime);
        }
        else Scrape(0, deltaTime);

        var level = Levels[CurrentLevel];
        var leftClose = IsClose(level.PickLeftTarget, MyPicks[1].Amount, MinDistqance);
        var rightClose = IsClose(level.PickRightTarget, MyPicks[0].Amount, MinDistqance);
        Light(MyLed[1], leftClose);
        Light(MyLed[0], rightClose);
        var both = leftClose && rightClose;
        Vibrate(both);
        if (both)
        {
            currentTime += deltaTime;
            if (currentTime > TimeToWin)
            {
                WinLevel();
                Vibrate(false);
            }
        }
        else currentTime = 0;
    }

    public static bool IsClose(float target, float amount, float tolerance) => MathF.Abs(target - amount) < tolerance;

    private static void Light(E02_32_AbandoneBuilding_DoorLock_LED led, bool close)
    {
        if (close) led.GoYellow();
        else led.GoWhite();
    }

    private void Vibrate(bool on)
    {
        if (on == vibrating) return;
        vibrating = on;
        if (VibrationController.Instance is not { } v) return;
        if (on) v.StartVibration();
        else v.StopVibration();
    }

    private void PinTick() => PlayClip(PinClip);

    // The scrape sounds while a pick is moving and dies a moment after it stops.
    private void Scrape(float dy, float deltaTime)
    {
        if (ScrapeAudioSource is null) return;
        lastMoved = MathF.Abs(dy) > 0.0005f ? 0 : lastMoved + deltaTime;
        var moving = lastMoved < 0.12f;
        if (moving && !ScrapeAudioSource.IsPlaying) ScrapeAudioSource.Play();
        else if (!moving && ScrapeAudioSource.IsPlaying) ScrapeAudioSource.Stop();
    }

    public void WinLevel()
    {
        WinAudioSource?.Play();
        IsPlaying = false;
        ScrapeAudioSource?.Stop();
        var finished = CurrentLevel < Levels.Length ? Levels[CurrentLevel] : null;
        CurrentLevel += 1;
        Log.Info("Door lock level " + CurrentLevel + " of " + Levels.Length + " open");
        foreach (var led in MyLed) led?.GoGreen();
        ShowLevelMarks();
        BackObj?.SetActive(true);
        Play(finished?.endConversation, () => CallLater(CurrentLevel >= Levels.Length ? nameof(EndMiniGame) : nameof(NextLevel), 0.5f));
    }

    public void NextLevel()
    {
        foreach (var led in MyLed) led?.GoWhite();
        currentTime = 0;
        IsPlaying = true;
        BackObj?.SetActive(true);
    }

    public void EndMiniGame()
    {
        if (ended) return;
        IsWin = true;
        AddEvent(EndEvent);
        CheckPointSystem.ReachCheckPoint(false);
        EndAdditive();
    }

    private void ShowLevelMarks()
    {
        for (var k = 0; k < LevelMarks.Length; k++) LevelMarks[k]?.SetActive(k < CurrentLevel);
    }

    public override void OnBackClick()
    {
        if (IsWin) return;
        EndAdditive();
    }

    public override void EndAdditive()
    {
        if (ended) return;
        ended = true;
        IsPlaying = false;
        // Leaving with both picks on their marks must not leave the phone buzzing.
        Vibrate(false);
        ScrapeAudioSource?.Stop();
        foreach (var led in MyLed)
            if (led is not null) led.OnYellow -= PinTick;
        base.EndAdditive();
    }

    protected override void OnSkip() { }
}
