using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Text;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>Labels standing in the world: a translated term, wrapped on the logical text and shaped line by line when it runs right to left.</summary>
internal static class WorldLabel
{
    public static void Show(TextRenderer label, LanguageHandler.TranslatedText tt)
    {
        if (!tt.RTLRequired || label.Width <= 0)
        {
            label.Text = tt.RTLRequired ? GameText.ShapeLines(tt.Text) : tt.Text;
            return;
        }
        var metrics = Graphics.Of(label.World).FontMetrics.Get(label.Font);
        var lines = RtlShaper.WrapLogical(tt.Text, label.Width, s => TextLayout.Measure(s, metrics, label.FontSize), GameText.Rtl);
        label.Text = string.Join('\n', lines.Select(GameText.Shape));
    }
}

/// <summary>One card of the clue board: tapped in its turn it lights green; out of turn it flashes red and shakes.</summary>
public sealed class Minigame_Eye_Item : Behavior
{
    public BoxCollider2D? MyRect;
    public TextRenderer? NameText;
    public string NameTag = "";
    public int Number;

    /// <summary>The highlight behind the card, tinted green or red.</summary>
    public GameObject? Green;
    public SpriteRenderer? GreenIamge;
    public Color GreenColor = Color.FromHex("#6fdc8c");
    public Color RedColor = Color.FromHex("#e0485a");

    /// <summary>Shown while the pointer rests on a card that may be tapped.</summary>
    public GameObject? Hover;

    /// <summary>The pin the threads are tied to.</summary>
    public GameObject? Pin;

    public float ShockTime = 0.35f;
    public float ShockAmplitude = 0.08f;

    [NonSerialized] public Minigame_Eye? Parent;
    private float shock = -1f;
    private Vector3 rest;

    protected override void Awake()
    {
        MyRect ??= GetComponent<BoxCollider2D>();
        rest = Transform.LocalPosition;
    }

    protected override void Start() => ShowLabel();

    public void ShowLabel()
    {
        if (NameText is not null && !string.IsNullOrEmpty(NameTag)) WorldLabel.Show(NameText, GameText.Translate(NameTag));
    }

    public bool Contains(Vector2 world) => MyRect is not null && MyRect.OverlapPoint(world);

    /// <summary>Where the threads meet this card.</summary>
    public Transform Anchor => (Pin ?? GameObject).Transform;

    public void OnClick() => Parent?.ClickOnButton(this, Number);

    public void SetHighlight(bool on, Color color)
    {
        if (GreenIamge is not null) GreenIamge.Color = color;
        Green?.SetActive(on);
    }

    public void HideHighlight() => Green?.SetActive(false);

    public void SetHover(bool on)
    {
        if (Hover is not null && Hover.ActiveSelf != on) Hover.SetActive(on);
    }

    public void Shock()
    {
        rest = shock < 0 ? Transform.LocalPosition : rest;
        shock = 0;
    }

    protected override void Update()
    {
        if (shock < 0) return;
        shock += Time.DeltaTime;
        if (shock >= ShockTime)
        {
            shock = -1;
            Transform.LocalPosition = rest;
            return;
        }
        var fade = 1f - shock / ShockTime;
        Transform.LocalPosition = rest + new Vector3(MathF.Sin(shock * 70f) * ShockAmplitude * fade, 0, 0);
    }
}

/// <summary>A thread between two cards: laid every frame from the first end to the second.</summary>
public sealed class Minigame_Eye_Connection : Behavior
{
    public SpriteRenderer? LineImage;
    public Color GreenColor = Color.FromHex("#7fe39a");
    public Color RedColor = Color.FromHex("#e0485a");

    /// <summary>The drawn thread is this long (in units) at scale 1.</summary>
    public float SpriteLength = 1f;

    [NonSerialized] public Transform? MyRect1;
    [NonSerialized] public Transform? MyRect2;

    public bool IsShown => GameObject.ActiveSelf;

    // A thread waits hidden in its pool, so it may be coloured before it ever woke.
    private SpriteRenderer? Line => LineImage ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    public void Active(Transform pos1, Transform pos2)
    {
        MyRect1 = pos1;
        MyRect2 = pos2;
        if (Line is { } line) line.Color = GreenColor;
        GameObject.SetActive(true);
        Lay();
    }

    public void GoRed()
    {
        if (Line is { } line) line.Color = RedColor;
    }

    public void Deactive() => GameObject.SetActive(false);

    protected override void LateUpdate() => Lay();

    private void Lay()
    {
        if (MyRect1 is null || MyRect2 is null || Transform.Parent is not { } parent) return;
        var a = parent.InverseTransformPoint(MyRect1.Position2D);
        var b = parent.InverseTransformPoint(MyRect2.Position2D);
        var (mid, length, angle) = Lay(a, b);
        Transform.LocalPosition = new Vector3(mid, Transform.LocalPosition.Z);
        Transform.LocalScale = new Vector3(length / SpriteLength, 1, 1);
        Transform.LocalRotation = angle;
    }

    /// <summary>The thread's middle, length and turn (degrees; negative when the second end lies lower).</summary>
    public static (Vector2 Mid, float Length, float Angle) Lay(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var angle = MathF.Acos(d.Length() > 0 ? Math.Clamp(d.X / d.Length(), -1f, 1f) : 1f) * 180f / MathF.PI;
        if (b.Y < a.Y) angle = -angle;
        return ((a + b) / 2, d.Length(), angle);
    }
}

/// <summary>The note where Sam's remark on a wrong card shows for a moment.</summary>
public sealed class Minigame_Eye_WrongMessage : Behavior
{
    public TextRenderer? MyText;
    public float ShowTime = 2.6f;

    public bool IsShowing => GameObject.ActiveSelf;

    public void Active(LanguageHandler.TranslatedText tt)
    {
        if (IsShowing) return;
        if (MyText is not null)
        {
            MyText.Alignment = tt.IsAlignRight ? TextAlignment.Right : TextAlignment.Left;
            WorldLabel.Show(MyText, tt);
        }
        GameObject.SetActive(true);
        CallLater(nameof(OnEndAnimation), ShowTime);
    }

    public void OnEndAnimation() => GameObject.SetActive(false);
}

/// <summary>
/// The connection puzzle: clue cards tapped in the one order that tells what happened. Every right
/// card lights and is tied to the one before by a thread; a wrong card breaks the whole chain and
/// Sam says something dry about it. Also the girl's case board, with <see cref="IsCaseMinigame"/>.
/// </summary>
public sealed class Minigame_Eye : MinigameBase
{
    public List<Minigame_Eye_Item> Items = new();
    public List<Minigame_Eye_Connection> Connections = new();

    /// <summary>The progress bar's lamps: one more lights on each right card.</summary>
    public List<GameObject> BarLights = new();

    public ConversationData? StartConversation;
    public ConversationData? EndConversation;
    public string EndEvent = "MiniGame_Eye_Done";
    public AudioClip? CorrectAudio;
    public AudioClip? WrongAudio;
    public AudioSource? MyAudioSource;
    public bool IsAchievement;
    public int AchievementType = -1;
    public float Timer = 60f;
    public bool IsCaseMinigame;
    public Minigame_Eye_WrongMessage? WrongPage;
    public string[] WrongDialoguesId = [];
    public ConversationData[] GoodDialogues = [];
    public ConversationData? endConGood;
    public GameObject? ClowObj1;
    public GameObject? ClowObj2;
    public float WinDelay = 3f;
    public float ResetDelay = 0.5f;
    public float StandDelay = 1f;

    [NonSerialized] public int CurrentItemIndex;
    [NonSerialized] public List<Minigame_Eye_Item> ItemsV = new();
    [NonSerialized] public float _currentTimer;
    [NonSerialized] public bool CanClick;
    [NonSerialized] public int currentWrongDialogue;
    [NonSerialized] public bool Ended;

    private readonly PuzzlePointer pointer = new();
    private bool winning;
    private bool afterGood;

    public override void Init()
    {
        if (string.IsNullOrEmpty(SkipWaitName)) SkipWaitName = (MyRootObject ?? GameObject).Name;
        base.Init();
        foreach (var item in Items) item.Parent = this;
        foreach (var c in Connections) c.Deactive();
        foreach (var l in BarLights) l.SetActive(false);
        WrongPage?.GameObject.SetActive(false);
        if (ClowObj1 is not null && ClowObj2 is not null)
        {
            ClowObj1.SetActive(true);
            ClowObj2.SetActive(false);
        }
        CanClick = true;
        _currentTimer = 0;
        if (StartConversation is not null) Play(StartConversation, StartSkipWait);
        else StartSkipWait();
    }

    protected override void Update()
    {
        base.Update();
        if (IsAchievement) _currentTimer += Time.DeltaTime;
        pointer.Read(World, MyCamera);
        var at = new Vector2(pointer.Point.X, pointer.Point.Y);
        var hovered = CanClick && !winning ? Items.LastOrDefault(i => i.Contains(at)) : null;
        foreach (var item in Items) item.SetHover(item == hovered && !ItemsV.Contains(item));
        if (pointer.Down && hovered is not null) hovered.OnClick();
    }

    public void ClickOnButton(Minigame_Eye_Item item, int number)
    {
        if (!CanClick || winning) return;
        if (ClowObj1 is not null && ClowObj2 is not null && !ClowObj2.ActiveSelf)
        {
            ClowObj1.SetActive(false);
            ClowObj2.SetActive(true);
        }
        CanClick = false;
        if (CurrentItemIndex < Items.Count && item == Items[CurrentItemIndex]) Correct(item);
        else Wrong(item);
    }

    private void Correct(Minigame_Eye_Item item)
    {
        item.SetHighlight(true, item.GreenColor);
        ItemsV.Add(item);
        if (ItemsV.Count >= 2 && Connections.FirstOrDefault(c => !c.IsShown) is { } line)
            line.Active(ItemsV[^2].Anchor, ItemsV[^1].Anchor);
        Sound(CorrectAudio);
        if (CurrentItemIndex < BarLights.Count) BarLights[CurrentItemIndex].SetActive(true);
        CurrentItemIndex++;
        if (CurrentItemIndex >= Items.Count)
        {
            winning = true;
            CallLater(nameof(Win), WinDelay);
        }
        else CanClick = true;
    }

    private void Wrong(Minigame_Eye_Item item)
    {
        ItemsV.Clear();
        item.SetHighlight(true, item.RedColor);
        item.Shock();
        Sound(WrongAudio);
        ShowWrongRemark();
        foreach (var c in Connections) c.GoRed();
        foreach (var l in BarLights) l.SetActive(false);
        CurrentItemIndex = 0;
        foreach (var i in Items)
        {
            if (i != item && i.Green is { ActiveSelf: true }) i.SetHighlight(true, i.RedColor);
        }
        CallLater(nameof(ResetChain), ResetDelay);
    }

    /// <summary>Half a second after a wrong card: the threads come down, the cards go plain, play goes on.</summary>
    public void ResetChain()
    {
        foreach (var i in Items) i.HideHighlight();
        foreach (var c in Connections) c.Deactive();
        if (!winning) CanClick = true;
    }

    private void ShowWrongRemark()
    {
        if (WrongDialoguesId.Length == 0) return;
        if (currentWrongDialogue >= WrongDialoguesId.Length) currentWrongDialogue = 0;
        if (WrongPage is not null && !WrongPage.IsShowing) WrongPage.Active(GameText.Translate(WrongDialoguesId[currentWrongDialogue]));
        currentWrongDialogue++;
    }

    private void Sound(AudioClip? clip)
    {
        if (clip is not null && MyAudioSource.IsAlive()) MyAudioSource!.PlayOneShot(clip);
    }

    protected override void OnSkip()
    {
        CanClick = false;
        Win();
    }

    /// <summary>The win path, which a skip takes too.</summary>
    public void Win()
    {
        if (IsWin) return;
        IsWin = true;
        winning = true;
        CanClick = false;
        BackObj?.SetActive(false);
        EndSkipWait();
        if (IsAchievement && _currentTimer <= Timer && AchievementType >= 0)
            Services.Find<IAchievementUnlocker>()?.UnlockAchievement(AchievementType);
        if (GoodDialogues.Length > 0) Play(endConGood, () => CallLater(nameof(ContinueWin), 0.1f));
        else ContinueWin();
    }

    public void ContinueWin()
    {
        if (afterGood) return;
        afterGood = true;
        Play(EndConversation, () =>
        {
            if (IsCaseMinigame) CallLater(nameof(FinishCase), 0.2f);
            else Finish();
        });
    }

    public void FinishCase()
    {
        AddEvent(EndEvent);
        EndAdditive();
    }

    private void Finish()
    {
        GamePlayManager.Instance?.PlayerStand(StandDelay);
        AddEvent(EndEvent);
        EndAdditive();
    }

    public override void EndAdditive()
    {
        if (Ended) return;
        Ended = true;
        base.EndAdditive();
    }
}

/// <summary>The map's launcher of the connection puzzle: the player sits, and a second later the board opens.</summary>
public sealed class MiniGame_Eye_Handler : SeatedLauncher
{
    [OverlayScene] public string SceneName = "MiniGame_Eye";
    public float Delay = 1f;

    protected override string OverlayName => SceneName;

    protected override float SitDelay => Delay;

    public void PlayMinigame() => Request();

    public void Show() => Open();
}
