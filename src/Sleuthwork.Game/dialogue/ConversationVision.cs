using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Text;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;

namespace Sleuthwork.Game.Dialogue;

/// <summary>
/// One side of the dialogue layer: places the speaker with the asked face, breaks the line by a
/// character count, types it out, completes it on a tap, hands a tap on a finished line back to the
/// player, and plays its show and hide animations (whose ends call <see cref="EndStartAnimation"/> and
/// <see cref="OnEndAniamtion"/>).
/// </summary>
public sealed class ConversationVision : Behavior
{
    public VisionAlign MyVision;

    /// <summary>The player this side reports to; none: the scene's <see cref="ConversationSystem.Instance"/>.</summary>
    public ConversationSystem? Player;

    public RectTransform? AvatarPlaceRect;
    public RectTransform? TextRectTransform;
    public Vector2 WithAvatarPos;
    public Vector2 WithAvatarScale;
    public Vector2 WithoutAvatarPos;
    public Vector2 WithoutAvatarScale;

    /// <summary>The text box's anchored y for right-aligned text (Persian sits a little higher: its lines are spaced wider).</summary>
    public float PersianAnchorY;

    public Text? MyText;
    public float EachLetterTypeTime = 0.03f;
    public Animator? BaseAnimator;

    /// <summary>The speaker's name over the box, shown when the speaker has a name term.</summary>
    public GameObject? NameTag;
    public Text? NameText;

    // Font sizes and line spacings by screen shape and alignment. The sizes are points of a 1280-wide
    // layout; FontScale turns them into canvas pixels of this 1920×1080 canvas, so the smallest
    // (18, for 4:3 screens) still draws at 27 px.
    public float FontScale = 1.5f;
    public float WideScreenRatio = 1.69f;
    public float WideRightFontSize = 26f;
    public float WideLeftFontSize = 23f;
    public float WideManyLinesFontSize = 21f;
    public float NarrowRightFontSize = 21f;
    public float NarrowLeftFontSize = 18f;
    public float RightLineSpacing = 1.2f;
    public float LeftLineSpacing = 0.9f;
    public float ManyLinesLineSpacing = 0.7f;

    /// <summary>The spacings above are of a tighter face; this font needs a fifth more to keep descenders off the next line's capitals.</summary>
    public float LineSpacingScale = 1.2f;

    public int LineLength;
    public string currentSplitedText = "";
    public bool messageShowEnd;
    public bool isTyping;
    public float typingT;
    public float typingF;
    public float typingD;
    public bool FullEnd;

    private LanguageHandler.TranslatedText? _currentTT;
    private ConversationAvatar? _currentAvatar;

    /// <summary>The size chosen for the current line, in the points above (before <see cref="FontScale"/>).</summary>
    public float CurrentFontSize { get; private set; }

    public LanguageHandler.TranslatedText? CurrentText => _currentTT;
    public ConversationAvatar? CurrentAvatar => _currentAvatar;

    private ConversationSystem? PlayerOrScene => Player ?? ConversationSystem.Instance;

    public void Active(ConversationAvatar? ca, LanguageHandler.TranslatedText tt, FaceMode currentFace, Color textColor,
        int lineLength, int lineLengthWithoutAvatar, int lineLengthIpadSize, int lineLengthIpadSizeWithourAvatar)
    {
        SetText("");
        if (_currentAvatar is not null)
        {
            if (!_currentAvatar.IsDestroyed) _currentAvatar.Deactive();
            _currentAvatar = null;
        }
        var hasSpeaker = ca is not null && !ca.IsDestroyed;
        if (hasSpeaker)
        {
            _currentAvatar = ca;
            ca!.Active(AvatarPlaceRect ?? (Transform as RectTransform)!, currentFace);
        }
        ShowName(hasSpeaker ? ca : null);

        messageShowEnd = false;
        _currentTT = tt;

        var spacing = tt.IsAlignRight ? RightLineSpacing : LeftLineSpacing;
        float size;
        if (World.Screen.Aspect >= WideScreenRatio)
        {
            LineLength = hasSpeaker ? lineLength : lineLengthWithoutAvatar;
            size = tt.IsAlignRight ? WideRightFontSize : WideLeftFontSize;
            var language = LanguageHandler.Instance?.CurrentLanguage;
            if (language is not (LanguageHandler.Language.English or LanguageHandler.Language.Persian)
                && GetLines(tt.Text, LineLength).Length > 3)
            {
                size = WideManyLinesFontSize;
                spacing = ManyLinesLineSpacing;
            }
        }
        else
        {
            size = tt.IsAlignRight ? NarrowRightFontSize : NarrowLeftFontSize;
            LineLength = hasSpeaker ? lineLengthIpadSize : lineLengthIpadSizeWithourAvatar;
        }
        CurrentFontSize = size;

        currentSplitedText = GetLiensAsString(GetLines(tt.Text, LineLength));

        if (MyText is not null)
        {
            MyText.Value = "";
            MyText.Color = textColor;
            MyText.FontSize = size * FontScale;
            MyText.LineSpacing = spacing * LineSpacingScale;
            MyText.Alignment = tt.IsAlignRight ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
            // The lines are already broken; a shaped Persian line must never be broken again by the label.
            MyText.Wrap = !tt.IsAlignRight;
        }

        if (TextRectTransform is not null)
        {
            var pos = hasSpeaker ? WithAvatarPos : WithoutAvatarPos;
            TextRectTransform.AnchoredPosition = tt.IsAlignRight ? pos with { Y = PersianAnchorY } : pos;
            TextRectTransform.SizeDelta = hasSpeaker ? WithAvatarScale : WithoutAvatarScale;
        }

        if (GameObject.ActiveSelf)
        {
            EndStartAnimation();
            return;
        }
        GameObject.SetActive(true);
        BaseAnimator?.SetTrigger(hasSpeaker ? "ShowAvatar" : "ShowNull");
        if (BaseAnimator is null) EndStartAnimation();
    }

    private void ShowName(ConversationAvatar? ca)
    {
        if (NameTag is null) return;
        var id = ca?.NameID;
        NameTag.SetActive(!string.IsNullOrEmpty(id));
        if (string.IsNullOrEmpty(id) || NameText is null) return;
        var tt = GameText.Translate(id);
        NameText.Value = tt.RTLRequired ? GameText.Shape(tt.Text) : tt.Text;
    }

    public void PlayerTouched()
    {
        if (isTyping)
        {
            GoEndTyping();
            return;
        }
        if (!messageShowEnd) return;
        if (PlayerOrScene is { } player)
        {
            player._conversationCounter++;
            player._playConversationList();
        }
        messageShowEnd = false;
    }

    public void GoForEnd(bool withHide, bool fullEnd)
    {
        FullEnd = fullEnd;
        if (withHide)
        {
            Hide();
            if (BaseAnimator is null) OnEndAniamtion();
            return;
        }
        DropAvatar();
        _currentTT = null;
        PlayerOrScene?.EndVisionDialogue(this);
    }

    public void Hide() => BaseAnimator?.SetTrigger("Hide");

    /// <summary>The show animations end here: typing starts.</summary>
    public void EndStartAnimation()
    {
        typingT = 0f;
        typingF = 0f;
        typingD = EachLetterTypeTime * currentSplitedText.Length;
        isTyping = true;
    }

    /// <summary>The hide animation ends here.</summary>
    public void OnEndAniamtion()
    {
        GameObject.SetActive(false);
        DropAvatar();
        _currentTT = null;
        if (FullEnd) PlayerOrScene?.FinalVisionFinished();
        else PlayerOrScene?.EndVisionDialogue(this);
    }

    private void DropAvatar()
    {
        if (_currentAvatar is not null && !_currentAvatar.IsDestroyed) _currentAvatar.Deactive();
        _currentAvatar = null;
    }

    protected override void Update()
    {
        if (!isTyping) return;
        typingT += Time.DeltaTime;
        typingF = typingD > 0f ? typingT / typingD : 1f;
        if (typingF >= 1f)
        {
            GoEndTyping();
            return;
        }
        var n = currentSplitedText.Length;
        var count = (int)Math.Round(float.Lerp(0, n - 1, typingF), MidpointRounding.ToEven);
        count = Math.Clamp(count, 0, Math.Max(0, n - 1));
        SetText(Displayed(currentSplitedText[..count]));
    }

    public void GoEndTyping()
    {
        isTyping = false;
        SetText(Displayed(currentSplitedText));
        messageShowEnd = true;
    }

    public void Deactive()
    {
        isTyping = false;
        messageShowEnd = false;
        DropAvatar();
        _currentTT = null;
        GameObject.SetActive(false);
    }

    private string Displayed(string logical) => _currentTT?.RTLRequired == true ? GameText.ShapeLines(logical) : logical;

    private void SetText(string value)
    {
        if (MyText is not null) MyText.Value = value;
    }

    /// <summary>
    /// Breaks a text into lines of fewer than <paramref name="lineLength"/> visible characters, at
    /// spaces (dropped), keeping the line breaks the writer put in. A word that alone is too long is
    /// cut inside, so no line ever runs past the box.
    /// </summary>
    public static string[] GetLines(string english, int lineLength)
    {
        var max = Math.Max(1, lineLength - 1);
        var lines = new List<string>();
        foreach (var line in RtlShaper.WrapLogical(english ?? "", max))
        {
            // The wrapper gives an overlong word a line of its own; only such a line is cut, by visible characters.
            var rest = line;
            while (VisibleLength(rest) > max && rest.IndexOf(' ') < 0)
            {
                var cut = CutAfterVisible(rest, max);
                lines.Add(rest[..cut]);
                rest = rest[cut..];
            }
            lines.Add(rest);
        }
        return lines.ToArray();
    }

    private static int VisibleLength(string s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++)
            if (IsVisible(s[i])) n++;
        return n;
    }

    private static int CutAfterVisible(string s, int count)
    {
        var seen = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (!IsVisible(s[i])) continue;
            if (seen == count) return i;
            seen++;
        }
        return s.Length;
    }

    private static bool IsVisible(char c) =>
        !(c is (>= '\u200B' and <= '\u200F') or (>= '\u202A' and <= '\u202E') or (>= '\u2060' and <= '\u2069') or '\u061C' or '\uFEFF' or '\u00AD')
        && System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark
        && !char.IsLowSurrogate(c);

    /// <summary>Lines joined with a line feed, the separator of every target the labels draw on.</summary>
    public static string GetLiensAsString(string[] lines) => string.Join('\n', lines);
}
