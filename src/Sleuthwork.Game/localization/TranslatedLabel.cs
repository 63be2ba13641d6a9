using Sleuthwork.Engine;
using Sleuthwork.Engine.Text;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Game.Localization;

/// <summary>
/// Shows a term in the current language on a UI text, shaped right to left for Persian, and follows
/// language changes. The label's own alignment is kept for left-to-right languages and mirrored for
/// right-to-left ones, so a centred label stays centred.
/// </summary>
public sealed class TranslatedLabel : Behavior
{
    public string TermId = "";
    public Sleuthwork.Engine.UI.Text? Target;

    private TextAnchor authored;
    private bool hasAuthored;
    private LanguageHandler? subscribed;

    protected override void OnEnable()
    {
        Target ??= GetComponent<Sleuthwork.Engine.UI.Text>();
        if (Target is not null && !hasAuthored)
        {
            authored = Target.Alignment;
            hasAuthored = true;
        }
        subscribed = LanguageHandler.Instance;
        if (subscribed is not null) subscribed.OnChangeLanguage += Refresh;
        Refresh(default);
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.OnChangeLanguage -= Refresh;
        subscribed = null;
    }

    private void Refresh(LanguageHandler.Language _)
    {
        if (Target is null || LanguageHandler.Instance is not { } handler || string.IsNullOrEmpty(TermId)) return;
        var t = handler.GetTranslatedText(TermId);
        Target.Value = t.RTLRequired ? RtlShaper.Shape(t.Text) : t.Text;
        Target.Alignment = t.IsAlignRight ? Mirror(authored) : authored;
    }

    private static TextAnchor Mirror(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };
}
