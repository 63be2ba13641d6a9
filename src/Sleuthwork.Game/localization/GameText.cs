using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Text;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Game.Localization;

/// <summary>How the game puts a translated text on a label: Persian is broken into lines first and each line shaped.</summary>
public static class GameText
{
    /// <summary>What every caller passes: digits as written, right-to-left base, no wrapping by the shaper.</summary>
    public static readonly ShapeOptions Rtl = new() { Digits = DigitStyle.AsWritten, LeftToRight = false, MaxCharsPerLine = 0 };

    public static string Shape(string logical) => RtlShaper.Shape(logical, Rtl);

    /// <summary>Shapes each '\n'-separated line on its own and joins them again.</summary>
    public static string ShapeLines(string logicalWithBreaks)
    {
        if (logicalWithBreaks.IndexOf('\n') < 0) return Shape(logicalWithBreaks);
        var lines = logicalWithBreaks.Split('\n');
        for (var i = 0; i < lines.Length; i++) lines[i] = Shape(lines[i]);
        return string.Join('\n', lines);
    }

    /// <summary>The term's text in the current language, shaped when it is right to left.</summary>
    public static string Get(string termId)
    {
        var tt = Translate(termId);
        return tt.RTLRequired ? Shape(tt.Text) : tt.Text;
    }

    public static LanguageHandler.TranslatedText Translate(string termId)
    {
        if (LanguageHandler.Instance is { } handler) return handler.GetTranslatedText(termId);
        var rtl = LanguageHandler.Package.CurrentLanguageName == nameof(LanguageHandler.Language.Persian);
        return new LanguageHandler.TranslatedText { Text = LanguageHandler.Package.GetText(termId), IsAlignRight = rtl, RTLRequired = rtl };
    }

    public static bool IsRtl => LanguageHandler.Package.CurrentLanguageName == nameof(LanguageHandler.Language.Persian);

    /// <summary>
    /// Puts <paramref name="tt"/> on <paramref name="label"/>. Right-to-left text is wrapped to the
    /// label's width on the logical string (measured as it will be drawn) and shaped line by line, so
    /// the label itself never re-wraps a reversed line.
    /// </summary>
    public static void Show(Text label, LanguageHandler.TranslatedText tt, bool mirrorAlignment = true)
    {
        if (mirrorAlignment) label.Alignment = Mirror(label.Alignment, tt.IsAlignRight);
        if (!tt.RTLRequired)
        {
            label.Value = tt.Text;
            return;
        }
        var width = label.RectTransform?.LocalRect.Width ?? 0f;
        if (label.Wrap && width > 0)
        {
            var metrics = Graphics.Of(label.World).FontMetrics.Get(label.Font ?? label.Style.Font);
            var size = label.EffectiveFontSize(label.Style);
            var lines = RtlShaper.WrapLogical(tt.Text, width, s => TextLayout.Measure(s, metrics, size), Rtl);
            label.Value = string.Join('\n', lines.Select(Shape));
        }
        else
        {
            label.Value = ShapeLines(tt.Text);
        }
    }

    /// <summary>Left and right swapped for right-to-left text (upper-left becomes upper-right); the centre stays.</summary>
    public static TextAnchor Mirror(TextAnchor a, bool rightToLeft)
    {
        var col = (int)a % 3;
        var row = (int)a / 3;
        if (col == 1) return a;
        // Store the author's left-to-right choice: a label drawn right-aligned for Persian goes back when the language changes.
        var ltrCol = col;
        var wanted = rightToLeft ? 2 - ltrCol : ltrCol;
        return (TextAnchor)(row * 3 + wanted);
    }
}

/// <summary>
/// A label that shows a term: looked up when it is enabled and again whenever the language changes.
/// The alignment written in the data is the left-to-right one; for Persian it is mirrored.
/// </summary>
public sealed class LocalizedText : Behavior
{
    public string TermId = "";

    /// <summary>The label to fill; none: the text on this object.</summary>
    public Text? Label;

    public bool MirrorAlignment = true;

    private TextAnchor authored;
    private bool captured;
    private LanguageHandler? subscribed;

    public Text? Target => Label ?? GetComponent<Text>();

    protected override void OnEnable()
    {
        Refresh();
        subscribed = LanguageHandler.Instance;
        if (subscribed is not null) subscribed.OnChangeLanguage += OnLanguage;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.OnChangeLanguage -= OnLanguage;
        subscribed = null;
    }

    // Code that adds the component outside a creation batch sets the term after it was enabled.
    protected override void Start() => Refresh();

    private void OnLanguage(LanguageHandler.Language _) => Refresh();

    public void Refresh()
    {
        if (Target is not { } label || string.IsNullOrEmpty(TermId)) return;
        if (!captured) { authored = label.Alignment; captured = true; }
        label.Alignment = authored;
        GameText.Show(label, GameText.Translate(TermId), MirrorAlignment);
    }
}

/// <summary>
/// Mirrors a row for right-to-left languages: its children swap sides (anchors, pivots and x
/// offsets reflected about the row's middle), so a Persian label stands right of its control.
/// </summary>
public sealed class MirrorForRtl : Behavior
{
    /// <summary>Pictures that point somewhere (arrows): turned round when the row is mirrored.</summary>
    public Transform?[] Flip = [];

    private bool mirrored;
    private LanguageHandler? subscribed;

    protected override void OnEnable()
    {
        Apply();
        subscribed = LanguageHandler.Instance;
        if (subscribed is not null) subscribed.OnChangeLanguage += OnLanguage;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.OnChangeLanguage -= OnLanguage;
        subscribed = null;
    }

    private void OnLanguage(LanguageHandler.Language _) => Apply();

    public void Apply()
    {
        var want = GameText.IsRtl;
        if (want == mirrored) return;
        mirrored = want;
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rt) continue;
            var min = rt.AnchorMin.X;
            rt.AnchorMin = rt.AnchorMin with { X = 1f - rt.AnchorMax.X };
            rt.AnchorMax = rt.AnchorMax with { X = 1f - min };
            rt.Pivot = rt.Pivot with { X = 1f - rt.Pivot.X };
            rt.AnchoredPosition = rt.AnchoredPosition with { X = -rt.AnchoredPosition.X };
            // A slider fills from the reading side.
            if (rt.GameObject.GetComponent<Slider>() is { } slider)
                slider.Direction = slider.Direction switch
                {
                    SliderDirection.LeftToRight => SliderDirection.RightToLeft,
                    SliderDirection.RightToLeft => SliderDirection.LeftToRight,
                    var d => d,
                };
        }
        foreach (var t in Flip)
            if (t is not null) t.LocalScale = t.LocalScale with { X = -t.LocalScale.X };
    }
}
