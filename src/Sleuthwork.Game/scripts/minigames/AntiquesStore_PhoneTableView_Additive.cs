using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The antiques store's phone table: a phone book printed too small to read without the magnifier,
/// and the old rotary phone. With the glass, held over the listings, the number shows; dialled right,
/// the call is made, the magnifier is done with and the table view closes.
/// </summary>
public sealed class AntiquesStore_PhoneTableView_Additive : MinigameBase
{
    public const string MagnifierItem = "Magnifier";

    public GameObject? PhoneBookObj;
    public GameObject? MagnifierObj;
    public AntiquesStore_PhoneTableView_Phone? PhoneObj;

    /// <summary>The table's own hotspots (the book, the phone).</summary>
    public GameObject? ParentOfActiveZones;

    public string FirstTimeSeePhoneBookWithoutMagnifier_Event = "E02_AntiquesStore_PhoneBookTooSmall";
    public ConversationData? FirstTimeSeePhoneBookWithoutMagnifier_Conversation;
    public ConversationData? SeePhoneBookConversation;
    public ConversationData? SeePhoneBookAgainWithoutMagnifierConversation;

    /// <summary>Said when the phone is tried before there is a number to call.</summary>
    public ConversationData? NoNumberConversation;

    public string EndEvent = "E02_AntiquesStore_PhoneCallDone";
    public GameObject? Backobject;

    /// <summary>Moves the magnifier after the hold time; its light-reveal shows the listings under the glass.</summary>
    public LightReveal? MagnifierTransform;
    public Vector3 FingerPosOffset = new(0, 1, 0);
    public float MinHoldTime = 0.15f;

    [NonSerialized] public bool CanMoveMagnifier;
    [NonSerialized] public bool FirstTimeSeePhoneBookWithoutMagnifier_Event_Add;

    public AntiquesStore_PhoneTableView_Phone? MyPhone => PhoneObj;

    public override void Init()
    {
        UseSkip = false;
        base.Init();
        BackObj ??= Backobject;
        CanMoveMagnifier = false;
        if (MagnifierTransform is not null)
        {
            MagnifierTransform.MinHoldTime = MinHoldTime;
            MagnifierTransform.Offset = FingerPosOffset;
            MagnifierTransform.FollowFactor = PuzzleFeel.LightFollow;
        }
        PhoneBookObj?.SetActive(false);
        MagnifierObj?.SetActive(false);
        if (PhoneObj is not null)
        {
            PhoneObj.Parent = this;
            PhoneObj.Deactive();
        }
        ParentOfActiveZones?.SetActive(true);
        // The item bar sits where the back button is; the glass is in hand here anyway.
        Services.Find<IInventoryBar>()?.SetUIState(false);
        CanMove = true;
    }

    protected override void Update()
    {
        base.Update();
        if (MagnifierTransform is not null) MagnifierTransform.CanMove = CanMoveMagnifier && MagnifierObj?.ActiveInHierarchy == true;
    }

    public static bool HaveMagnifier() => Services.Find<IInventory>()?.HaveThisItem(MagnifierItem) == true;

    private bool BookOpen => PhoneBookObj?.ActiveSelf == true;
    private bool PhoneOpen => PhoneObj?.GameObject.ActiveSelf == true;

    /// <summary>The book's hotspot: with the glass it can be read, without it only looked at.</summary>
    public void OnClickPhoneBook()
    {
        if (HaveMagnifier()) AfterMagnifier_Click_PhoonBook();
        else if (HasEvent(FirstTimeSeePhoneBookWithoutMagnifier_Event) || FirstTimeSeePhoneBookWithoutMagnifier_Event_Add) AfterMagnifier_Click_PhoonBook_WithoutMagnifier();
        else OnClickZoomPhoonBook();
    }

    public void OnClickZoomPhoonBook()
    {
        ParentOfActiveZones?.SetActive(false);
        PhoneBookObj?.SetActive(true);
        if (HaveMagnifier())
        {
            MagnifierObj?.SetActive(true);
            return;
        }
        MagnifierObj?.SetActive(false);
        if (HasEvent(FirstTimeSeePhoneBookWithoutMagnifier_Event)) return;
        Play(FirstTimeSeePhoneBookWithoutMagnifier_Conversation, () => CallLater(nameof(MarkFirstLook), 0.1f));
    }

    public void MarkFirstLook() => FirstTimeSeePhoneBookWithoutMagnifier_Event_Add = true;

    public void AfterMagnifier_Click_PhoonBook()
    {
        if (!HaveMagnifier()) return;
        MagnifierObj?.SetActive(true);
        ParentOfActiveZones?.SetActive(false);
        PhoneBookObj?.SetActive(true);
        Play(SeePhoneBookConversation, () => CanMoveMagnifier = true);
    }

    public void AfterMagnifier_Click_PhoonBook_WithoutMagnifier()
    {
        MagnifierObj?.SetActive(HaveMagnifier());
        ParentOfActiveZones?.SetActive(false);
        PhoneBookObj?.SetActive(true);
        Play(SeePhoneBookAgainWithoutMagnifierConversation, null);
    }

    public void AfterMagnifier_Click_PhoneForRinging()
    {
        if (!HaveMagnifier())
        {
            Play(NoNumberConversation, null);
            return;
        }
        ParentOfActiveZones?.SetActive(false);
        PhoneObj?.Active();
    }

    public override void OnBackClick()
    {
        if (IsWin || Services.Find<IJobPanel>()?.IsActive == true) return;
        if (BookOpen)
        {
            PhoneBookObj!.SetActive(false);
            MagnifierObj?.SetActive(false);
            CanMoveMagnifier = false;
            ParentOfActiveZones?.SetActive(true);
            return;
        }
        if (!PhoneOpen)
        {
            EndAdditive();
            return;
        }
        // A call in progress (the line answering) keeps the phone up.
        if (PhoneObj!.CanMove)
        {
            ParentOfActiveZones?.SetActive(true);
            PhoneObj.Deactive();
        }
    }

    /// <summary>The phone reports the right number.</summary>
    public void OnCorrectNumberOnPhone()
    {
        if (IsWin) return;
        IsWin = true;
        ParentOfActiveZones?.SetActive(false);
        if (PhoneObj is not null) PhoneObj.CanMove = false;
        BackObj?.SetActive(false);
        Play(PhoneObj?.CorrectNumberConversation, () => CallLater(nameof(HangUpAndClose), 0.2f));
    }

    public void HangUpAndClose()
    {
        var inventory = Services.Find<IInventory>();
        if (inventory is null) EndAdditive();
        else inventory.UseItem(MagnifierItem, true, _ => EndAdditive());
    }

    private bool ended;

    public override void EndAdditive()
    {
        if (ended) return;
        ended = true;
        var won = IsWin;
        base.EndAdditive();
        Services.Find<IInventoryBar>()?.SetUIState(true);
        if (FirstTimeSeePhoneBookWithoutMagnifier_Event_Add)
        {
            FirstTimeSeePhoneBookWithoutMagnifier_Event_Add = false;
            AddEvent(FirstTimeSeePhoneBookWithoutMagnifier_Event);
        }
        if (won) AddEvent(EndEvent);
    }

    protected override void OnSkip() { }

    /// <summary>Conversations for the phone, which is no puzzle of its own.</summary>
    internal static void PlayFor(ConversationData? conversation, Action? then) => Play(conversation, then);
}
