using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The cut scene that opens part 2: the next night, out of the black onto the café's window from the
/// street, the camera going in through the glass after the first words, seven exchanges inside (the
/// girl at the door shown for the sixth), then on to the table.
/// </summary>
public sealed class E01P02_Intro2 : SceneScript
{
    /// <summary>The street view of the window; "GoOut" sends it off when the camera goes in.</summary>
    public GameObject? FirstScene;
    public Animator? FirstSceneAnimator;
    /// <summary>
    /// The first view's moves, one per kind of screen: a phone's narrower picture needs the window
    /// framed tighter before the camera goes in.
    /// </summary>
    public AnimatorController? PcController;
    public AnimatorController? MobileController;
    /// <summary>The camera of the scene; "GoBig" takes it in through the window.</summary>
    public Animator? MainCameraAnimator;
    /// <summary>The girl at the café's door, seen through the window while Mike speaks of her.</summary>
    public GameObject? SecondScene;
    public GameObject? BlackPage;
    /// <summary>The misted pane the camera passes through (its own post pass).</summary>
    public CameraShader? Glass;

    public ConversationData? DC1;
    public ConversationData? DC2;
    public ConversationData? DC3;
    public ConversationData? DC4;
    public ConversationData? DC5;
    public ConversationData? DC6;
    public ConversationData? DC7;

    protected override void Start()
    {
        if (FirstSceneAnimator is not null)
            FirstSceneAnimator.Controller = Platform.IsPhone ? MobileController ?? PcController : PcController;
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        Services.Find<IMusicPlayer>()?.PlayMusic(MusicManager.MusicTypes.Ysk_Ambient1_Loop);
        FirstScene?.SetActive(true);
        SecondScene?.SetActive(false);
        BlackPage?.SetActive(true);
        yield return Wait.Seconds(3f);
        BlackPage?.SetActive(false);

        yield return Talk(DC1, 0.1f);
        FirstSceneAnimator?.SetTrigger("GoOut");
        MainCameraAnimator?.SetTrigger("GoBig");
        PlayGlassAnim();
        yield return Talk(DC2, 0.2f);
        yield return Talk(DC3, 0.2f);
        yield return Talk(DC4, 0.2f);
        yield return Talk(DC5, 1f);
        SecondScene?.SetActive(true);
        yield return Talk(DC6, 1f);
        SecondScene?.SetActive(false);
        yield return Talk(DC7, 1f);
        CheckPointSystem.ReachCheckPoint(true);
    }

    /// <summary>Each talk starts a moment after the call and the next waits its own pause after it.</summary>
    private IEnumerator Talk(ConversationData? data, float after)
    {
        yield return Wait.Seconds(0.1f);
        yield return Say(data);
        yield return Wait.Seconds(after);
    }

    /// <summary>Mists the pane and wipes it clear, as the camera comes through the window.</summary>
    public void PlayGlassAnim() => Glass?.GoDoit();
}
