/*
 * Shows a computer's mailbox as a list of lines and swaps it for a single mail when one is
 * clicked. Build filters Messages by arrival into CurrentMessages and makes one line object per
 * mail; each line keeps its position in that list and hands it back through OnClick to
 * OnMessageClick. That index is the link between the two classes, so it only holds until the next
 * Build. Opening a mail records it as read, fills the text fields and tells the computer to
 * refresh, while the mail's button passes its puzzle index on to the computer. Active must run
 * before lines can be clicked, since it is what calls Build.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Text;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// A mailbox on an in-game computer: the inbox lists the mails whose arrival event exists, newest
/// state from the story events each time it opens; a mail opened is marked read by its own event. It
/// knows its computer only for the puzzle mails, so another computer can place it without one.
/// </summary>
public sealed class E01P02_GirlPc_MessagePage : Behavior
{
    /// <summary>
    /// Distance between the tops of neighbouring lines; Build places line i at i times this, so the
    /// third line sits at 224.
    /// </summary>
    public const float LineStep = 112f;
    public const float MinListHeight = 336f;
    public const int PreviewChars = 30;
    public const int PersianWrap = 80;

    [Serializable]
    public sealed class MessageClass
    {
        public string MessageTitleID = "";
        public string MessageBaseID = "";

        /// <summary>The sender and date shown on the line and over the opened mail (term IDs).</summary>
        public string SenderID = "";
        public string DateID = "";
        public bool IsMiniGame_sp_Message;
        public int MiniGameIndex;
        /// <summary>
        /// The mail counts as arrived once an event of this name exists; ReadedEvent does the same
        /// for having been read.
        /// </summary>
        public string StartEvent = "";
        public string ReadedEvent = "";
        /// <summary>
        /// This flag and the next stand in for the two events only while no EventManager exists.
        /// </summary>
        public bool Test_IsExist;
        public bool Test_IsReaded;
    }

    [NonSerialized] public E01P02_GirlPc? GirlPc;
    public List<MessageClass> Messages = new();
    /// <summary>
    /// The arrived mails in the order of Messages, as of the last Build. Line indexes and
    /// currentMessageShow point into this list, not into Messages.
    /// </summary>
    [NonSerialized] public List<MessageClass> CurrentMessages = new();
    public Template? MessageBoxTemplate;
    [NonSerialized] public List<E01P02_GirlPc_LittleMessageBox> MessageBoxes = new();
    public RectTransform? ContentRectTransform;
    public GameObject? NoMessagesToDisplayObject;

    /// <summary>The inbox list; hidden while a mail is open.</summary>
    public GameObject? ListPage;
    public GameObject? ShowMessagePage;
    public GameObject? MessagePageButton;
    public Text? TitleMessagePage;
    public Text? BaseMessagePage;
    public Text? BaseMessagePagePersian;
    public Text? SenderMessagePage;
    public AudioSource? MessageBoxButtonAudioSource;

    /// <summary>
    /// Index into CurrentMessages of the open mail, or -1 while the inbox shows; the mail's button
    /// does nothing at -1.
    /// </summary>
    [NonSerialized] public int currentMessageShow = -1;
    [NonSerialized] public bool IsActive;

    public bool IsShowingMessage => ShowMessagePage?.ActiveSelf == true;

    /// <summary>Opens on the inbox, built afresh from the story events.</summary>
    public void Active()
    {
        IsActive = true;
        GameObject.SetActive(true);
        Build();
        ShowMessagePage?.SetActive(false);
        ListPage?.SetActive(true);
        currentMessageShow = -1;
    }

    /// <summary>
    /// The line objects stay in MessageBoxes while the page is hidden; the next Build destroys them
    /// before it makes new ones.
    /// </summary>
    public void Deacitve()
    {
        IsActive = false;
        ShowMessagePage?.SetActive(false);
        currentMessageShow = -1;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Decides where mail state comes from: the story events when a manager exists, otherwise the
    /// Test_ flags. HasArrived, IsRead and OnMessageClick all have to follow the same choice, or a
    /// mail marked in one place would be looked up in the other.
    /// </summary>
    private static bool Running => EventManager.Instance is not null;

    public bool HasArrived(MessageClass m) => Running ? EventManager.Instance!.IsExistEvent(m.StartEvent) : m.Test_IsExist;

    public bool IsRead(MessageClass m) => Running ? EventManager.Instance!.IsExistEvent(m.ReadedEvent) : m.Test_IsReaded;

    /// <summary>
    /// Counts over Messages instead of CurrentMessages, so the number is right even if the inbox
    /// has not been built since a mail arrived.
    /// </summary>
    public int UnreadCount() => Messages.Count(m => HasArrived(m) && !IsRead(m));

    /// <summary>
    /// Three mails give 326 and are raised to the minimum of 336; four give 438 and make the
    /// content taller than that.
    /// </summary>
    public static float ListHeight(int count) => Math.Max(count * LineStep - 10f, MinListHeight);

    /// <summary>The start of a mail as the inbox shows it.</summary>
    public static string Preview(string body) => body.Length > PreviewChars ? body[..PreviewChars] + "..." : body;

    /// <summary>
    /// Rebuilds from nothing: old line objects are destroyed, the arrived mails picked again, and
    /// the content resized before the new lines go in. Without a template or content rectangle it
    /// stops after the list and the empty notice are up to date, so CurrentMessages is still
    /// usable.
    /// </summary>
    public void Build()
    {
        foreach (var box in MessageBoxes)
            if (box.IsAlive()) World.Destroy(box.GameObject);
        MessageBoxes.Clear();
        CurrentMessages = Messages.Where(HasArrived).ToList();
        if (ContentRectTransform is not null)
            ContentRectTransform.SizeDelta = ContentRectTransform.SizeDelta with { Y = ListHeight(CurrentMessages.Count) };
        NoMessagesToDisplayObject?.SetActive(CurrentMessages.Count == 0);
        if (MessageBoxTemplate is null || ContentRectTransform is null) return;
        for (var i = 0; i < CurrentMessages.Count; i++)
        {
            var m = CurrentMessages[i];
            var go = World.Instantiate(MessageBoxTemplate, ContentRectTransform);
            var box = go.GetComponent<E01P02_GirlPc_LittleMessageBox>();
            if (box is null) continue;
            box.Parent = this;
            box.Index = i;
            if (box.MyRect is not null) box.MyRect.AnchoredPosition = new Vector2(0, i * LineStep);
            box.Fill(Line(m.SenderID), Line(m.MessageTitleID), PreviewLine(m.MessageBaseID), Line(m.DateID));
            box.SetRead(IsRead(m));
            MessageBoxes.Add(box);
        }
    }

    private static string Line(string id) => string.IsNullOrEmpty(id) ? "" : GameText.Get(id);

    /// <summary>
    /// Line breaks become spaces so the preview stays on one line. The cut comes before the shaping
    /// because it must keep the first 30 characters in reading order, which shaped text no longer
    /// guarantees.
    /// </summary>
    private static string PreviewLine(string id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        var tt = GameText.Translate(id);
        var flat = tt.Text.Replace('\n', ' ');
        var p = Preview(flat);
        return tt.RTLRequired ? GameText.Shape(p) : p;
    }

    /// <summary>A line of the inbox was clicked: the mail opens and counts as read.</summary>
    public void OnMessageClick(int index)
    {
        if (index < 0 || index >= CurrentMessages.Count) return;
        Services.Find<ISoundEffects>()?.PlaySFX(SFX_Multi.SfxType.GirlPc_ClickOnEmails, 0f);
        var m = CurrentMessages[index];
        // The read event is added only if it is not there yet, so reopening a mail does not add it
        // twice. Without a manager the test flag takes its place.
        if (Running && !string.IsNullOrEmpty(m.ReadedEvent) && !EventManager.Instance!.IsExistEvent(m.ReadedEvent))
            EventManager.Instance.AddEvent(m.ReadedEvent, false);
        else if (!Running) m.Test_IsReaded = true;
        // Dims the existing line directly, which saves rebuilding the list when the player goes
        // back to it.
        if (index < MessageBoxes.Count) MessageBoxes[index].SetRead(true);
        currentMessageShow = index;
        Show(m);
        // Comes last, once the read state is stored, so a refresh that asks for UnreadCount no
        // longer counts this mail.
        GirlPc?.RefreshDesktop();
    }

    /// <summary>
    /// The body's direction decides the layout of the whole page, title and sender line included.
    /// Left to right and right to left bodies use separate text fields, and the one not in use is
    /// emptied so the previous mail's text does not remain in it.
    /// </summary>
    private void Show(MessageClass m)
    {
        ListPage?.SetActive(false);
        ShowMessagePage?.SetActive(true);
        var title = GameText.Translate(m.MessageTitleID);
        var body = GameText.Translate(m.MessageBaseID);
        if (SenderMessagePage is not null)
        {
            // Each piece is shaped on its own and drawn left to right, so right to left the sender goes last to read first.
            SenderMessagePage.Value = (body.RTLRequired ? Line(m.DateID) + "   " + Line(m.SenderID) : Line(m.SenderID) + "   " + Line(m.DateID)).Trim();
            SenderMessagePage.Alignment = GameText.Mirror(TextAnchor.UpperLeft, body.RTLRequired);
        }
        if (body.RTLRequired)
        {
            var wrap = GameText.Rtl with { MaxCharsPerLine = PersianWrap };
            if (BaseMessagePage is not null) BaseMessagePage.Value = "";
            if (BaseMessagePagePersian is not null)
            {
                BaseMessagePagePersian.Alignment = TextAnchor.UpperRight;
                BaseMessagePagePersian.Value = WrapShaped(body.Text, wrap);
            }
            if (TitleMessagePage is not null)
            {
                TitleMessagePage.Alignment = TextAnchor.UpperRight;
                TitleMessagePage.Value = WrapShaped(title.Text, wrap);
            }
        }
        else
        {
            if (BaseMessagePagePersian is not null) BaseMessagePagePersian.Value = "";
            if (BaseMessagePage is not null)
            {
                BaseMessagePage.Alignment = TextAnchor.UpperLeft;
                BaseMessagePage.Value = body.Text;
            }
            if (TitleMessagePage is not null)
            {
                TitleMessagePage.Alignment = TextAnchor.UpperLeft;
                TitleMessagePage.Value = title.Text;
            }
        }
        // The button appears only on a puzzle mail whose puzzle is not done. With no computer
        // attached the comparison is null against true, so the button still shows, but clicking it
        // starts nothing.
        MessagePageButton?.SetActive(m.IsMiniGame_sp_Message && GirlPc?.IsMiniGameDone(m.MiniGameIndex) != true);
    }

    /// <summary>Each paragraph wrapped at the width and shaped on its own.</summary>
    public static string WrapShaped(string logical, ShapeOptions options) =>
        string.Join('\n', logical.Split('\n').Select(p => RtlShaper.Shape(p, options)));

    /// <summary>The opened mail's button: the damaged file's puzzle.</summary>
    public void OnMessagePageClickButton()
    {
        if (currentMessageShow < 0 || currentMessageShow >= CurrentMessages.Count) return;
        var m = CurrentMessages[currentMessageShow];
        if (!m.IsMiniGame_sp_Message) return;
        if (MessageBoxButtonAudioSource.IsAlive()) MessageBoxButtonAudioSource!.Play();
        GirlPc?.PlayMiniGame(m.MiniGameIndex);
    }

    /// <summary>Back from an open mail to the inbox.</summary>
    public void OnCloseClick()
    {
        ShowMessagePage?.SetActive(false);
        ListPage?.SetActive(true);
        currentMessageShow = -1;
    }
}

/// <summary>One line of the inbox: sender, subject, the start of the mail, the date; dimmed once read.</summary>
public sealed class E01P02_GirlPc_LittleMessageBox : Behavior
{
    [NonSerialized] public E01P02_GirlPc_MessagePage? Parent;
    public RectTransform? MyRect;
    public Text? SenderText;
    public Text? TitleText;
    public Text? MessageText;
    public Text? DateText;
    public Image? BaseImage;
    public Image? OpenImage;
    public GameObject? NewMark;
    public Color NewColor = new(1f, 1f, 1f, 1f);
    public Color ReadedColor = new(1f, 1f, 1f, 0.55f);
    [NonSerialized] public int Index;
    [NonSerialized] public bool IsRead;

    protected override void Awake() => MyRect ??= Transform as RectTransform;

    /// <summary>
    /// Call it once per line object: in a right to left language it negates the X positions and
    /// mirrors the current alignments, so a second call would turn them back. Build meets this by
    /// making new objects each time.
    /// </summary>
    public void Fill(string sender, string title, string preview, string date)
    {
        var rtl = GameText.IsRtl;
        Set(SenderText, sender, rtl);
        Set(TitleText, title, rtl);
        Set(MessageText, preview, rtl);
        if (DateText is not null)
        {
            DateText.Value = date;
            DateText.Alignment = GameText.Mirror(TextAnchor.MiddleRight, rtl);
        }
        // Right to left the whole line turns round: envelope and sender on the right, the date on the left.
        if (!rtl) return;
        foreach (var r in new[] { DateText?.RectTransform, SenderText?.RectTransform, TitleText?.RectTransform, MessageText?.RectTransform, OpenImage?.RectTransform, NewMark?.Transform as RectTransform })
            if (r is not null) r.AnchoredPosition = r.AnchoredPosition with { X = -r.AnchoredPosition.X };
    }

    private static void Set(Text? label, string value, bool rtl)
    {
        if (label is null) return;
        label.Value = value;
        label.Alignment = GameText.Mirror(label.Alignment, rtl);
    }

    /// <summary>
    /// Takes only the alpha from the two colours, so the images keep their own tint; a read line
    /// goes to 0.55 by default and loses its new mark.
    /// </summary>
    public void SetRead(bool read)
    {
        IsRead = read;
        var a = (read ? ReadedColor : NewColor).A;
        if (BaseImage is not null) BaseImage.Color = BaseImage.Color with { A = a };
        if (OpenImage is not null) OpenImage.Color = OpenImage.Color with { A = a };
        NewMark?.SetActive(!read);
    }

    public void OnClick() => Parent?.OnMessageClick(Index);
}
