using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The girl's room around the closet: opens the closet's trick lock (shown even when the host still
/// believes a puzzle is up), uses the key it gave to change clothes behind the black page, then the
/// computer's first mails, the talk after the computer's parts puzzle, and the way out through the
/// door. Every operation is bound to a hotspot job or a trigger in the map's scene data.
/// </summary>
public sealed class E01P02_2_GirlRoom_ClosetKeyMinigameHelper : Behavior, IStageStart
{
    public const string KeyItem = "ClosetKey";
    public const string UseKeyEvent = "E01P02_2_GirlRoom_MiniGame_ClosetDone_UseKey";
    public const string FirstEmailsEvent = "E01P02_GirlRoom_FirstEmails";
    public const string SpiderManToldEvent = "E01P02_MiniGameSpiderman_1_Done_Dialogue_Told";
    public const string ExitDoorEvent = "E01P02_MiniGameSpiderman_1_Done_Dialogue_Told_ExitDoor";

    [OverlayScene] public string SceneName = "E01P02_2_GirlRoom_ClosetKeyMinigame";
    public GameObject? BlackPage;
    public AudioSource? ClosetAudio;
    public AudioSource? NotificationAudio;
    public ActiveZone? PcActiveZone;
    public ConversationData? OnNotifactionPcConversation;
    public ConversationData? EndMiniGameSpiderMan1Dialogue;
    public float ClosetSoundDelay = 0.6f;
    public float ChangeClothTime = 5f;

    string IStageStart.StageName => SceneName;

    void IStageStart.StartOnStage() => PlayMiniGame();

    public void PlayMiniGame() => AdditiveSystem.ShowFrom(this, SceneName, force: true);

    public void UseKeyForChangeCloth()
    {
        if (Services.Find<IInventory>() is not { } inventory) return;
        inventory.UseItem(KeyItem, true, used =>
        {
            if (!used) return;
            BlackPage?.SetActive(true);
            CallLater(nameof(PlayClosetSound), ClosetSoundDelay);
            CallLater(nameof(ClothChanged), ChangeClothTime);
        });
    }

    public void PlayClosetSound() => ClosetAudio?.Play();

    public void ClothChanged()
    {
        AddEvent(UseKeyEvent);
        CheckPointSystem.ReachCheckPoint(true);
    }

    public void OnOpeningTheDoor()
    {
        NotificationAudio?.Play();
        if (PcActiveZone is not null) Services.Find<IPlayerControl>()?.CharacterLookAtPoint(PcActiveZone.Transform.Position);
        AddEvent(FirstEmailsEvent);
        Play(OnNotifactionPcConversation, () => CheckPointSystem.ReachCheckPoint(false));
    }

    public void EndMiniGameSpiderMan1() => Play(EndMiniGameSpiderMan1Dialogue, () => AddEvent(SpiderManToldEvent));

    public void ClickOnDoor()
    {
        AddEvent(ExitDoorEvent);
        Services.Find<ISoundEffects>()?.PlaySFX(SFX_Multi.SfxType.Door_GirlRoom_FromHome, 0.1f);
        CheckPointSystem.ReachCheckPoint(true);
    }

    private static void Play(ConversationData? conversation, Action then)
    {
        if (conversation is null || Services.Find<IConversationPlayer>() is not { } player)
        {
            then();
            return;
        }
        var done = false;
        player.PlayConversation(conversation, _ =>
        {
            if (done) return;
            done = true;
            then();
        });
    }

    private static void AddEvent(string name) => EventManager.Instance?.AddEvent(name, false);
}
