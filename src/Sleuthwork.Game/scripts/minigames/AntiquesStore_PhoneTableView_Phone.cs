using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>One finger hole of the dial: the character it dials and where it sits on the turning dial.</summary>
[Serializable]
public sealed class PhoneNumber
{
    public string Letter = "";
    public Transform? Pos;
}

/// <summary>
/// The geometry of a rotary dial, kept apart from the frame loop so the feel can be pinned down:
/// angles around the dial's centre in degrees, [0, 360), counter-clockwise from the right;
/// pulling a hole clockwise makes the angle fall.
/// </summary>
public static class RotaryDial
{
    /// <summary>The finger stop's catch: a hole released strictly inside it dials its character.</summary>
    public const float StopFrom = 300f;
    public const float StopTo = 340f;

    /// <summary>Once the finger is at the stop the dial goes no further than this.</summary>
    public const float StopLimit = 330f;

    /// <summary>Where the dial rests, and how fast it springs back there.</summary>
    public const float RestAngle = 359f;
    public const float ReturnFactor = PuzzleFeel.DialReturnFast;

    /// <summary>A press farther than this from every hole (in the dial's own units) takes none.</summary>
    public const float GrabDistance = 30f;

    /// <summary>Moving from angle <paramref name="last"/> to <paramref name="next"/> turns the dial clockwise (a tiny jitter counts as clockwise).</summary>
    public static bool IsClockwise(float next, float last)
    {
        var d = MathF.Abs(next - last);
        if (d < 0.5f) return true;
        return (d >= 180f) != (next < last);
    }

    public static bool AtStop(float angle) => angle > StopFrom && angle < StopTo;

    /// <summary>The index of the hole nearest to the point, when it is nearer than <see cref="GrabDistance"/>; ties keep the earlier hole.</summary>
    public static int NearestHole(IReadOnlyList<Vector2> holes, Vector2 point)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < holes.Count; k++)
        {
            var d = Vector2.Distance(holes[k], point);
            if (d < bestDistance)
            {
                best = k;
                bestDistance = d;
            }
        }
        return best >= 0 && bestDistance < GrabDistance ? best : -1;
    }

    /// <summary>
    /// One frame of the finger: the angle the dial follows given the pointer's new angle. A
    /// counter-clockwise move is not followed; neither is one that, measured from where the dial
    /// was last taken, would wind it back. At the stop it holds at <see cref="StopLimit"/>.
    /// </summary>
    public static float Follow(float pointer, float lastFrame, float lastAccepted, bool atStop)
    {
        var accepted = IsClockwise(pointer, lastFrame) && IsClockwise(pointer, lastAccepted) ? pointer : lastAccepted;
        if (atStop && accepted < StopLimit) accepted = StopLimit;
        return accepted;
    }

    /// <summary>One frame of the spring back towards <see cref="RestAngle"/>.</summary>
    public static float Return(float z, float deltaTime)
    {
        z = PuzzleFeel.NormalizeAngle(z);
        if (MathF.Abs(z - RestAngle) <= 5f) return RestAngle;
        return PuzzleFeel.NormalizeAngle(float.Lerp(z, RestAngle, Math.Clamp(deltaTime * ReturnFactor, 0f, 1f)));
    }
}

/// <summary>The strip under the dial that shows what has been dialled, one character a box.</summary>
public sealed class AntiquesStore_PhoneTableView_Phone_DigitUi : Behavior
{
    public List<Text> MyTexts = new();
    public Image? MyImage;

    public static readonly Color InkColor = new(0.09f, 0.12f, 0.19f);
    public static readonly Color RightColor = new(0.2f, 0.5f, 0.26f);
    public static readonly Color WrongColor = new(0.7f, 0.18f, 0.2f);

    public void Show(string text)
    {
        for (var k = 0; k < MyTexts.Count; k++)
            if (MyTexts[k] is { } t)
            {
                t.Value = k < text.Length ? text[k].ToString() : "";
                t.Color = InkColor;
            }
        if (MyImage is not null) MyImage.Color = Color.White;
    }

    /// <summary>The strip's answer to a full number: green for the right one, red for a wrong one.</summary>
    public void SetTrigger(string trigger)
    {
        var c = trigger == "Correct" ? RightColor : WrongColor;
        foreach (var t in MyTexts)
            if (t is not null) t.Color = c;
        if (MyImage is not null) MyImage.Color = Color.Lerp(Color.White, c, 0.35f);
    }
}

/// <summary>
/// The shop's rotary phone: a finger hole is pulled clockwise to the finger stop and let go, the dial
/// springs back on its own, ticking past each number, and the hole's character is dialled. Four
/// characters make a call; the right number ends the table view, a wrong one gets an answer in turn.
/// </summary>
public sealed class AntiquesStore_PhoneTableView_Phone : Behavior
{
    public AntiquesStore_PhoneTableView_Additive? Parent;
    public bool CanMove = true;

    /// <summary>The finger stop; its pressed look shows while a finger rests on it.</summary>
    public GameObject? HandlerAnimator;

    public string CorrectText = "";
    public List<ConversationData> WrongNumberConversation = new();
    public ConversationData? CorrectNumberConversation;
    public AntiquesStore_PhoneTableView_Phone_DigitUi? MyDigit;
    public List<PhoneNumber> PhoneNumbers = new();

    /// <summary>The phone's fixed frame: its origin is the dial's centre.</summary>
    public Transform? ParentOfPhone;

    /// <summary>The turning dial.</summary>
    public Transform? PhoneFrontRectTransform;

    public Transform? Pos;
    public GameObject? SelectCircleObj;

    public AudioSource? RotateAudioSource;
    public AudioSource? MyAudioSource;
    public AudioClip[] Clips = [];

    /// <summary>The tick of the dial passing a number, and the step between numbers.</summary>
    public AudioClip? ClickClip;
    public float ClickStep = 27f;

    [NonSerialized] public string CurrentText = "";
    [NonSerialized] public int lastWrongConversation;
    [NonSerialized] public bool IsHold;
    [NonSerialized] public PhoneNumber? lastNumber;
    [NonSerialized] public float startAngle;
    [NonSerialized] public float currnentAngle;
    [NonSerialized] public float lastFrameCurrentAngle;
    [NonSerialized] public float lastCorrectFrameCurrentAngle;
    [NonSerialized] public bool cantGoFarFromHandler;
    [NonSerialized] public bool HandlerDown;

    public event Action<string>? OnDialled;

    private readonly PuzzlePointer pointer = new();
    private readonly ClipPicker returnPicker = new();
    private int lastClickStep;

    protected override void Awake()
    {
        if (PhoneFrontRectTransform is not null) PhoneFrontRectTransform.LocalRotation = RotaryDial.RestAngle;
        lastClickStep = ClickIndex();
    }

    public void Active()
    {
        CurrentText = "";
        MyDigit?.Show("");
        SelectCircleObj?.SetActive(false);
        GameObject.SetActive(true);
        MyDigit?.GameObject.SetActive(true);
    }

    public void Deactive()
    {
        IsHold = false;
        RotateAudioSource?.Stop();
        GameObject.SetActive(false);
        MyDigit?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (ParentOfPhone is null || PhoneFrontRectTransform is null) return;
        pointer.Read(World, Parent?.MyCamera);
        var p = new Vector2(pointer.Point.X, pointer.Point.Y);
        var angle = PuzzleFeel.PointerAngle(Vector2.Zero, ParentOfPhone.InverseTransformPoint(p));
        if (CanMove)
        {
            if (pointer.Down) Press(p, angle);
            else if (pointer.Held && IsHold) Pull(angle);
        }
        if (pointer.Up) Release();
        if (!IsHold) PhoneFrontRectTransform.LocalRotation = RotaryDial.Return(PhoneFrontRectTransform.LocalRotation, Time.DeltaTime);
        Tick();
        if (SelectCircleObj is not null && lastNumber?.Pos is { } hole)
            SelectCircleObj.Transform.Position = hole.Position with { Z = SelectCircleObj.Transform.Position.Z };
    }

    /// <summary>A press: the hole under the finger, if one is near enough, is taken.</summary>
    public void Press(Vector2 world, float angle)
    {
        var local = PhoneFrontRectTransform!.InverseTransformPoint(world);
        var holes = PhoneNumbers.Select(h => h.Pos is null ? new Vector2(float.MaxValue) : new Vector2(h.Pos.LocalPosition.X, h.Pos.LocalPosition.Y)).ToList();
        var index = RotaryDial.NearestHole(holes, local);
        if (index < 0)
        {
            IsHold = false;
            return;
        }
        lastNumber = PhoneNumbers[index];
        cantGoFarFromHandler = false;
        SelectCircleObj?.SetActive(true);
        IsHold = true;
        startAngle = currnentAngle = lastFrameCurrentAngle = lastCorrectFrameCurrentAngle = angle;
        if (RotateAudioSource is not null && !RotateAudioSource.IsPlaying) RotateAudioSource.Play();
    }

    /// <summary>A frame of pulling: the dial follows the finger clockwise only, up to the stop.</summary>
    public void Pull(float angle)
    {
        currnentAngle = RotaryDial.Follow(angle, lastFrameCurrentAngle, lastCorrectFrameCurrentAngle, cantGoFarFromHandler);
        lastFrameCurrentAngle = angle;
        lastCorrectFrameCurrentAngle = currnentAngle;
        if (RotaryDial.AtStop(currnentAngle))
        {
            SetDown(true);
            cantGoFarFromHandler = true;
        }
        else SetDown(false);
        var front = PhoneFrontRectTransform!;
        front.LocalRotation = PuzzleFeel.NormalizeAngle(front.LocalRotation + RotatingDial.ShortestTurn(startAngle, currnentAngle));
        startAngle = currnentAngle;
    }

    /// <summary>The finger lets go: a hole let go at the stop dials its character.</summary>
    public void Release()
    {
        SelectCircleObj?.SetActive(false);
        SetDown(false);
        if (!IsHold) return;
        IsHold = false;
        RotateAudioSource?.Stop();
        if (RotaryDial.AtStop(lastCorrectFrameCurrentAngle) && lastNumber is { } hole)
        {
            CurrentText += hole.Letter;
            Refresh();
        }
        var clip = returnPicker.Next(Clips.Length, World.Random);
        if (clip >= 0 && MyAudioSource.IsAlive()) MyAudioSource!.PlayOneShot(Clips[clip]);
    }

    private void SetDown(bool down)
    {
        HandlerDown = down;
        HandlerAnimator?.SetActive(down);
    }

    // The ratchet: a tick each time the dial passes a number, pulled or springing back.
    private int ClickIndex() => PhoneFrontRectTransform is null || ClickStep <= 0 ? 0 : (int)MathF.Floor(PuzzleFeel.NormalizeAngle(PhoneFrontRectTransform.LocalRotation) / ClickStep);

    private void Tick()
    {
        var now = ClickIndex();
        if (now == lastClickStep) return;
        lastClickStep = now;
        if (ClickClip is not null && MyAudioSource.IsAlive()) MyAudioSource!.PlayOneShot(ClickClip);
    }

    /// <summary>Shows what has been dialled; four characters make a call.</summary>
    public void Refresh()
    {
        MyDigit?.Show(CurrentText);
        OnDialled?.Invoke(CurrentText);
        if (CurrentText.Length < Math.Max(1, CorrectText.Length)) return;
        CanMove = false;
        var sounds = Services.Find<ISoundEffects>();
        if (CodeEntry.Matches(CurrentText, CorrectText))
        {
            sounds?.PlaySFX(SFX_Multi.SfxType.GirlPc_PassCorrect, 0f);
            MyDigit?.SetTrigger("Correct");
            Parent?.OnCorrectNumberOnPhone();
            return;
        }
        sounds?.PlaySFX(SFX_Multi.SfxType.GirlPc_PassWrong, 0f);
        MyDigit?.SetTrigger("Wrong");
        ConversationData? answer = null;
        if (WrongNumberConversation.Count > 0)
        {
            if (lastWrongConversation >= WrongNumberConversation.Count) lastWrongConversation = 0;
            answer = WrongNumberConversation[lastWrongConversation];
            lastWrongConversation = (lastWrongConversation + 1) % WrongNumberConversation.Count;
        }
        AntiquesStore_PhoneTableView_Additive.PlayFor(answer, HangUp);
    }

    private void HangUp()
    {
        CurrentText = "";
        MyDigit?.Show("");
        CanMove = true;
    }
}
