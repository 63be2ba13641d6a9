using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The torn note of episode 1: after the start and tutorial conversations the player lays the four
/// pieces back together on the desk. Whole, the closing line plays, the overlay closes, the end event
/// is added, a checkpoint is reached and Sam stands up again.
/// </summary>
public sealed class E01P02_Minigame_Paper : MinigameBase
{
    public DragToTarget? Board;
    public ConversationData? StartConversation;
    public ConversationData? TutorialConversation;
    public ConversationData? EndConversation;
    public string EndEvent = "E01P02_Minigame_Paper_Done";
    public float StandDelay = 0.5f;

    public override void Init()
    {
        base.Init();
        if (Board is not null)
        {
            Board.CanMove = false;
            Board.OnPicked += _ => PlayRandomClip();
            Board.OnPlaced += _ => PlayClip(RightClip);
            Board.OnMissed += _ => PlayClip(WrongClip);
            Board.OnAllPlaced += Win;
        }
        Play(StartConversation, PlayTutorial);
    }

    public void PlayTutorial()
    {
        if (IsWin) return;
        Play(TutorialConversation, Begin);
    }

    private void Begin()
    {
        if (IsWin) return;
        CanMove = true;
        if (Board is not null) Board.CanMove = true;
        StartSkipWait();
    }

    protected override void OnSkip() => Win();

    public void Win()
    {
        if (IsWin) return;
        IsWin = true;
        CanMove = false;
        if (Board is not null)
        {
            Board.CanMove = false;
            Board.PlaceAll();
        }
        BackObj?.SetActive(false);
        EndSkipWait();
        PlayClip(DoneClip);
        UnlockWinAchievement();
        Play(EndConversation, () => CallLater(nameof(Close), 0.2f));
    }

    public void Close() => EndAdditive();

    public override void EndAdditive()
    {
        var won = IsWin;
        base.EndAdditive();
        if (!won) return;
        AddEvent(EndEvent);
        CheckPointSystem.ReachCheckPoint(false);
        GamePlayManager.Instance?.PlayerStand(StandDelay);
    }
}
