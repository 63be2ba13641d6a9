using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;
using Sleuthwork.Engine.Video;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Localization;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The opening of the game, on the map the first checkpoint opens: the intro film, the black cover
/// lifting off the title screen, the begin prompt, and on the player's word the prologue alley.
/// </summary>
public sealed class IntroManager : Behavior
{
    public const string FirstMapName = "Intro_Alley";
    public const float TitleSeconds = 3f;

    public VideoClip? IntroClip;
    public GameObject? FirstIntroObj;
    public Animator? FirstIntroObjAnimator;
    public GameObject? BlackPage;
    public Animator? BlackAnimator;
    public GameObject? ActivatorObj;
    public Image? BeginSpriteRenderer;
    public Sprite? TapToBeginSprite;
    public Sprite? ClickToBeginSprite;

    /// <summary>The prompt's words, which follow the picture: a tap on phones, a click elsewhere.</summary>
    public LocalizedText? BeginLabel;
    public string TapToBeginTerm = "UI/Intro/TapToBegin";
    public string ClickToBeginTerm = "UI/Intro/ClickToBegin";

    [NonSerialized] public bool FilmPlaying;
    private bool ended;

    protected override void Start()
    {
        var phone = Platform.IsPhone;
        if (BeginSpriteRenderer is not null) BeginSpriteRenderer.Sprite = phone ? TapToBeginSprite : ClickToBeginSprite;
        if (BeginLabel is not null)
        {
            BeginLabel.TermId = phone ? TapToBeginTerm : ClickToBeginTerm;
            // Re-read the term: the label showed its scene text when it was enabled.
            BeginLabel.Enabled = false;
            BeginLabel.Enabled = true;
        }
        FirstIntroObj?.SetActive(false);
        if (BlackAnimator is not null) BlackAnimator.Enabled = false;
        BlackPage?.SetActive(true);
        Services.Find<IInventoryBar>()?.SetUIState(false);
        ActivatorObj?.SetActive(false);

        // The film gives the background worker time for the title screen, the alley it opens and the street after.
        ArtPrefetch.Scenes(World, [GameObject.Scene.Name, FirstMapName, "Street"]);
        if (VideoPlayerSystem.Instance is { } video && IntroClip is not null)
        {
            FilmPlaying = true;
            video.PlayVideo(IntroClip, true, OnFilmEnd);
        }
        else
        {
            Log.Warning("Intro without its film");
            OnFilmEnd();
        }
    }

    // The film carries its own music; the checkpoint's track, started once the map settles, would
    // play over it a moment out of step, so it is held back until the film is over.
    protected override void LateUpdate()
    {
        if (FilmPlaying) MusicManager.Instance?.MuteMusic();
    }

    private void OnFilmEnd()
    {
        FilmPlaying = false;
        Services.Find<IMusicPlayer>()?.PlayMusic(MusicManager.MusicTypes.Ysk_Ambient2_Loop);
        if (BlackAnimator is not null) BlackAnimator.Enabled = true;
        if (FirstIntroObjAnimator is not null) FirstIntroObjAnimator.Enabled = false;
        FirstIntroObj?.SetActive(true);
        CallLater(nameof(StartIntro), TitleSeconds);
    }

    public void StartIntro()
    {
        BlackPage?.SetActive(false);
        FirstIntroObj?.SetActive(true);
        if (FirstIntroObjAnimator is not null) FirstIntroObjAnimator.Enabled = true;
        ActivatorObj?.SetActive(true);
    }

    /// <summary>The player answered the prompt. Once: a double click must not load the alley twice.</summary>
    public void EndIntro()
    {
        if (ended) return;
        ended = true;
        Log.Info("End Intor");
        MainManager.Instance?.LoadMap(FirstMapName, force: true, fromMenu: false);
    }

    // Enter or Space on a desktop, as a click.
    protected override void Update()
    {
        if (ActivatorObj is { ActiveInHierarchy: true } && World.Input.GetButtonDown(InputState.SubmitButton)) EndIntro();
    }
}
