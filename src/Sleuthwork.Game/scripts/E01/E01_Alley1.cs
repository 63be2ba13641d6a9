using System.Collections;
using Sleuthwork.Engine;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// Ben's alley: the donut handed over starts Ben's scene once; the pill bottle lies on the ground
/// once he has put it down.
/// </summary>
public sealed class E01_Alley1 : SceneScript
{
    /// <summary>Added when the donut changes hands; starts the scene.</summary>
    public string GaveDonutEvent = "";
    public GaveDonutToBen? DonutScene;
    public GameObject? PillsOnGround;
    public string PillsTakenEvent = "";

    protected override void Start()
    {
        Subscribe();
        var ended = DonutScene is not null && Has(DonutScene.EndEventAdd);
        PillsOnGround?.SetActive(ended && !Has(PillsTakenEvent));
        // Quit in the middle of the scene: the donut is gone, so play it again from the start.
        if (Has(GaveDonutEvent) && !ended) StartRoutine(StartScene());
    }

    protected override void OnNewEvent(string name)
    {
        if (Is(name, GaveDonutEvent)) StartRoutine(StartScene());
        else if (DonutScene is not null && Is(name, DonutScene.EndEventAdd)) PillsOnGround?.SetActive(true);
        else if (Is(name, PillsTakenEvent)) PillsOnGround?.SetActive(false);
    }

    private IEnumerator StartScene()
    {
        yield return Settled();
        yield return Wait.Seconds(0.3f);
        yield return Quiet();
        DonutScene?.StartFunc();
    }
}
