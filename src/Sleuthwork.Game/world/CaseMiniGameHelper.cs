using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.World;

/// <summary>
/// The map script around the case board in the girl's room: the message after the first talk, the
/// broken computer, the case board overlay itself and the room's closing conversation. Its public
/// operations are bound to hotspot jobs in the scene data.
/// </summary>
public sealed class CaseMiniGameHelper : Behavior
{
    public ActiveZone? StartDialogueActiveZone;
    public AudioSource? MyDingAudioSource;
    public ConversationData? AkhjonPayamConversation;
    public string EndAkhjonPyamEvent = "";
    public ConversationData? ShitToshConversation;
    public string ShitToshCPyamEvent = "";
    public GameObject? SparkelsObj;
    public AudioSource? BrokePcAudio;
    [OverlayScene] public string CaseMiniGameSceneName = "";
    public ConversationData? EndGirlRoomCon;
    public string EndGirlRoomConEvent = "";
    public GameObject? BlackPageObj;
    public string EndSceneName = "";

    protected override void OnEnable()
    {
        if (StartDialogueActiveZone is not null) StartDialogueActiveZone.OnEnd += OnStartDialogueEnd;
    }

    protected override void OnDisable()
    {
        if (StartDialogueActiveZone is not null) StartDialogueActiveZone.OnEnd -= OnStartDialogueEnd;
    }

    private void OnStartDialogueEnd()
    {
        MyDingAudioSource?.Play();
        CallLater(nameof(PlayMessage), 0.2f);
    }

    public void PlayMessage()
    {
        Services.Find<IPlayerControl>()?.CharacterLookAtPoint(Transform.Position);
        Play(AkhjonPayamConversation, () => CallLater(nameof(AddMessageEvent), 0.2f));
    }

    public void AddMessageEvent() => AddEvent(EndAkhjonPyamEvent);

    public void BrokePC()
    {
        BrokePcAudio?.Play();
        SparkelsObj?.SetActive(true);
        AddEvent(ShitToshCPyamEvent);
        Play(ShitToshConversation, null);
        CheckPointSystem.ReachCheckPoint(false);
    }

    public void PlayCaseMinigame() => AdditiveSystem.Instance?.Show(CaseMiniGameSceneName, null);

    // The board's end event comes while its overlay is still closing, and closing it hands the player
    // back; a talk begun before that would run with the player free to walk and the pause button up.
    public void PlayEndCon()
    {
        if (AdditiveSystem.Instance is { IsShowing: true })
        {
            CallLater(nameof(PlayEndCon), 0.1f);
            return;
        }
        Play(EndGirlRoomCon, () => CallLater(nameof(ShowBlackPage), 1f));
    }

    public void ShowBlackPage()
    {
        // The room is over: nothing to walk to or pause for under the page while the café loads.
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        BlackPageObj?.SetActive(true);
        CallLater(nameof(ChangeMusic), 2f);
        CallLater(nameof(LeaveRoom), 5f);
    }

    public void ChangeMusic() => Services.Find<IMusicPlayer>()?.PlayMusic(MusicManager.MusicTypes.Ysk_Ambient3_Loop);

    public void LeaveRoom()
    {
        AddEvent(EndGirlRoomConEvent);
        CheckPointSystem.ReachCheckPoint(false);
        MainManager.Instance?.LoadMap(EndSceneName, false, false);
    }

    private void Play(ConversationData? conversation, Action? then)
    {
        if (conversation is null || Services.Find<IConversationPlayer>() is not { } player)
        {
            then?.Invoke();
            return;
        }
        player.PlayConversation(conversation, _ => then?.Invoke());
    }

    private static void AddEvent(string name)
    {
        if (!string.IsNullOrEmpty(name)) EventManager.Instance?.AddEvent(name, false);
    }
}
