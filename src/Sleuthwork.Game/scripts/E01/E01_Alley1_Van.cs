using System.Collections;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The baker's van in Ben's alley and the beats around it: the key handed back buys the driver's
/// story, then he drives off and the gate he was paid to hide is in plain sight. The next night the
/// van is back for Mike's flour at dawn, parked clear of the gate, without its driver.
/// </summary>
public sealed class E01_Alley1_Van : SceneScript
{
    public VanDriverCharacter? Driver;
    public GameObject? Van;
    /// <summary>The gate into the second alley, hidden behind the van until it leaves.</summary>
    public GameObject? Gate;
    /// <summary>
    /// The alley's beats that each end in a checkpoint in place (the driver's terms heard, the key
    /// dug out, Ben's box opened), reached once whatever closed the beat has closed.
    /// </summary>
    public List<string> CheckpointEvents = new();
    /// <summary>From this event on the van stands at <see cref="BackPosition"/> again, the gate beside it.</summary>
    public string BackEvent = "";
    public Vector3 BackPosition;
    public ConversationData? ThanksConversation;
    public ConversationData? GateFoundConversation;
    /// <summary>Seconds for him to take the key and look at it before he talks.</summary>
    public float ThanksDelay = 1.2f;

    protected override void Start()
    {
        Subscribe();
        var gone = Has(VanDriverCharacter.VanIsOut);
        Driver?.GameObject.SetActive(!gone);
        Van?.SetActive(!gone);
        Gate?.SetActive(gone);
        if (gone && Has(BackEvent)) ParkBack();
        // The key changed hands but the session ended before he talked: he talks now.
        if (!gone && Has(VanDriverCharacter.GaveKey) && !Has(VanDriverCharacter.ThankedGoingToVan)) StartRoutine(Thanks());
    }

    protected override void OnNewEvent(string name)
    {
        if (CheckpointEvents.Any(e => Is(name, e))) StartRoutine(CheckpointWhenFree());
        else if (Is(name, VanDriverCharacter.GaveKey)) StartRoutine(Thanks());
        else if (Is(name, VanDriverCharacter.VanIsOut)) StartRoutine(GateFound());
        else if (Is(name, BackEvent) && Has(VanDriverCharacter.VanIsOut)) ParkBack();
    }

    private void ParkBack()
    {
        if (Van is null) return;
        Van.Transform.Position = BackPosition;
        Van.SetActive(true);
    }

    private static IEnumerator CheckpointWhenFree()
    {
        // After the talk or the puzzle has closed, so the checkpoint saves a quiet map.
        yield return Settled();
        yield return Wait.Until(() => AdditiveSystem.Instance is not { IsShowing: true });
        yield return Quiet();
        CheckPointSystem.ReachCheckPoint(false);
    }

    private IEnumerator Thanks()
    {
        yield return Settled();
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        yield return Wait.Seconds(ThanksDelay);
        yield return Quiet();
        yield return Say(ThanksConversation);
        // He walks to his van from here; his own walk freezes the player until the van is out.
        Services.Find<IPlayerControl>()?.UnFreeze();
        Add(VanDriverCharacter.ThankedGoingToVan);
    }

    private IEnumerator GateFound()
    {
        Van?.SetActive(false);
        Driver?.GameObject.SetActive(false);
        Gate?.SetActive(true);
        yield return Settled();
        yield return Quiet();
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        if (Gate is not null) Services.Find<IPlayerControl>()?.CharacterLookAtPoint(Gate.Transform.Position);
        yield return Wait.Seconds(0.5f);
        yield return Say(GateFoundConversation);
        CheckPointSystem.ReachCheckPoint(false);
        Services.Find<IPlayerControl>()?.UnFreeze();
    }
}
