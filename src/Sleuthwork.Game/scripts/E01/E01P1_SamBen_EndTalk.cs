using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The cut scene that closes part 1: out of the black onto Sam and Ben at Ben's corner, their three
/// exchanges with the view changing between them, then on to the next checkpoint.
/// </summary>
public sealed class E01P1_SamBen_EndTalk : SceneScript
{
    public GameObject? UpScene;
    public GameObject? UpScene2;
    public GameObject? BlackPage;
    /// <summary>Off until the black page starts to lift.</summary>
    public Animator? BlackPageAnimator;
    public ConversationData? FirstCon;
    public ConversationData? SecondCon;
    public ConversationData? EndTalk;

    /// <summary>
    /// Where the part goes once the talk is over: the next checkpoint when there is one; added as a
    /// story event when set, for a build that stops here to close the night instead.
    /// </summary>
    public bool GoToNextCheckPoint = true;
    public string EndEvent = "";

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        Services.Find<IMusicPlayer>()?.PlayMusic(MusicManager.MusicTypes.Ysk_Ambient2_Loop);
        UpScene?.SetActive(true);
        UpScene2?.SetActive(false);
        BlackPage?.SetActive(true);
        if (BlackPageAnimator is not null) BlackPageAnimator.Enabled = false;
        yield return Wait.Seconds(2f);
        if (BlackPageAnimator is not null) BlackPageAnimator.Enabled = true;
        yield return Wait.Seconds(3f);
        BlackPage?.SetActive(false);
        yield return Say(FirstCon);
        yield return Wait.Seconds(1f);
        UpScene?.SetActive(false);
        yield return Say(SecondCon);
        yield return Wait.Seconds(1f);
        UpScene2?.SetActive(true);
        yield return Say(EndTalk);
        yield return Wait.Seconds(3f);
        if (!string.IsNullOrEmpty(EndEvent)) Add(EndEvent);
        if (GoToNextCheckPoint) CheckPointSystem.ReachCheckPoint(true);
    }
}
