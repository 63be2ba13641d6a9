using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Text;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// The game's one modal message: a translated text with OK, or with Yes and No, answering through a
/// callback. While it shows, keyboard navigation stays inside it and Escape answers its back action.
/// </summary>
public sealed class MessageBox : Behavior
{
    public RectTransform? PanelRectTransform;

    /// <summary>The box with its dimmed backdrop; shown while a message waits for its answer.</summary>
    public GameObject? MyObject;

    public Text? MessageText;
    public GameObject? OkObj;
    public GameObject? YesObj;
    public GameObject? NoObj;

    /// <summary>Characters per line handed to the right-to-left shaper, which breaks Persian before shaping it.</summary>
    public int persianMaxWord = 46;

    public float PcScale = 0.8f;
    public float MobileScale = 1f;

    /// <summary>How far Yes and No sit left and right of the middle, canvas pixels.</summary>
    public float AnswerOffset = 170f;

    public bool isQuestion;
    private Action<bool>? onResult;
    private Transform? previousScope;

    public static MessageBox? Instance => Services.Find<MessageBox>();

    public bool IsActive => MyObject is { ActiveSelf: true };

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    protected override void Start()
    {
        var pc = (PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC) == PlatformTargetManager.PlatformType.PC;
        var s = pc ? PcScale : MobileScale;
        if (PanelRectTransform is not null) PanelRectTransform.LocalScale = new Vector3(s, s, 1);
        if (!IsActive) MyObject?.SetActive(false);
    }

    public void ShowMessage(string ID_String, bool isQuestion, Action<bool>? result) =>
        ShowMessage(ID_String, isQuestion, result, detail: null);

    /// <summary>
    /// The message with <paramref name="detail"/> below it as it stands (a file and line, a path: not
    /// translated, never shaped), and the answers' labels from the terms given (Yes and No when none).
    /// </summary>
    public void ShowMessage(string ID_String, bool isQuestion, Action<bool>? result, string? detail, string? yesTerm = null, string? noTerm = null)
    {
        Label(YesObj, yesTerm ?? TermIds.MessageBox.Yes);
        Label(NoObj, noTerm ?? TermIds.MessageBox.No);
        ShowText(ID_String, isQuestion, result, detail);
    }

    /// <summary>Characters per line of a message's detail (paths and file:line are long and have few blanks).</summary>
    public int DetailCharsPerLine = 78;

    internal static string BreakLines(string text, int width)
    {
        var lines = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw;
            while (line.Length > width)
            {
                var cut = line.LastIndexOfAny([' ', '/', '\\'], width - 1);
                cut = cut <= 0 ? width : cut + 1;
                lines.Add(line[..cut].TrimEnd());
                line = line[cut..];
            }
            lines.Add(line);
        }
        return string.Join("\n", lines);
    }

    private static void Label(GameObject? button, string term)
    {
        if (button?.GetComponentInChildren<LocalizedText>(includeInactive: true) is not { } label || label.TermId == term) return;
        label.TermId = term;
        label.Refresh();
    }

    /// <summary>The card's size and the text's size while a message carries a detail, which needs the room.</summary>
    public Vector2 DetailPanelSize = new(1440, 760);
    public float DetailFontSize = 32f;

    private Vector2? plainPanelSize;
    private float plainFontSize;

    private void Fit(bool withDetail)
    {
        if (PanelRectTransform is null || MessageText is null) return;
        if (plainPanelSize is null)
        {
            plainPanelSize = PanelRectTransform.SizeDelta;
            plainFontSize = MessageText.FontSize;
        }
        PanelRectTransform.SizeDelta = withDetail ? DetailPanelSize : plainPanelSize.Value;
        MessageText.FontSize = withDetail ? DetailFontSize : plainFontSize;
    }

    private void ShowText(string ID_String, bool isQuestion, Action<bool>? result, string? detail)
    {
        this.isQuestion = isQuestion;
        Fit(!string.IsNullOrEmpty(detail));
        var tt = GameText.Translate(ID_String);
        if (MessageText is not null)
        {
            if (tt.RTLRequired)
            {
                MessageText.Wrap = false;
                MessageText.Value = RtlShaper.Shape(tt.Text, GameText.Rtl with { MaxCharsPerLine = persianMaxWord });
            }
            else
            {
                MessageText.Wrap = true;
                MessageText.Value = tt.Text;
            }
            // Broken by hand: shaped Persian above it must not be wrapped again.
            if (!string.IsNullOrEmpty(detail)) MessageText.Value += "\n\n" + BreakLines(detail, DetailCharsPerLine);
        }
        // Persian reads from the right: its first answer, Yes, goes on the right.
        var yesX = tt.IsAlignRight ? AnswerOffset : -AnswerOffset;
        if (YesObj?.Transform is RectTransform yes) yes.AnchoredPosition = yes.AnchoredPosition with { X = yesX };
        if (NoObj?.Transform is RectTransform no) no.AnchoredPosition = no.AnchoredPosition with { X = -yesX };
        OkObj?.SetActive(!isQuestion);
        YesObj?.SetActive(isQuestion);
        NoObj?.SetActive(isQuestion);
        onResult = result;
        var wasActive = IsActive;
        MyObject?.SetActive(true);
        Focus(wasActive);
    }

    private void Focus(bool alreadyFocused)
    {
        if (EventSystem.Current(World) is not { } events || MyObject is null) return;
        if (!alreadyFocused) previousScope = events.NavigationScope;
        events.NavigationScope = MyObject.Transform;
        var first = isQuestion ? YesObj : OkObj;
        if (first is not null) events.SetSelected(first);
    }

    public void OnOkClick() => Answer(true);
    public void OnYesClick() => Answer(true);
    public void OnNoClick() => Answer(false);

    /// <summary>Escape or the platform's back button: No for a question, OK for a plain message.</summary>
    public void OnBackClick()
    {
        if (!IsActive) return;
        if (isQuestion) OnNoClick();
        else OnOkClick();
    }

    private void Answer(bool value)
    {
        var pending = onResult;
        onResult = null;
        Deactive();
        pending?.Invoke(value);
    }

    public void Deactive()
    {
        if (!IsActive) return;
        MyObject?.SetActive(false);
        if (EventSystem.Current(World) is { } events)
        {
            if (events.NavigationScope == MyObject?.Transform) events.NavigationScope = previousScope;
            if (events.Selected is { } sel && MyObject is not null && sel.Transform.IsChildOf(MyObject.Transform)) events.ClearSelection();
        }
        // The page behind gets its choice back, so the keys go on from where they were.
        Input.UI_EventSystem.EventSystemManager.Instance?.RefreshFocus();
        previousScope = null;
    }
}

/// <summary>Escape while a message box button is selected answers the box instead of reaching the menu behind it.</summary>
public sealed class MessageBoxCancel : Behavior, ICancelHandler
{
    public MessageBox? Box;

    public void OnCancel() => (Box ?? MessageBox.Instance)?.OnBackClick();
}

/// <summary>The message box, laid out by <c>templates/ui/MessageBox.yaml</c>.</summary>
public static class MessageBoxView
{
    public const string Layout = "templates/ui/MessageBox.yaml";

    public static MessageBox BuildCanvas(Engine.World world, int sortingOrder = 200, Scene? scene = null)
    {
        var canvas = Ui.Canvas(world, "MessageBoxCanvas", sortingOrder, scene: scene);
        return Build(canvas.Transform);
    }

    public static MessageBox Build(Transform parent) => UiLayout.Build<MessageBox>(parent, Layout);
}
