using System.Globalization;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.UI;
using Sleuthwork.Engine.Video;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// Mia's computer on the second visit: a desktop with the camera views, her mailbox and a damaged
/// video file. Mails about the file open the pattern board; each board solved restores a share of the
/// file, and the whole file plays as a film. All progress lives in story events (read mails, solved
/// boards, the film seen), so the desktop rebuilds itself from them whenever it is opened.
/// </summary>
public sealed class E01P02_GirlPc : MinigameBase
{
    public enum Pc_State { Desktop = 0, CCTV = 1, Messages = 2, MiniGame_SPs = 3 }

    /// <summary>One pattern board and what solving it does to the story.</summary>
    [Serializable]
    public sealed class MiniGame_SP
    {
        public float AddPercent;
        public string DoneEvent = "";
        public bool ReachCheckPoint;
        public List<Line> Lines = new();

        /// <summary>Parts that belong to no row: they look right and fit nowhere.</summary>
        public List<part> Decoys = new();

        /// <summary>The tray's order: indexes into <see cref="AllParts"/>; empty: as listed.</summary>
        public List<int> TrayOrder = new();

        public ConversationData? EndDialogue;
        public bool EndWithExitCamputer;
        public ConversationData? ToturialConversation;

        /// <summary>Every part of the board rows first (each row's columns in turn), then the decoys.</summary>
        public IEnumerable<part> AllParts => Lines.SelectMany(l => l.Parts).Concat(Decoys);
    }

    [Serializable]
    public sealed class Line
    {
        public List<part> Parts = new();
    }

    /// <summary>One strip of marks, as the scene data names it.</summary>
#pragma warning disable CS8981
    [Serializable]
    public sealed class part
    {
        public List<float> Lines = new();
    }
#pragma warning restore CS8981

    [NonSerialized] public Pc_State CurrentState;
    public GameObject? EmailButtonNotifIcon;
    public Text? EmailButtonNotifIconText;
    public GameObject? FileVidoDesktopIcon;
    public GameObject? FileVidoDesktopIconPercent;
    public Text? FileVidoDesktopIconPercentText;

    /// <summary>The file's picture: torn while parts are missing, whole once it can play.</summary>
    public Image? FileVideoIconImage;
    public Sprite? BrokenVideoSprite;
    public Sprite? WholeVideoSprite;
    public E01P02_GirlPc_MessagePage? MessagePageClass;
    public GameObject? Screen_MainPage;
    public GameObject? Screen_CCTV;
    public E01P02_GirlPc_MinigameLoading? LoadingMiniGame;
    public E01P02_GirlPc_MiniGame? MiniGame;
    public GameObject? Back_Button;
    public List<Girl_PC_CCTV_View> Views = new();
    public ConversationData? NotReadyVideoForShowConversation;
    public VideoClip? ShamanVideoClip;
    public string EndShamanVideoClipEvent = "E01P02_GirlPc_ShamanVideoSeen";
    public List<MiniGame_SP> Minigames = new();

    [NonSerialized] public Girl_PC_CCTV_View? CurrentView;
    [NonSerialized] public int _currentMiniGame = -1;
    [NonSerialized] public bool PlayingVideo;

    private bool closing;

    public override void Init()
    {
        SkipWaitName = string.IsNullOrEmpty(SkipWaitName) ? "SpiderMan" : SkipWaitName;
        SkipAlignment = SkipTimerSys.AlignRight;
        base.Init();
        BackObj ??= Back_Button;
        foreach (var v in Views)
            if (v is not null) v.SupportParent = this;
        if (MessagePageClass is not null) MessagePageClass.GirlPc = this;
        if (MiniGame is not null) MiniGame.Computer = this;
        SetState(Pc_State.Desktop);
    }

    public void SetState(Pc_State state)
    {
        CurrentState = state;
        Screen_MainPage?.SetActive(state == Pc_State.Desktop);
        Screen_CCTV?.SetActive(state == Pc_State.CCTV);
        if (state != Pc_State.MiniGame_SPs)
        {
            LoadingMiniGame?.Close();
            MiniGame?.Close();
        }
        switch (state)
        {
            case Pc_State.Desktop:
                MessagePageClass?.Deacitve();
                RefreshDesktop();
                break;
            case Pc_State.Messages:
                MessagePageClass?.Active();
                break;
            default:
                MessagePageClass?.Deacitve();
                break;
        }
    }

    public void RefreshDesktop()
    {
        var percent = GetPercentMinigame();
        FileVidoDesktopIcon?.SetActive(percent > 0);
        FileVidoDesktopIconPercent?.SetActive(percent > 0);
        if (FileVidoDesktopIconPercentText is not null) FileVidoDesktopIconPercentText.Value = PercentText(percent);
        if (FileVideoIconImage is not null && (percent >= 100f ? WholeVideoSprite : BrokenVideoSprite) is { } sprite) FileVideoIconImage.Sprite = sprite;
        var unread = MessagePageClass?.UnreadCount() ?? 0;
        EmailButtonNotifIcon?.SetActive(unread > 0);
        if (EmailButtonNotifIconText is not null) EmailButtonNotifIconText.Value = unread.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The file's restored share: the solved boards' shares, at most 100.</summary>
    public float GetPercentMinigame()
    {
        var sum = 0f;
        foreach (var m in Minigames)
            if (HasEvent(m.DoneEvent)) sum += m.AddPercent;
        return Math.Min(100f, sum);
    }

    /// <summary>"%" before the number, as the file icon and the loading bar show it.</summary>
    public static string PercentText(float percent) =>
        percent >= 100f ? "%100" : "%" + percent.ToString(CultureInfo.InvariantCulture);

    public bool IsMiniGameDone(int index) => index >= 0 && index < Minigames.Count && HasEvent(Minigames[index].DoneEvent);

    public void OnClickCCTV()
    {
        if (Busy) return;
        SetState(Pc_State.CCTV);
    }

    public void OnClickMessage()
    {
        if (Busy) return;
        Services.Find<ISoundEffects>()?.PlaySFX(SFX_Multi.SfxType.GirlPc_ClickOnEmails, 0f);
        SetState(Pc_State.Messages);
    }

    private bool Busy => PlayingVideo || closing || ConversationSystem.Instance?.IsPlaying == true;

    public void OnVideoClick()
    {
        if (Busy) return;
        if (GetPercentMinigame() < 100f)
        {
            Play(NotReadyVideoForShowConversation, null);
            return;
        }
        PlayingVideo = true;
        Back_Button?.SetActive(false);
        var music = MusicManager.Instance;
        var video = VideoPlayerSystem.Instance;
        var clip = ShamanVideoClip;
        EndAdditive();
        music?.PauseMusic();
        if (video is null || clip is null)
        {
            music?.UnPause();
            AddEvent(EndShamanVideoClipEvent);
            return;
        }
        var end = EndShamanVideoClipEvent;
        video.PlayVideo(clip, false, () =>
        {
            music?.UnPause();
            AddEvent(end);
        });
    }

    public void OnViewClick(Girl_PC_CCTV_View view)
    {
        if (CurrentView is not null || CurrentState != Pc_State.CCTV || Busy) return;
        CurrentView = view;
        view.Enlarge();
        view.PlayConversation();
    }

    public void OnViewBackClick()
    {
        if (closing || PlayingVideo) return;
        switch (CurrentState)
        {
            case Pc_State.Desktop:
                closing = true;
                CallLater(nameof(Close), 0.2f);
                break;
            case Pc_State.CCTV:
                if (CurrentView is not null)
                {
                    CurrentView.Shrink();
                    CurrentView = null;
                }
                else SetState(Pc_State.Desktop);
                break;
            case Pc_State.Messages:
                if (MessagePageClass?.IsShowingMessage == true) MessagePageClass.OnCloseClick();
                else SetState(Pc_State.Desktop);
                break;
            case Pc_State.MiniGame_SPs:
                if (MiniGame?.isWin == true) return;
                EndSkipWait();
                SetState(Pc_State.Desktop);
                break;
        }
    }

    public override void OnBackClick() => OnViewBackClick();

    public void Close() => EndAdditive();

    /// <summary>Opens the loading panel and then board <paramref name="index"/>; <paramref name="end"/> runs after the board's own end.</summary>
    public void PlayMiniGame(int index, Action? end)
    {
        if (index < 0 || index >= Minigames.Count || IsMiniGameDone(index)) return;
        _currentMiniGame = index;
        afterBoard = end;
        SetState(Pc_State.MiniGame_SPs);
        if (LoadingMiniGame is null) OpenBoard();
        else LoadingMiniGame.Open(OpenBoard);
    }

    public void PlayMiniGame(int index) => PlayMiniGame(index, null);

    private Action? afterBoard;

    private void OpenBoard()
    {
        var sp = Minigames[_currentMiniGame];
        if (MiniGame is null)
        {
            BoardEnd();
            return;
        }
        MiniGame.Active(sp, BoardEnd);
        IsWin = false;
        Play(sp.ToturialConversation, StartSkipWait);
    }

    /// <summary>The board was won or skipped.</summary>
    private void BoardEnd()
    {
        EndSkipWait();
        if (_currentMiniGame < 0) return;
        var sp = Minigames[_currentMiniGame];
        _currentMiniGame = -1;
        AddEvent(sp.DoneEvent);
        if (sp.ReachCheckPoint) CheckPointSystem.ReachCheckPoint(false);
        SetState(Pc_State.Desktop);
        var then = afterBoard;
        afterBoard = null;
        Play(sp.EndDialogue, () =>
        {
            then?.Invoke();
            if (sp.EndWithExitCamputer) EndAdditive();
        });
    }

    protected override void OnSkip()
    {
        if (CurrentState != Pc_State.MiniGame_SPs || MiniGame is null || !MiniGame.IsOpen) return;
        MiniGame.FinishNow();
    }

    private bool ended;

    public override void EndAdditive()
    {
        if (ended) return;
        ended = true;
        base.EndAdditive();
    }
}

/// <summary>Opens the second visit's computer from the girl's room; shown even when the host still thinks an overlay is up.</summary>
public sealed class E01P02_GirlPc_Helper : Behavior, IStageStart
{
    [OverlayScene] public new string Name = "E01P02_GirlPc";

    string IStageStart.StageName => Name;

    // On the room map this computer is only there once the mail at the door came; alone on the
    // puzzle stage it opens as it would then, with that mail in its inbox.
    void IStageStart.StartOnStage()
    {
        if (EventManager.Instance is { } events && !events.IsExistEvent(E01P02_2_GirlRoom_ClosetKeyMinigameHelper.FirstEmailsEvent))
            events.AddEvent(E01P02_2_GirlRoom_ClosetKeyMinigameHelper.FirstEmailsEvent, false);
        Show();
    }

    public void Show() => AdditiveSystem.ShowFrom(this, Name, force: true);
}
