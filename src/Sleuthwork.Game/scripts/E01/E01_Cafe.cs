using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The café: restores the cook, the donut and the customer from the story so far, keeps each hotspot
/// there only while it has something to offer, and runs the beats between them: the donut on the
/// counter, and the customer giving up once Sam takes it.
/// </summary>
public sealed class E01_Cafe : SceneScript
{
    public MikeCharacter? Mike;
    /// <summary>Where the cook stands once the donut is on the counter.</summary>
    public Transform? MikeCounterPos;
    public ConversationData? DonutOnCounterConversation;
    public GameObject? MikeTalk;

    public GameObject? DadTalk;
    public GameObject? DadPay;
    public string PaidEvent = "";

    public GameObject? CounterDonut;
    public GameObject? DonutPick;
    public string DonutReadyEvent = "";
    public string DonutTakenEvent = "";

    public Npc_Buyer? Buyer;
    public ConversationData? BuyerLeavesConversation;

    private bool OnCounter => Has(MikeCharacter.DonutOnPishkhon);

    protected override void Start()
    {
        Subscribe();
        if (Has(MikeCharacter.FirstTalkDone) && !OnCounter)
        {
            // The errand was cut short by quitting: the donut is on the counter all the same.
            Add(MikeCharacter.DonutOnPishkhon);
        }
        if (OnCounter && Mike is not null && MikeCounterPos is not null)
        {
            Mike.Transform.Position = MikeCounterPos.Position;
            Mike.Face(right: false);
        }
        if (Has(Npc_Buyer.StartGoOut) || Has(DonutTakenEvent)) Buyer?.GameObject.SetActive(false);
        Refresh();
    }

    /// <summary>Which hotspots and props the story so far allows.</summary>
    private void Refresh()
    {
        var errand = Has(MikeCharacter.FirstTalkDone) && !OnCounter;
        MikeTalk?.SetActive(!errand);
        DadTalk?.SetActive(!OnCounter || Has(PaidEvent));
        DadPay?.SetActive(OnCounter && !Has(PaidEvent));
        CounterDonut?.SetActive(OnCounter && !Has(DonutTakenEvent));
        DonutPick?.SetActive(Has(DonutReadyEvent) && !Has(DonutTakenEvent));
    }

    protected override void OnNewEvent(string name)
    {
        if (Is(name, MikeCharacter.FirstTalkDone)) Services.Find<IPlayerControl>()?.FreezeCharacter();
        else if (Is(name, MikeCharacter.DonutOnPishkhon)) StartRoutine(DonutOnCounter());
        else if (Is(name, DonutTakenEvent)) StartRoutine(BuyerGivesUp());
        Refresh();
    }

    // The player watches the whole errand: the cook's own freeze ends at his first stop, this one
    // once he has said where to pay.
    private IEnumerator DonutOnCounter()
    {
        yield return Wait.Seconds(0.6f);
        yield return Quiet();
        yield return Say(DonutOnCounterConversation);
        Services.Find<IPlayerControl>()?.UnFreeze();
    }

    private IEnumerator BuyerGivesUp()
    {
        if (Buyer is null || !Buyer.GameObject.ActiveSelf) yield break;
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        yield return Wait.Seconds(0.8f);
        yield return Quiet();
        Services.Find<IPlayerControl>()?.CharacterLookAtPoint(Buyer.Transform.Position);
        yield return Say(BuyerLeavesConversation);
        Services.Find<IPlayerControl>()?.UnFreeze();
        Buyer.StartMove();
        // She walks out of sight of the counter; the street door closing behind her says the rest.
        yield return Wait.Until(() => Buyer.IsWalking);
        yield return Wait.While(() => Buyer.IsWalking);
        Buyer.GameObject.SetActive(false);
        NpcStory.Sfx(Audio.SFX_Multi.SfxType.Door_Cafe, 0.6f);
    }
}
