using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Localization;

namespace Sleuthwork.Game.Menus;

/// <summary>The options page and its credits, made in code with the shared widgets.</summary>
public static class OptionsView
{
    public const float CardWidth = 1320f;
    public const float CardHeight = 800f;
    private const float LabelX = 72f;
    private const float LabelWidth = 330f;
    private const float ControlX = LabelX + LabelWidth + 32f;

    /// <summary>The language badges in the order of <see cref="MenuScene_OptionPage.Flags"/>, each with its own name in its own language.</summary>
    public static readonly (string Art, string Autonym)[] Badges =
    [
        ("English", "English"), ("French", "Français"), ("German", "Deutsch"), ("Spanish", "Español"), ("Persian", "فارسی"),
    ];

    public static MenuScene_OptionPage BuildCanvas(Engine.World world, int sortingOrder = 20, Scene? scene = null)
    {
        var canvas = Ui.Canvas(world, "OptionsCanvas", sortingOrder, scene: scene);
        return Build(canvas.Transform);
    }

    public static MenuScene_OptionPage Build(Transform parent)
    {
        // One creation batch: nothing wakes until every field of the tree is wired.
        var world = parent.GameObject.World;
        world.BeginCreation();
        try { return BuildTree(parent); }
        finally { world.EndCreation(); }
    }

    private static MenuScene_OptionPage BuildTree(Transform parent)
    {
        var root = Ui.Rect("OptionPage", parent).Stretch();
        var page = root.GameObject.AddComponent<MenuScene_OptionPage>();
        page.PageObject = root.GameObject;

        var baseRect = Ui.Rect("Base", root).Place(new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardHeight));
        page.BaseRectTransform = baseRect;
        var card = Ui.Panel(baseRect, "Card");

        var title = Ui.Label(card.Transform, "Title", "", TextAnchor.MiddleCenter, 56f);
        title.BaseColor = StyleColor.Accent;
        ((RectTransform)title.Transform).Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 160, 80), new Vector2(0, 40), new Vector2(0.5f, 0f));
        Term(title, TermIds.Options.Title);

        // Volume
        var volume = Row(card.Transform, "VolumeRow", 160, 80, TermIds.Options.Volume);
        page.VolumeMaster = Ui.Slider(volume, "Volume", 0, 1, 1);
        Left((RectTransform)page.VolumeMaster.Transform, ControlX, new Vector2(560, 44));
        page.VolumeText = Ui.Label(volume, "VolumeValue", "10.0", TextAnchor.MiddleLeft, 34f);
        Left((RectTransform)page.VolumeText.Transform, ControlX + 600, new Vector2(120, 60));

        // Graphics (phones) and resolution (desktop) share a line: only one of them shows.
        var graphics = Row(card.Transform, "GraphicsRow", 270, 80, TermIds.Options.Graphics);
        page.GraphicsRow = graphics.GameObject;
        page.GraphicsButtons = new Button?[TermIds.Options.GraphicsLevels.Length];
        for (var i = 0; i < page.GraphicsButtons.Length; i++)
        {
            var b = Ui.Button(graphics, "Graphics" + i, "", new Vector2(240, 72));
            Left((RectTransform)b.Transform, ControlX + i * 260, new Vector2(240, 72));
            Term(b.GetComponentInChildren<Text>()!, TermIds.Options.GraphicsLevels[i]);
            var level = i;
            b.Clicked += () => page.OnGraphicChangeClick(level);
            page.GraphicsButtons[i] = b;
        }

        var resolution = Row(card.Transform, "ResolutionRow", 270, 80, TermIds.Options.Resolution);
        page.ResolutionRow = resolution.GameObject;
        page.PrevuisResolutionButton = IconButton(resolution, "Previous", "art/ui/icons/arrow_left.svg", ControlX, page.OnPrevuisResolutionClick);
        var rowMirror = resolution.GetComponent<MirrorForRtl>()!;
        page.ResolutionText = Ui.Label(resolution, "ResolutionName", "", TextAnchor.MiddleCenter, 34f);
        Left((RectTransform)page.ResolutionText.Transform, ControlX + 84, new Vector2(300, 72));
        page.NextResolutionButton = IconButton(resolution, "Next", "art/ui/icons/arrow_right.svg", ControlX + 400, page.OnNextResolutionClick);
        // Mirrored, "previous" stands on the right: its arrow must point right too.
        rowMirror.Flip = [page.PrevuisResolutionButton.Transform.Find("Icon")!, page.NextResolutionButton.Transform.Find("Icon")!];
        page.ApplyButton = Ui.Button(resolution, "Apply", "", new Vector2(240, 72));
        Left((RectTransform)page.ApplyButton.Transform, ControlX + 520, new Vector2(240, 72));
        Term(page.ApplyButton.GetComponentInChildren<Text>()!, TermIds.Options.Apply);
        page.ApplyButton.Clicked += page.OnApplyClick;

        // Language badges
        var flags = Row(card.Transform, "LanguageRow", 380, 130, TermIds.Options.Language);
        page.FlagsObject = flags.GameObject;
        page.Flags = new GameObject?[Badges.Length];
        for (var i = 0; i < Badges.Length; i++)
        {
            var (art, autonym) = Badges[i];
            var badge = Ui.Rect(art, flags);
            Left(badge, ControlX + i * 160, new Vector2(144, 99));
            var picture = badge.GameObject.AddComponent<Image>();
            picture.Sprite = DialogueView.Art($"art/ui/flags/{art}.svg", 160, 110);
            picture.PreserveAspect = true;
            var button = badge.GameObject.AddComponent<Button>();
            button.TargetGraphic = picture;
            var index = i;
            button.Clicked += () => page.OnClickFlags(index);
            var marker = Ui.Rect("Marker", badge).Stretch();
            var markerImage = marker.GameObject.AddComponent<Image>();
            markerImage.Sprite = DialogueView.Art("art/ui/flags/marker.svg", 160, 110);
            markerImage.PreserveAspect = true;
            markerImage.RaycastTarget = false;
            page.Flags[i] = marker.GameObject;
            var name = Ui.Label(badge, "Name", art == "Persian" ? GameText.Shape(autonym) : autonym, TextAnchor.UpperCenter, 30f);
            ((RectTransform)name.Transform).Place(new Vector2(0.5f, 1f), new Vector2(180, 40), new Vector2(0, 4), new Vector2(0.5f, 0f));
        }

        // Credits, privacy policy, back
        var buttons = Ui.Rect("Buttons", card.Transform).Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 144, 84), new Vector2(0, 584), new Vector2(0.5f, 0f));
        var credits = Ui.Button(buttons, "Credits", "", new Vector2(330, 84));
        ((RectTransform)credits.Transform).Place(new Vector2(0f, 0.5f), new Vector2(330, 84));
        Term(credits.GetComponentInChildren<Text>()!, TermIds.Options.Credits);
        credits.Clicked += page.OnCreditsClick;
        var privacy = Ui.Button(buttons, "PrivacyPolicy", "", new Vector2(420, 84));
        ((RectTransform)privacy.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(420, 84));
        Term(privacy.GetComponentInChildren<Text>()!, TermIds.Options.PrivacyPolicy);
        privacy.Clicked += page.OnClickPrivacyPolicy;
        page.PrivacyPolicyObject = privacy.GameObject;
        var back = Ui.Button(buttons, "Back", "", new Vector2(330, 84));
        ((RectTransform)back.Transform).Place(new Vector2(1f, 0.5f), new Vector2(330, 84));
        Term(back.GetComponentInChildren<Text>()!, TermIds.Options.Back);
        buttons.GameObject.AddComponent<MirrorForRtl>();

        page.IdText = Ui.Label(card.Transform, "Id", "", TextAnchor.LowerCenter, 30f);
        page.IdText.BaseColor = StyleColor.Disabled;
        ((RectTransform)page.IdText.Transform).Place(new Vector2(0.5f, 1f), new Vector2(CardWidth - 144, 40), new Vector2(0, -28), new Vector2(0.5f, 1f));

        page.CreditsObject = BuildCredits(root, page);
        return page;
    }

    /// <summary>The back button of the page (the main menu binds it to its own "back").</summary>
    public static Button? BackButton(MenuScene_OptionPage page) =>
        page.BaseRectTransform?.Find("Card/Buttons/Back")?.GetComponent<Button>();

    private static RectTransform Row(Transform card, string name, float y, float height, string labelTerm)
    {
        var row = Ui.Rect(name, card).Place(new Vector2(0.5f, 0f), new Vector2(CardWidth, height), new Vector2(0, y), new Vector2(0.5f, 0f));
        var label = Ui.Label(row, "Label", "", TextAnchor.MiddleLeft, 36f);
        Left((RectTransform)label.Transform, LabelX, new Vector2(LabelWidth, height));
        Term(label, labelTerm);
        row.GameObject.AddComponent<MirrorForRtl>();
        return row;
    }

    private static void Left(RectTransform rt, float x, Vector2 size) =>
        rt.Place(new Vector2(0f, 0.5f), size, new Vector2(x, 0), new Vector2(0f, 0.5f));

    private static Button IconButton(RectTransform row, string name, string icon, float x, Action onClick)
    {
        var b = Ui.Button(row, name, "", new Vector2(72, 72));
        Left((RectTransform)b.Transform, x, new Vector2(72, 72));
        var glyph = Ui.Rect("Icon", b.Transform).Stretch(12, 12, 12, 12);
        var image = glyph.GameObject.AddComponent<Image>();
        image.Sprite = DialogueView.Art(icon, 96, 96);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        b.Clicked += onClick;
        return b;
    }

    private static void Term(Text label, string term) => label.GameObject.AddComponent<LocalizedText>().TermId = term;

    /// <summary>Role and names, in the order they roll by; the people are terms so each language writes them in its own letters.</summary>
    public static readonly (string Role, int[] People)[] CreditsRoll =
    [
        (TermIds.Credits.Story, [1, 2]),
        (TermIds.Credits.Art, [3, 4]),
        (TermIds.Credits.Animation, [5]),
        (TermIds.Credits.Sound, [6]),
        (TermIds.Credits.Engineering, [7, 8, 9]),
        (TermIds.Credits.Localization, [10, 11, 12, 13]),
        (TermIds.Credits.Testing, [14, 15]),
        (TermIds.Credits.Production, [16]),
    ];

    private static GameObject BuildCredits(RectTransform root, MenuScene_OptionPage page)
    {
        var sheet = Ui.Rect("Credits", root).Stretch();
        sheet.GameObject.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.05f, 0.92f);
        var card = Ui.Panel(sheet, "Card");
        ((RectTransform)card.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 900));

        var viewport = Ui.Rect("Viewport", card.Transform).Stretch(40, 40, 40, 140);
        viewport.GameObject.AddComponent<RectMask>();
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear; // takes the touch that holds the roll
        var content = Ui.Rect("Content", viewport);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;

        var y = 40f;
        var heading = Ui.Label(content, "Game", "Sleuthwork", TextAnchor.MiddleCenter, 84f);
        heading.Font = new FontAsset { Path = "fonts/EBGaramond12-Regular.otf" };
        heading.BaseColor = StyleColor.Accent;
        y = Line(heading, y, 110);
        y = Line(Localized(content, "Tagline", TermIds.Credits.Tagline, 30f, StyleColor.Disabled), y, 50) + 60;
        foreach (var (role, people) in CreditsRoll)
        {
            y = Line(Localized(content, "Role", role, 28f, StyleColor.Accent), y, 42);
            foreach (var p in people) y = Line(Localized(content, "Name", TermIds.Credits.People[p - 1], 38f, StyleColor.Text), y, 52);
            y += 44;
        }
        y = Line(Localized(content, "Thanks", TermIds.Credits.Thanks, 28f, StyleColor.Accent), y, 42);
        var thanks = Localized(content, "ThanksText", TermIds.Credits.ThanksText, 32f, StyleColor.Text);
        y = Line(thanks, y, 100) + 40;
        content.SizeDelta = new Vector2(0, y);

        var close = Ui.Button(card.Transform, "Close", "", new Vector2(300, 80));
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 1f), new Vector2(300, 80), new Vector2(0, -36), new Vector2(0.5f, 1f));
        Term(close.GetComponentInChildren<Text>()!, TermIds.Credits.Close);
        close.Clicked += page.OnCreditsCloseClick;

        var roll = viewport.GameObject.AddComponent<MenuScene_Credits>();
        roll.CreditsScrollRect = content;
        roll.CreditsOutPosY = y;
        sheet.GameObject.SetActive(false);
        return sheet.GameObject;
    }

    private static Text Localized(RectTransform parent, string name, string term, float size, StyleColor color)
    {
        var t = Ui.Label(parent, name, "", TextAnchor.MiddleCenter, size);
        t.BaseColor = color;
        Term(t, term);
        return t;
    }

    private static float Line(Text t, float y, float height)
    {
        ((RectTransform)t.Transform).Place(new Vector2(0.5f, 0f), new Vector2(820, height), new Vector2(0, y), new Vector2(0.5f, 0f));
        return y + height;
    }
}
