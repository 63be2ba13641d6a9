using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// Lying under the van in the alley. With the flashlight the beam follows a held press and the view
/// pans after it; the things down there (and their hotspots) exist only while the beam is on them,
/// and the dagger behind the far wheel ends the search. Without the flashlight there is only a
/// hand feeling about in the dark: the first time that is worth a checkpoint and a word.
/// </summary>
public sealed class E01P02_Minigame_UnderCar : MinigameBase
{
    public const string DefaultFlashlightItem = "Flashlight";

    public string FlashlightItem = DefaultFlashlightItem;

    /// <summary>The lit view: the underside, the darkness with its beam, the hotspots.</summary>
    public GameObject? HaveFlashObj;

    /// <summary>The hand in the dark, shown without the flashlight.</summary>
    public GameObject? WitoutFlashObj;

    /// <summary>The beam; it pans <see cref="AdditiveBase.MyCamera"/> as it goes.</summary>
    public LightReveal? Light;

    /// <summary>Where the dagger lies; a skip swings the beam onto it.</summary>
    public Transform? DaggerObj;

    /// <summary>Covers the beam until the flashlight comes on: a click, a stutter, then light.</summary>
    public GameObject? BeamOffObj;
    public float FlashOnDelay = 0.3f;

    public string EndEvent = "E01P02_Minigame_UnderCar_Done";
    public string WitoutFlashEvent = "E01P02_Minigame_UnderCar_WitoutFlash";
    public ConversationData? WitoutFlashConversation;
    public ConversationData? WitoutFlashAgainConversation;
    public ConversationData? DaggerConversation;

    /// <summary>After the dagger's line, before the end event and the close.</summary>
    public float DaggerCloseDelay = 0.5f;

    /// <summary>Without the flashlight the view closes this long after Sam's line.</summary>
    public float WitoutFlashCloseDelay = 0.5f;
    public float StandDelay = 0.5f;

    [NonSerialized] public bool HaveFlash;

    private bool ended;

    public override void Init()
    {
        if (string.IsNullOrEmpty(SkipWaitName)) SkipWaitName = "UnderCar";
        base.Init();
        HaveFlash = Services.Find<IInventory>()?.HaveThisItem(FlashlightItem) == true;
        HaveFlashObj?.SetActive(HaveFlash);
        WitoutFlashObj?.SetActive(!HaveFlash);
        Log.Info("UnderCar " + (HaveFlash ? "with the flashlight" : "without the flashlight"));
        if (HaveFlash)
        {
            BeamOffObj?.SetActive(true);
            CallLater(nameof(FlashOn), FlashOnDelay);
            CanMove = true;
            StartSkipWait();
            return;
        }
        CanMove = false;
        if (!HasEvent(WitoutFlashEvent))
        {
            AddEvent(WitoutFlashEvent);
            CheckPointSystem.ReachCheckPoint(false);
            Play(WitoutFlashConversation, CloseSoon);
        }
        else Play(WitoutFlashAgainConversation, CloseSoon);
    }

    public void FlashOn()
    {
        PlayClip(RightClip);
        BeamOffObj?.SetActive(false);
        CallLater(nameof(FlashStutter), 0.08f);
    }

    public void FlashStutter()
    {
        BeamOffObj?.SetActive(true);
        CallLater(nameof(FlashSteady), 0.07f);
    }

    public void FlashSteady() => BeamOffObj?.SetActive(false);

    private void CloseSoon() => CallLater(nameof(Close), WitoutFlashCloseDelay);

    protected override void Update()
    {
        base.Update();
        // The beam holds still while a hotspot's icons are up or Sam is talking, so what was picked stays lit.
        if (Light is not null) Light.CanMove = CanMove && !IsWin && !Busy;
    }

    private static bool Busy =>
        Services.Find<IJobPanel>()?.IsActive == true || ConversationSystem.Instance is { IsPlaying: true };

    /// <summary>The dagger's hotspot, bound in the scene data.</summary>
    public void OnDaggerClick() => Win();

    protected override void OnSkip()
    {
        // Skipped: the beam finds the dagger by itself, so what Sam talks about is in the light.
        if (DaggerObj is not null) Light?.MoveTo(DaggerObj.Position2D);
        Win();
    }

    public void Win()
    {
        if (IsWin || !HaveFlash) return;
        IsWin = true;
        CanMove = false;
        BackObj?.SetActive(false);
        EndSkipWait();
        PlayClip(DoneClip);
        Play(DaggerConversation, () => CallLater(nameof(TakeDagger), DaggerCloseDelay));
    }

    public void TakeDagger()
    {
        AddEvent(EndEvent);
        UnlockWinAchievement();
        Close();
    }

    public void Close() => EndAdditive();

    public override void EndAdditive()
    {
        if (ended) return;
        ended = true;
        var won = IsWin;
        base.EndAdditive();
        // With the dagger the map's scene stands Sam up; any other way out he gets up by himself.
        if (!won) GamePlayManager.Instance?.PlayerStand(StandDelay);
    }
}
