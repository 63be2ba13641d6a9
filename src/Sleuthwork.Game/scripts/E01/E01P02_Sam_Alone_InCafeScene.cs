using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Input;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// Sam alone at the café table going over what he has: a first thought, then the table seen from
/// above with his things on it; after the third of them is looked at (whichever three), the girl who
/// watched the door sits down across from him and the two of them go on together.
/// </summary>
public sealed class E01P02_Sam_Alone_InCafeScene : SceneScript
{
    /// <summary>The camera's move onto the table, off until the scene begins.</summary>
    public Animator? CameraAnimator;
    /// <summary>The view from above the table, with the things to look at in it.</summary>
    public GameObject? TableView;
    public EngineCamera? TableViewCamera;
    public List<ActiveZone> ActiveZones = new();
    public ConversationData? FirstCon;
    public ConversationData? EndCon;

    /// <summary>
    /// Where the scene goes once the girl has sat down: the next checkpoint when there is one; added as
    /// a story event when set, for a build that stops here to close the night instead.
    /// </summary>
    public bool GoToNextCheckPoint = true;
    public string EndEvent = "";

    [NonSerialized] public int count;
    private readonly List<ActiveZone> subscribed = new();
    private bool cameraAdded;

    protected override void Start()
    {
        TableView?.SetActive(false);
        if (CameraAnimator is not null) CameraAnimator.Enabled = false;
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        yield return Wait.Seconds(1f);
        if (CameraAnimator is not null) CameraAnimator.Enabled = true;
        yield return Say(FirstCon);
        yield return Wait.Seconds(0.5f);
        TableView?.SetActive(true);
        if (TableViewCamera is not null && InputManager.Instance is { } input)
        {
            input.AddCamera(TableViewCamera);
            cameraAdded = true;
        }
        foreach (var zone in ActiveZones)
        {
            zone.OnEnd += OnZoneEnd;
            subscribed.Add(zone);
        }
    }

    private void OnZoneEnd()
    {
        count++;
        if (count == 3) StartRoutine(End());
    }

    private IEnumerator End()
    {
        yield return Wait.Seconds(0.1f);
        Unsubscribe();
        // The third look's own line may still be closing. The conversation system would keep EndCon
        // waiting for that close by itself, but only one talk may wait so: should the look's end ask
        // for another talk of its own, EndCon would be the second and be refused. Waiting for quiet
        // here plays it after whatever the look brought.
        yield return Quiet();
        yield return Say(EndCon);
        yield return Wait.Seconds(0.2f);
        RemoveCamera();
        if (!string.IsNullOrEmpty(EndEvent)) Add(EndEvent);
        if (GoToNextCheckPoint) CheckPointSystem.ReachCheckPoint(true);
    }

    private void Unsubscribe()
    {
        foreach (var zone in subscribed) zone.OnEnd -= OnZoneEnd;
        subscribed.Clear();
    }

    private void RemoveCamera()
    {
        if (!cameraAdded) return;
        cameraAdded = false;
        if (TableViewCamera is not null) InputManager.Instance?.RemoveCamera(TableViewCamera);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        RemoveCamera();
        base.OnDestroy();
    }
}
