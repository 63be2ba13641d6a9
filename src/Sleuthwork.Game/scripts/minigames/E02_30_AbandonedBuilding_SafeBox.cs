using System.Globalization;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// A disc of the safe's face, or one of its buttons. A disc turns freely and remembers its angle in
/// the preference store for good; a button is pressed in (smaller, darker) until the row is reset.
/// </summary>
public sealed class E02_30_AbandonedBuilding_SafeBox_Disc : Behavior
{
    public const float ButtonScale = 0.6f;
    public const float PressedScale = 0.55f;

    public Collider2D? MyCollider;
    public Transform? MyRectTransform;
    public bool IsButton;

    /// <summary>A button's place in the right order, from 0.</summary>
    public int Number;

    public SpriteRenderer? MyRenderer;
    public GameObject? HintObj;

    [NonSerialized] public bool isClicked;

    /// <summary>The name its angle is stored under: its object's name.</summary>
    public string StoreName => GameObject.Name;

    public float LastPos
    {
        get => PuzzlePreferences.GetSafeDiscAngle(StoreName);
        set => PuzzlePreferences.SetSafeDiscAngle(StoreName, value);
    }

    protected override void Awake()
    {
        MyRectTransform ??= Transform;
        MyCollider ??= GetComponent<Collider2D>();
        MyRenderer ??= GetComponent<SpriteRenderer>();
        HintObj?.SetActive(true);
        // A button keeps the angle it was drawn at; only the discs are the ones that were left turned.
        if (!IsButton) MyRectTransform.LocalRotation = LastPos;
    }

    public bool Contains(Vector2 point) => GameObject.ActiveInHierarchy && MyCollider is not null && MyCollider.OverlapPoint(point);

    public void OnClick(Color dark)
    {
        isClicked = true;
        HintObj?.SetActive(false);
        MyRectTransform!.LocalScale = new Vector3(PressedScale, PressedScale, 1);
        if (MyRenderer is not null) MyRenderer.Color = dark;
    }

    public void ReleaseButton()
    {
        isClicked = false;
        HintObj?.SetActive(true);
        MyRectTransform!.LocalScale = new Vector3(ButtonScale, ButtonScale, 1);
        if (MyRenderer is not null) MyRenderer.Color = Color.White;
    }
}

/// <summary>
/// The safe in the abandoned building: turning discs on its face, which carry the clue and stay
/// where they were left even after the game restarts, and a row of buttons to press in the right
/// order. A wrong order lets every button out again after half a second.
/// </summary>
public sealed class E02_30_AbandonedBuilding_SafeBox : MinigameBase
{
    public E02_30_AbandonedBuilding_SafeBox_Disc[] Disces = [];
    public E02_30_AbandonedBuilding_SafeBox_Disc[] Buttons = [];

    /// <summary>Seconds a press must last before it turns a disc rather than pressing a button.</summary>
    public float TouchTime = 0.2f;

    public AudioSource? RotateAudioSource;
    public AudioSource? ClickAudioSource;
    public string EndEvent = "E02_30_AbandonedBuilding_SafeBox_Done";
    public Color DarkButtonColor = new(0.45f, 0.4f, 0.36f);

    [NonSerialized] public List<E02_30_AbandonedBuilding_SafeBox_Disc> CurrentButtons = new();
    [NonSerialized] public E02_30_AbandonedBuilding_SafeBox_Disc? Current;
    [NonSerialized] public float touchDownTime;
    [NonSerialized] public bool isHold;
    [NonSerialized] public bool playAudio;

    private readonly PuzzlePointer pointer = new();
    private float lastAngle;
    private bool ended;

    public override void Init()
    {
        UseSkip = false;
        base.Init();
        CanMove = true;
        foreach (var b in Buttons) b?.ReleaseButton();
        foreach (var d in Disces)
            if (d is not null) Log.Info(string.Create(CultureInfo.InvariantCulture, $"Safe disc {d.StoreName} at {d.Transform.LocalRotation:0.#}"));
    }

    protected override void Update()
    {
        base.Update();
        pointer.Read(World, MyCamera);
        Step(pointer.Down, pointer.Held, pointer.Up, new Vector2(pointer.Point.X, pointer.Point.Y), Time.DeltaTime);
    }

    /// <summary>One frame of input, given the pointer as a world point of the puzzle's camera.</summary>
    public void Step(bool down, bool held, bool up, Vector2 point, float deltaTime)
    {
        if (!CanMove) return;
        if (down)
        {
            playAudio = false;
            touchDownTime = 0;
            isHold = false;
            Current = Disces.FirstOrDefault(d => d is not null && d.Contains(point));
            if (Current is not null) lastAngle = AngleAround(Current, point);
        }
        else if (held) touchDownTime += deltaTime;
        if (held)
        {
            if (touchDownTime > TouchTime) isHold = true;
            if (isHold && Current is not null)
            {
                if (!playAudio)
                {
                    playAudio = true;
                    RotateAudioSource?.Play();
                    PuzzleFeel.ShowHeld(Current.MyRenderer, Current.MyRectTransform, true);
                }
                var angle = AngleAround(Current, point);
                Current.MyRectTransform!.LocalRotation += RotatingDial.ShortestTurn(lastAngle, angle);
                lastAngle = angle;
            }
        }
        if (up)
        {
            if (!isHold) Tap(point);
            else if (Current is not null)
            {
                RotateAudioSource?.Stop();
                PuzzleFeel.ShowHeld(Current.MyRenderer, Current.MyRectTransform, false);
                Current.LastPos = Current.MyRectTransform!.LocalRotation;
            }
            Current = null;
        }
    }

    private static float AngleAround(E02_30_AbandonedBuilding_SafeBox_Disc disc, Vector2 point) => PuzzleFeel.PointerAngle(disc.Transform.Position2D, point);

    private void Tap(Vector2 point)
    {
        var button = Buttons.FirstOrDefault(b => b is not null && b.Contains(point));
        if (button is null || button.isClicked) return;
        ClickAudioSource?.Play();
        button.OnClick(DarkButtonColor);
        CurrentButtons.Add(button);
        CheckButtons();
    }

    public static bool IsRightOrder(IReadOnlyList<int> pressedNumbers) => pressedNumbers.Select((n, i) => n == i).All(b => b);

    public void CheckButtons()
    {
        if (CurrentButtons.Count < Buttons.Length) return;
        CanMove = false;
        if (IsRightOrder(CurrentButtons.Select(b => b.Number).ToList())) Win();
        else
        {
            PlayClip(WrongClip);
            CallLater(nameof(Wrong), 0.5f);
        }
    }

    public void Wrong()
    {
        foreach (var b in Buttons) b?.ReleaseButton();
        CurrentButtons.Clear();
        Current = null;
        CanMove = true;
    }

    public void Win()
    {
        if (IsWin) return;
        IsWin = true;
        PlayClip(RightClip);
        BackObj?.SetActive(false);
        AddEvent(EndEvent);
        CheckPointSystem.ReachCheckPoint(false);
        CallLater(nameof(EndAdditive), 0.5f);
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
        RotateAudioSource?.Stop();
        base.EndAdditive();
    }

    protected override void OnSkip() { }
}
