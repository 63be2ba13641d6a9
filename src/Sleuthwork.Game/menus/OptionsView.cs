using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// The options page and its credits, laid out by <c>templates/ui/Options.yaml</c>. The code adds the
/// language badges' names, each written in its own language.
/// </summary>
public static class OptionsView
{
    public const string Layout = "templates/ui/Options.yaml";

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

    public static MenuScene_OptionPage Build(Transform parent) =>
        UiLayout.Build<MenuScene_OptionPage>(parent, Layout, (root, _) =>
        {
            foreach (var (art, autonym) in Badges)
                UiLayout.Part<Text>(root, $"Base/Card/LanguageRow/{art}/Name").Value = art == "Persian" ? GameText.Shape(autonym) : autonym;
        });

    /// <summary>The back button of the page (the main menu binds it to its own "back").</summary>
    public static Button? BackButton(MenuScene_OptionPage page) =>
        page.BaseRectTransform?.Find("Card/Buttons/Back")?.GetComponent<Button>();

    /// <summary>The credits sheet's close button.</summary>
    public static Button? CreditsCloseButton(MenuScene_OptionPage page) =>
        page.CreditsObject?.Transform.Find("Card/Close")?.GetComponent<Button>();
}
