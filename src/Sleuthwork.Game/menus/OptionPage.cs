using System.Globalization;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// The menu's options: master volume, graphics level (phones) or screen size (desktop), language,
/// the player's id and the version, credits and the privacy policy.
/// </summary>
public sealed class MenuScene_OptionPage : Behavior
{
    public RectTransform? BaseRectTransform;
    public Slider? VolumeMaster;
    public Text? VolumeText;
    public Text? IdText;
    public GameObject? PageObject;
    public GameObject? PrivacyPolicyObject;
    public Dropdown? ResolutionDropDown;
    public Text? ResolutionText;
    public Button? PrevuisResolutionButton;
    public Button? NextResolutionButton;
    public List<string> ResolutionNameList = new();
    public int ResolutionCurrrentIndex;
    public Button? ApplyButton;
    public GameObject? CreditsObject;
    public string PrivacyPolicyLink = "";
    public GameObject? FlagsObject;

    /// <summary>Markers over the language badges: 0 English, 1 French, 2 German, 3 Spanish, 4 Persian.</summary>
    public GameObject?[] Flags = [];

    /// <summary>The rows that only one kind of platform shows.</summary>
    public GameObject? GraphicsRow;
    public GameObject? ResolutionRow;
    /// <summary>Texts of the graphics buttons, index = <see cref="GraphicManager.State"/>.</summary>
    public Text?[] GraphicButtonTexts = [];

    /// <summary>Texts of the two language buttons: 0 Persian, 1 English.</summary>
    public Text?[] LangaugeButtonTexts = [];

    /// <summary>Texts whose size follows the language (the Persian letters stand taller at the same size).</summary>
    public Text?[] LanguageSizedTexts = [];

    /// <summary>The colour of the option in force; the others keep the style's text colour.</summary>
    public Color ChosenColor = Color.FromHex("#7fbf8a");

    public const float PersianFontSize = 40f;
    public const float OtherFontSize = 64f;

    public float PcScale = 0.8f;
    public float MobileScale = 1f;

    /// <summary>The apply button's tint while the chosen size is already the stored one.</summary>
    public Color ApplyIdleColor = Color.FromHex("#8a8a8a");

    private bool refreshingSlider;
    private LanguageHandler? language;

    /// <summary>The version the page shows beside the player's id.</summary>
    public static string AppVersion { get; } =
        typeof(MenuScene_OptionPage).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";

    private static float Volume => Services.Find<IMasterVolume>()?.GetMasterVolume() ?? 1f;
    private static IReadOnlyList<(int Width, int Height)> Resolutions => Services.Find<IScreenResolutions>()?.Resolutions ?? [];
    private static int LastResolutionIndex => Services.Find<IScreenResolutions>()?.LastResolutionIndex ?? 0;

    private static bool IsPc => (PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC) == PlatformTargetManager.PlatformType.PC;

    protected override void Start()
    {
        CreditsObject?.SetActive(false);
        Services.Find<IMasterVolume>()?.LoadMasterVolume();
        RefreshVolume();
        FlagsObject?.SetActive(LanguageHandler.Instance?.CanSelectLanguage ?? true);
        RefreshFlags();
        PrivacyPolicyObject?.SetActive(PlatformTargetManager.Instance?.CurrentStore != PlatformTargetManager.Store.BulgarianPublisher);
        var s = IsPc ? PcScale : MobileScale;
        if (BaseRectTransform is not null) BaseRectTransform.LocalScale = new Vector3(s, s, 1);
        GraphicsRow?.SetActive(!IsPc);
        ResolutionRow?.SetActive(IsPc);
        language = LanguageHandler.Instance;
        if (language is not null) language.OnChangeLanguage += OnLanguageChanged;
        OnLanguageChanged(language?.CurrentLanguage ?? LanguageHandler.Language.English);
        if (VolumeMaster is not null) VolumeMaster.ValueChanged += _ => OnChangeSlider();
        if (ResolutionDropDown is not null) ResolutionDropDown.ValueChanged += _ => OnResloutionDropDownChangeValue();
    }

    protected override void OnEnable()
    {
        var id = Services.Find<IPlayerIdentity>()?.PlayerId ?? "";
        if (IdText is not null) IdText.Value = "ID: " + (id.Length > 0 ? id : OfflineWord()) + " - V" + AppVersion;
        RefreshOptionButtons();
        if (!IsPc) return;
        ResolutionNameList = Resolutions.Select(r => $"{r.Width} X{r.Height}").ToList();
        if (ResolutionNameList.Count == 0) ResolutionNameList.Add("Defualt");
        ResolutionCurrrentIndex = Math.Clamp(LastResolutionIndex, 0, ResolutionNameList.Count - 1);
        if (ResolutionDropDown is not null)
        {
            ResolutionDropDown.Options = ResolutionNameList.Select(n => new DropdownOption(PauseOptions.ShownResolution(n))).ToList();
            ResolutionDropDown.SetValue(ResolutionCurrrentIndex, notify: false);
        }
        ShowResolution();
    }

    protected override void Update()
    {
        if (!IsPc || ApplyButton?.EffectiveTargetGraphic is not { } g) return;
        g.Color = ResolutionCurrrentIndex == LastResolutionIndex ? ApplyIdleColor : Color.White;
    }

    // No player id while the game plays offline: say so rather than show an empty id.
    private static string OfflineWord()
    {
        var tt = GameText.Translate("UI/Options/Offline");
        return tt.RTLRequired ? GameText.Shape(tt.Text) : tt.Text;
    }

    private void ShowResolution()
    {
        if (ResolutionText is not null && ResolutionCurrrentIndex < ResolutionNameList.Count)
            ResolutionText.Value = PauseOptions.ShownResolution(ResolutionNameList[ResolutionCurrrentIndex]);
        ResolutionDropDown?.SetValue(ResolutionCurrrentIndex, notify: false);
    }

    public void OnPrevuisResolutionClick()
    {
        if (ResolutionCurrrentIndex > 0) ResolutionCurrrentIndex--;
        ShowResolution();
    }

    public void OnNextResolutionClick()
    {
        if (ResolutionCurrrentIndex < ResolutionNameList.Count - 1) ResolutionCurrrentIndex++;
        ShowResolution();
    }

    public void OnApplyClick()
    {
        if (ResolutionCurrrentIndex != LastResolutionIndex && Resolutions.Count > 0)
            Services.Find<IScreenResolutions>()?.SetResolution(ResolutionCurrrentIndex);
    }

    public void OnResloutionDropDownChangeValue()
    {
        if (ResolutionDropDown is null) return;
        ResolutionCurrrentIndex = ResolutionDropDown.Value;
        ShowResolution();
        OnApplyClick();
    }

    private void RefreshVolume()
    {
        refreshingSlider = true;
        VolumeMaster?.SetValue(Volume, notify: false);
        refreshingSlider = false;
        ShowVolume(Volume);
    }

    public void OnChangeSlider()
    {
        if (refreshingSlider || VolumeMaster is null) return;
        Services.Find<IMasterVolume>()?.SetMasterVolume(VolumeMaster.Value);
        ShowVolume(VolumeMaster.Value);
    }

    private void ShowVolume(float value)
    {
        if (VolumeText is not null) VolumeText.Value = (value * 10f).ToString("0.0", CultureInfo.InvariantCulture);
    }

    public void OnGraphicChangeClick(int level)
    {
        Services.Find<IGraphicsLevel>()?.SetGraphicsLevel(level);
        RefreshOptionButtons();
    }

    public void OnEnglishButtonClick()
    {
        LanguageHandler.Instance?.ChangeLangauge(LanguageHandler.Language.English);
        RefreshOptionButtons();
    }

    public void OnPersianButtonClick()
    {
        LanguageHandler.Instance?.ChangeLangauge(LanguageHandler.Language.Persian);
        RefreshOptionButtons();
    }

    /// <summary>
    /// The graphics level in force and the language in force in the chosen colour, the rest plain.
    /// Of the two language buttons only the current language's is marked: with French, German or
    /// Spanish chosen neither is (the flags mark those).
    /// </summary>
    public void RefreshOptionButtons()
    {
        var current = Services.Find<IGraphicsLevel>()?.GraphicsLevel ?? (int)GraphicManager.State.Normal;
        for (var i = 0; i < GraphicButtonTexts.Length; i++) Mark(GraphicButtonTexts[i], i == current);
        var now = LanguageHandler.Instance?.CurrentLanguage;
        if (LangaugeButtonTexts.Length > 0) Mark(LangaugeButtonTexts[0], now == LanguageHandler.Language.Persian);
        if (LangaugeButtonTexts.Length > 1) Mark(LangaugeButtonTexts[1], now == LanguageHandler.Language.English);
    }

    private void Mark(Text? text, bool chosen)
    {
        if (text is null) return;
        text.BaseColor = chosen ? StyleColor.None : StyleColor.Text;
        text.Color = chosen ? ChosenColor : Color.White;
    }

    /// <summary>The size for the current language: 40 in Persian, 64 in the others.</summary>
    public void OnChangeLangauge(Text? text)
    {
        if (text is null) return;
        text.FontSize = LanguageHandler.Instance?.CurrentLanguage == LanguageHandler.Language.Persian ? PersianFontSize : OtherFontSize;
    }

    // A language chosen anywhere (these buttons, the flags, the pause page) shows here at once.
    private void OnLanguageChanged(LanguageHandler.Language _)
    {
        foreach (var t in LanguageSizedTexts) OnChangeLangauge(t);
        RefreshOptionButtons();
        RefreshFlags();
    }

    protected override void OnDestroy()
    {
        if (language is not null) language.OnChangeLanguage -= OnLanguageChanged;
        language = null;
    }

    /// <summary>Credits were shown or hidden: whoever hosts the page moves the keyboard focus.</summary>
    public event Action? CreditsToggled;

    public bool CreditsShown => CreditsObject is { ActiveSelf: true };

    public void OnCreditsClick()
    {
        CreditsObject?.SetActive(true);
        CreditsToggled?.Invoke();
    }

    public void OnCreditsCloseClick()
    {
        CreditsObject?.SetActive(false);
        CreditsToggled?.Invoke();
    }

    public void OnClickPrivacyPolicy()
    {
        if (PrivacyPolicyLink.Length > 0) Services.Find<IUrlOpener>()?.OpenUrl(PrivacyPolicyLink);
    }

    public void OnClickFlags(int index)
    {
        if (index >= 0 && index < LanguageHandler.FlagOrder.Length) LanguageHandler.Instance?.ChangeLangauge(LanguageHandler.FlagOrder[index]);
        RefreshFlags();
    }

    public void RefreshFlags()
    {
        var marked = LanguageHandler.Instance is { } handler ? Array.IndexOf(LanguageHandler.FlagOrder, handler.CurrentLanguage) : -1;
        for (var i = 0; i < Flags.Length; i++) Flags[i]?.SetActive(i == marked);
    }
}

/// <summary>The credits: a column that rises by itself, holds while touched, and starts over once it has gone by.</summary>
public sealed class MenuScene_Credits : Behavior, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform? CreditsScrollRect;

    /// <summary>Canvas pixels per second.</summary>
    public float CreditsMoveSpeed = 60f;

    /// <summary>How far the column rises before it starts again from the top.</summary>
    public float CreditsOutPosY = 1600f;

    public bool IsTouched;

    /// <summary>How far the column has risen (canvas pixels; the rect moves up, which is negative y on this y-down canvas).</summary>
    public float Scrolled { get; private set; }

    protected override void OnEnable()
    {
        Scrolled = 0f;
        if (CreditsScrollRect is not null) CreditsScrollRect.AnchoredPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        if (IsTouched || CreditsScrollRect is null) return;
        Scrolled += CreditsMoveSpeed * Time.DeltaTime;
        if (Scrolled > CreditsOutPosY) Scrolled = 0f;
        CreditsScrollRect.AnchoredPosition = CreditsScrollRect.AnchoredPosition with { Y = -Scrolled };
    }

    public void OnTouchCredits(bool touched) => IsTouched = touched;

    public void OnPointerDown(PointerEventData e) => OnTouchCredits(true);
    public void OnPointerUp(PointerEventData e) => OnTouchCredits(false);
}
