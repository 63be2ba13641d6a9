using Sleuthwork.Game.Dialogue;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.World;

/// <summary>
/// One step of a scripted sequence: switches objects, runs its callbacks, plays a dialogue, then
/// hands on to the next activator. A Tap activator fires once, on the first tap in the main game
/// after it was switched on, and switches itself off.
/// </summary>
public sealed class Activator : Behavior
{
    public enum Type
    {
        None = 0,
        Tap = 1,
    }

    public Type CurrentType;
    public CallbackList CustomEvent = new();
    public GameObject?[] DeactiveObjects = [];
    public GameObject?[] ActiveObjects = [];
    public float DialogueDelay;
    public ConversationData? ActiveDialogue;
    public Activator? NextActivator;

    private GameObject? myObject;
    private GamePlayManager? listeningTo;

    protected override void OnEnable()
    {
        myObject = GameObject;
        if (CurrentType != Type.Tap) return;
        listeningTo = GamePlayManager.Instance;
        if (listeningTo is null)
        {
            Log.Warning("No gameplay manager for tap activator " + Path);
            return;
        }
        listeningTo.OnTap_MainGame += OnTap;
    }

    protected override void OnDisable()
    {
        if (listeningTo is not null) listeningTo.OnTap_MainGame -= OnTap;
        listeningTo = null;
    }

    private void OnTap(System.Numerics.Vector3 pos)
    {
        DoJob();
        myObject?.SetActive(false);
    }

    public void DoJob()
    {
        foreach (var go in DeactiveObjects ?? [])
            if (go.IsAlive()) go!.SetActive(false);
        foreach (var go in ActiveObjects ?? [])
            if (go.IsAlive()) go!.SetActive(true);
        CustomEvent?.Invoke();
        CallLater(nameof(PlayDialogue), DialogueDelay);
    }

    public void PlayDialogue()
    {
        if (ActiveDialogue is null)
        {
            NextActivator?.DoJob();
            return;
        }
        if (Services.Find<IConversationPlayer>() is not { } conversations)
        {
            // Until the dialogue player exists the sequence goes on as if the line was said.
            Log.Warning("No conversation player for " + ActiveDialogue.Path);
            NextActivator?.DoJob();
            return;
        }
        conversations.PlayConversation(ActiveDialogue, _ =>
        {
            if (NextActivator.IsAlive()) NextActivator!.DoJob();
        });
    }
}
