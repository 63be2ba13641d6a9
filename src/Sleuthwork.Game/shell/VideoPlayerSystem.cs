using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Text;
using Sleuthwork.Engine.Video;
using Sleuthwork.Game.Localization;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// Plays a film full screen over the gameplay scene, with the character frozen while it runs and,
/// for films the player may skip, a skip layer: a tap shows the skip button, the button ends the
/// film. A film ends once, whichever comes first: the skip, the player's end, or its length run out.
/// </summary>
public sealed class VideoPlayerSystem : Behavior
{
    public VideoPlayer? MyPlayer;
    public GameObject? MyCameraObj;
    public AudioSource? MyAudioSource;

    /// <summary>Covers the screen over the film while a skippable one plays; taps on it show <see cref="SkipObject"/>.</summary>
    public GameObject? SkipLayerObject;
    public GameObject? SkipObject;

    [NonSerialized] public bool IsActive;

    private Action? onEnd;

    public static VideoPlayerSystem? Instance => Services.Find<VideoPlayerSystem>();

    protected override void Awake()
    {
        Services.Provide(this);
        if (MyPlayer is not null)
        {
            MyPlayer.Enabled = false;
            MyPlayer.SubtitleResolver = Subtitle;
            MyPlayer.Ended += End;
        }
        MyCameraObj?.SetActive(false);
        SkipLayerObject?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (MyPlayer is not null) MyPlayer.Ended -= End;
        Services.Withdraw(this);
    }

    private static string Subtitle(string id)
    {
        if (LanguageHandler.Instance is not { } language) return id;
        var t = language.GetTranslatedText(id);
        return t.RTLRequired ? RtlShaper.Shape(t.Text) : t.Text;
    }

    /// <summary>
    /// Plays <paramref name="clip"/>; <paramref name="end"/> runs once when it is over. A film asked
    /// for while another plays ends that one first (its end runs), so no caller waits forever and
    /// the character's freezes stay paired.
    /// </summary>
    public void PlayVideo(VideoClip? clip, bool skipable, Action? end)
    {
        if (IsActive) End();
        if (clip is null || MyPlayer is null)
        {
            Log.Warning("No film to play" + (clip is null ? "" : " - no player for " + clip.Path));
            end?.Invoke();
            return;
        }
        IsActive = true;
        GamePlayManager.Instance?.FreezeCharacter();
        SkipLayerObject?.SetActive(skipable);
        SkipObject?.SetActive(false);
        Services.Find<IInventoryBar>()?.SetUIState(false);
        onEnd = end;
        MyPlayer.Clip = clip;
        MyPlayer.TargetAudioSource = MyAudioSource;
        // Shaped right-to-left text arrives in display order with its own line breaks.
        MyPlayer.SubtitleWrap = LanguageHandler.Instance?.CurrentLanguage != LanguageHandler.Language.Persian;
        MyPlayer.Enabled = true;
        MyCameraObj?.SetActive(true);
        MyPlayer.Play();
        CallLater(nameof(End), clip.Length);
    }

    public void OnClickSkipScreen()
    {
        if (IsActive) SkipObject?.SetActive(true);
    }

    public void OnClickSkipButton() => End();

    /// <summary>Ends the film now; nothing when none plays, so a later timer or end of the player does nothing more.</summary>
    public void End()
    {
        if (!IsActive) return;
        IsActive = false;
        CancelCall(nameof(End));
        GamePlayManager.Instance?.UnFreeze();
        SkipLayerObject?.SetActive(false);
        MyCameraObj?.SetActive(false);
        if (MyPlayer is not null) MyPlayer.Enabled = false;
        var end = onEnd;
        onEnd = null;
        end?.Invoke();
    }

    // Escape does on a desktop what a tap does on a phone: the first shows the skip button, the next skips.
    protected override void Update()
    {
        if (!IsActive || SkipLayerObject is not { ActiveSelf: true } || !World.Input.GetButtonDown(InputState.CancelButton)) return;
        if (SkipObject is { ActiveSelf: true }) OnClickSkipButton();
        else OnClickSkipScreen();
    }
}
