using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The second alley behind the gate: dark on the first visit (a checkpoint: Sam needs a light), lit
/// once the fuses are back. The fixed fuse box is a checkpoint of its own, and the power it brings
/// sets the lamp's lighting going; the lamp's own script reaches the lit alley's checkpoint.
/// </summary>
public sealed class E01_Alley2 : SceneScript
{
    public string FirstVisitEvent = "";
    public ConversationData? ArriveConversation;
    /// <summary>Added by the fuse puzzle when every box is in order.</summary>
    public string PowerBoxDoneEvent = "";
    /// <summary>The lamp's animator: "PowerOn" plays the lighting, "Lit" stands it lit at once.</summary>
    public Animator? LampAnimator;
    /// <summary>Seconds between the puzzle closing and the lamp catching.</summary>
    public float PowerDelay = 0.8f;

    protected override void Start()
    {
        Subscribe();
        if (Has(StreetLampScript.AnimationLightDone)) LampAnimator?.SetTrigger("Lit");
        // The power came back but the session ended before the lamp had finished lighting.
        else if (Has(StreetLampScript.PowerIsHere)) LampAnimator?.SetTrigger("PowerOn");
        // The fuses are in (a checkpoint) but the power had not reached the lamp yet.
        else if (Has(PowerBoxDoneEvent)) StartRoutine(PowerComes(checkpoint: false));
        if (!Has(FirstVisitEvent))
        {
            Add(FirstVisitEvent);
            StartRoutine(Arrive());
        }
    }

    protected override void OnNewEvent(string name)
    {
        if (Is(name, PowerBoxDoneEvent)) StartRoutine(PowerComes(checkpoint: true));
        else if (Is(name, StreetLampScript.PowerIsHere)) LampAnimator?.SetTrigger("PowerOn");
    }

    private IEnumerator Arrive()
    {
        yield return Settled();
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        yield return Wait.Seconds(0.8f);
        yield return Quiet();
        yield return Say(ArriveConversation);
        CheckPointSystem.ReachCheckPoint(false);
        Services.Find<IPlayerControl>()?.UnFreeze();
    }

    private IEnumerator PowerComes(bool checkpoint)
    {
        yield return Settled();
        yield return Wait.Until(() => AdditiveSystem.Instance is not { IsShowing: true });
        yield return Quiet();
        if (checkpoint) CheckPointSystem.ReachCheckPoint(false);
        yield return Wait.Seconds(PowerDelay);
        Add(StreetLampScript.PowerIsHere);
    }
}
