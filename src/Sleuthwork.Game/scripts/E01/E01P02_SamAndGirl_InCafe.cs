using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Online;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The last scene of episode 1: the café at closing, seen from the street, then the window table
/// with the dagger between Sam and Mia; she settles what happens to it, the camera backs away,
/// the night goes black and the episode is done. The menu then opens on its episodes page.
/// </summary>
public sealed class E01P02_SamAndGirl_InCafe : SceneScript
{
    /// <summary>The café's window from across the street, held first.</summary>
    public GameObject? FrontView;
    /// <summary>The table from above, the dagger and the ledger page on it (its own camera).</summary>
    public GameObject? TableView;
    public ConversationData? SecondCon;
    public ConversationData? GirlHi;
    public ConversationData? GirlCanTalkToYou;
    /// <summary>Sam at the table; "HeadUp" lifts his eyes to her.</summary>
    public Animator? SamAnimator;
    /// <summary>The scene's camera; "GoOut" backs it away from the table.</summary>
    public Animator? CameraAnimator;
    public GameObject? BlackPage;
    /// <summary>The episode's to-be-continued card; one store's edition ends without it.</summary>
    public GameObject? ContinuesObj;
    public TextRenderer? ContinuesText;
    public string ContinuesTermId = "";

    public float FrontViewSeconds = 5f;
    public float BetweenTalks = 0.3f;
    public float GoOutSeconds = 10f;
    public float CardAfter = 2f;
    public float LeaveAfter = 5f;

    /// <summary>Played seconds at or under which finishing the episode earns its achievement.</summary>
    public const float UnderOneHourSeconds = 3600f;

    protected override void Start()
    {
        FrontView?.SetActive(true);
        TableView?.SetActive(false);
        BlackPage?.SetActive(false);
        ContinuesObj?.SetActive(false);
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        yield return Settled();
        yield return Wait.Seconds(FrontViewSeconds);
        FrontView?.SetActive(false);
        TableView?.SetActive(true);
        yield return Say(SecondCon);
        yield return Wait.Seconds(BetweenTalks);
        FrontView?.SetActive(false);
        TableView?.SetActive(false);
        yield return Say(GirlHi);
        yield return Wait.Seconds(BetweenTalks);
        SamAnimator?.SetTrigger("HeadUp");
        yield return Say(GirlCanTalkToYou);
        CameraAnimator?.SetTrigger("GoOut");
        yield return Wait.Seconds(GoOutSeconds);
        BlackPage?.SetActive(true);
        yield return Wait.Seconds(CardAfter);
        if (ShowsCard(PlatformTargetManager.Instance?.CurrentStore))
        {
            if (ContinuesText is not null) WorldLabel.Show(ContinuesText, GameText.Translate(ContinuesTermId));
            ContinuesObj?.SetActive(true);
        }
        yield return Wait.Seconds(LeaveAfter);
        EndEpisode();
    }

    /// <summary>The Bulgarian publisher's edition closes on its own card, so ours stays out of it.</summary>
    public static bool ShowsCard(PlatformTargetManager.Store? store) => store != PlatformTargetManager.Store.BulgarianPublisher;

    public static bool EarnsUnderOneHour(float playedSeconds) => playedSeconds <= UnderOneHourSeconds;

    private void EndEpisode()
    {
        CheckPointSystem.ReachCheckPoint(false);
        var main = MainManager.Instance;
        if (main is not null)
        {
            main.IsShowEpisodeMenuMode = true;
            Log.Info("Episode 1 played in " + (int)main.TimePlayed + " s");
            if (EarnsUnderOneHour(main.TimePlayed))
                Services.Find<IAchievementUnlocker>()?.UnlockAchievement((int)Achievements.A_Type.A08_E01UnderOneHour);
        }
        Services.Find<IPuzzleSkipWaits>()?.EndAllSkipWaits();
        Scenes.Load(SceneEnum.Menu, true);
    }
}
