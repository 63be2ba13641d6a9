using System.Collections;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The alley's side of the van: Mia lies down and the under-car view opens (the same every time);
/// once the dagger has come out from under it, she gets up, goes over to Sam, and the two of them
/// look at it closely, until the night goes black and the story moves on.
/// </summary>
public sealed class E01P02_Minigame_UnderCar_Helper : SceneScript, IStageStart
{
    [OverlayScene] public string SceneName = "E01P02_Minigame_UnderCar";
    public float SitDelay = 0.5f;

    /// <summary>The under-car view's end event: the dagger is out; the scene with Mia follows.</summary>
    public string UnderCarEndEvent = "E01P02_Minigame_UnderCar_Done";

    public ConversationData? KhanjarConversation1;
    public ConversationData? KhanjarConversation2;
    public ConversationData? KhanjarConversation3;

    /// <summary>The dagger held up close, over the map.</summary>
    public GameObject? KhanjarView;

    /// <summary>A black page of the map's own; none: the game's black page.</summary>
    public GameObject? BlackPageObj;
    public string EndKhanjarDialogueEvent = "E01P02_Alley_KhanjarDialogue_Done";
    public Vector3 KhanjarTalkPos = new(5.2f, 0f, 0f);

    /// <summary>The one walking with the player: staged beside the talk's spot, this far from it, to be shown the dagger.</summary>
    public Scripts.Partner? Partner;
    public Vector3 PartnerTalkOffset = new(1.3f, 0f, 0f);

    private bool showing;
    private bool talking;

    protected override void Start()
    {
        KhanjarView?.SetActive(false);
        BlackPageObj?.SetActive(false);
        Subscribe();
        // Left in the middle of the scene: the dagger is out, so the talk is had again from the start.
        if (Has(UnderCarEndEvent) && !Has(EndKhanjarDialogueEvent)) StartKhanjarDialogue();
    }

    protected override void OnNewEvent(string name)
    {
        if (Is(name, UnderCarEndEvent)) StartKhanjarDialogue();
    }

    /// <summary>Bound to the van's hotspot: lie down, and look under it.</summary>
    public void Show()
    {
        if (showing || GamePlayManager.Instance is not { } manager) return;
        showing = true;
        manager.FreezeCharacter();
        manager.PlayerSitDown();
        CallLater(nameof(ShowNow), SitDelay);
    }

    string IStageStart.StageName => SceneName;

    void IStageStart.StartOnStage() => Show();

    public void ShowNow()
    {
        showing = false;
        if (AdditiveSystem.Instance is { } host) host.Show(SceneName, null);
        else Log.Error("No overlay host to show " + SceneName);
    }

    public void StartKhanjarDialogue()
    {
        if (talking || Has(EndKhanjarDialogueEvent)) return;
        talking = true;
        StartRoutine(KhanjarScene());
    }

    private IEnumerator KhanjarScene()
    {
        yield return Settled();
        // The view closes in the same moment the dagger's event comes; its end frees the player,
        // so this scene's freeze waits for it.
        yield return Wait.Until(() => AdditiveSystem.Instance is not { IsShowing: true });
        yield return Quiet();
        var manager = GamePlayManager.Instance;
        manager?.FreezeCharacter();
        manager?.StandPlayerUp();
        if (Partner is { } partner && partner.IsAlive())
        {
            var spot = KhanjarTalkPos + PartnerTalkOffset;
            partner.WalkTo(spot with { Y = partner.Transform.Position.Y }, null);
        }
        yield return Wait.Seconds(1f);
        var arrived = manager is null;
        manager?.PlayerGoToPos(KhanjarTalkPos, () => arrived = true);
        yield return Wait.Until(() => arrived);
        yield return Say(KhanjarConversation1);
        yield return Wait.Seconds(0.5f);
        KhanjarView?.SetActive(true);
        Log.Info("Khanjar view shown");
        yield return Say(KhanjarConversation2);
        yield return Wait.Seconds(0.5f);
        KhanjarView?.SetActive(false);
        Log.Info("Khanjar view hidden");
        yield return Say(KhanjarConversation3);
        yield return Wait.Seconds(1f);
        if (BlackPageObj is not null) BlackPageObj.SetActive(true);
        else Core.Instance?.BlackPageRefrence?.Show(null, false);
        Services.Find<IMusicPlayer>()?.PlayMusic(MusicManager.MusicTypes.Ysk_Ambient1_Loop);
        yield return Wait.Seconds(2f);
        Add(EndKhanjarDialogueEvent);
        CheckPointSystem.ReachCheckPoint(true);
    }
}
