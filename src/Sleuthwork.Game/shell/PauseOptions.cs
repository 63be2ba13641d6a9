using System.Globalization;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Localization;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The settings a player may want without leaving the story: the volume, and the screen size and
/// full screen on a desktop or the graphics level on a phone. Each change applies at once.
/// </summary>
public sealed class PauseOptions : Behavior
{
    public Slider? VolumeSlider;
    public Text? VolumeText;

    /// <summary>Shown on a desktop only.</summary>
    public GameObject? DesktopRow;
    public Text? ResolutionText;
    public Toggle? FullScreenToggle;

    /// <summary>Shown on phones only; button i stands for graphics level i.</summary>
    public GameObject? PhoneRow;
    public Image[] GraphicButtons = [];
    public Color SelectedColor = Color.FromHex("#f2a54a");
    public Color NormalColor = Color.White;

    /// <summary>The language flags, in <see cref="LanguageHandler.FlagOrder"/>: the marker shown on the current one.</summary>
    public GameObject? LanguageRow;
    public GameObject?[] Flags = [];

    [NonSerialized] public int ResolutionIndex;
    private bool refreshing;

    protected override void OnEnable()
    {
        var pc = Platform.Current == PlatformTargetManager.PlatformType.PC;
        DesktopRow?.SetActive(pc);
        PhoneRow?.SetActive(!pc);
        ResolutionIndex = ResolutionManager.Instance?.LastResolutionIndex ?? 0;
        LanguageRow?.SetActive(LanguageHandler.Instance?.CanSelectLanguage ?? true);
        Refresh();
    }

    /// <summary>A flag: the story goes on in that language, every shown text redrawn at once.</summary>
    public void OnClickFlags(int index)
    {
        if (index >= 0 && index < LanguageHandler.FlagOrder.Length) LanguageHandler.Instance?.ChangeLangauge(LanguageHandler.FlagOrder[index]);
        Refresh();
    }

    private void Refresh()
    {
        refreshing = true;
        var volume = MusicManager.Instance?.GetMasterVolume() ?? 1f;
        VolumeSlider?.SetValue(volume, notify: false);
        if (VolumeText is not null) VolumeText.Value = (volume * 10f).ToString("0.0", CultureInfo.InvariantCulture);
        if (ResolutionText is not null) ResolutionText.Value = ShownResolution(ResolutionName(ResolutionIndex));
        FullScreenToggle?.SetIsOn(ResolutionManager.Instance?.FullScreen ?? true, notify: false);
        var level = (int)(GraphicManager.Instance?.CurrentState ?? GraphicManager.State.Normal);
        for (var i = 0; i < GraphicButtons.Length; i++)
            if (GraphicButtons[i] is { } b) b.Color = i == level ? SelectedColor : NormalColor;
        var marked = LanguageHandler.Instance is { } handler ? Array.IndexOf(LanguageHandler.FlagOrder, handler.CurrentLanguage) : -1;
        for (var i = 0; i < Flags.Length; i++) Flags[i]?.SetActive(i == marked);
        refreshing = false;
    }

    /// <summary>
    /// What the player reads for a screen size named as the options keep it ("1920 X1080", or
    /// "Defualt" when the display offers none): "1920 × 1080", or "Default" in the player's language.
    /// </summary>
    public static string ShownResolution(string name)
    {
        if (name == "Defualt")
        {
            var tt = GameText.Translate("UI/Options/Resolution/Default");
            return tt.RTLRequired ? GameText.Shape(tt.Text) : tt.Text;
        }
        var x = name.IndexOf(" X", StringComparison.Ordinal);
        return x > 0 ? name[..x] + " × " + name[(x + 2)..] : name;
    }

    /// <summary>Width, " X" and height, as the menu's options page writes it; "Defualt" when the display offers none.</summary>
    public static string ResolutionName(int index)
    {
        var list = ResolutionManager.Instance?.VerifiedResolutions;
        if (list is null || list.Count == 0) return "Defualt";
        var m = list[Math.Clamp(index, 0, list.Count - 1)];
        return $"{m.Width} X{m.Height}";
    }

    public void OnVolumeChanged()
    {
        if (refreshing || VolumeSlider is null) return;
        MusicManager.Instance?.SetMasterVolume(VolumeSlider.Value);
        Refresh();
    }

    public void OnPreviousResolutionClick() => StepResolution(-1);
    public void OnNextResolutionClick() => StepResolution(1);

    private void StepResolution(int step)
    {
        if (ResolutionManager.Instance is not { } resolutions || resolutions.VerifiedResolutions.Count == 0) return;
        var next = Math.Clamp(ResolutionIndex + step, 0, resolutions.VerifiedResolutions.Count - 1);
        if (next == ResolutionIndex) return;
        ResolutionIndex = next;
        resolutions.SetResolution(next);
        Refresh();
    }

    public void OnFullScreenChanged()
    {
        if (refreshing || FullScreenToggle is null || ResolutionManager.Instance is not { } resolutions) return;
        resolutions.FullScreen = FullScreenToggle.IsOn;
        Refresh();
    }

    public void OnGraphicClick(int level)
    {
        GraphicManager.Instance?.ChangeState((GraphicManager.State)Math.Clamp(level, 0, 2));
        Refresh();
    }
}
