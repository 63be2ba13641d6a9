using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Camera;

/// <summary>
/// Switches the camera's image effects and the scene's fog with the graphics level, at start and
/// whenever the level changes: nothing at Low; at Normal the lens aberration, the cheap bloom, the
/// vignette, the night grading and the fog; at High also the wide bloom and the film grain.
/// </summary>
public sealed class ImageEffectHandler : Behavior
{
    /// <summary>The material float that picks the bloom's wider, dearer sampling.</summary>
    public const string HighQualityParameter = "highQuality";

    public PostProcessPass? LensAberrations;
    [NonSerialized] public PostProcessPass? BloomScript;
    public PostProcessPass? PcBloomScript;
    public PostProcessPass? MobileBloomScript;
    public GameObject? FogObject;

    /// <summary>Dark edges: on from Normal.</summary>
    public PostProcessPass? Vignette;

    /// <summary>The grade towards the night palette: on from Normal.</summary>
    public PostProcessPass? ColorGrading;

    /// <summary>Moving film grain: High only.</summary>
    public PostProcessPass? FilmGrain;

    private GraphicManager? subscribed;

    /// <summary>The level last applied.</summary>
    public GraphicManager.State Applied { get; private set; }

    protected override void Start()
    {
        if (Platform.IsPhone)
        {
            BloomScript = MobileBloomScript;
            if (PcBloomScript is not null) PcBloomScript.Enabled = false;
            if (MobileBloomScript is not null) MobileBloomScript.Enabled = true;
        }
        else
        {
            BloomScript = PcBloomScript;
            if (PcBloomScript is not null) PcBloomScript.Enabled = true;
            if (MobileBloomScript is not null) MobileBloomScript.Enabled = false;
        }
        // The quality flag is set per camera, not on the material every scene shares.
        if (BloomScript?.Material is { } m) BloomScript.Material = m.Clone();
        subscribed = GraphicManager.Instance;
        if (subscribed is not null) subscribed.OnChangeGraphicState += ApplyQuality;
        ApplyQuality(subscribed?.CurrentState ?? GraphicManager.State.Normal);
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnChangeGraphicState -= ApplyQuality;
        subscribed = null;
    }

    public void ApplyQuality(GraphicManager.State state)
    {
        Applied = state;
        var on = state != GraphicManager.State.Low;
        var high = state == GraphicManager.State.High;
        Switch(LensAberrations, on);
        Switch(BloomScript, on);
        BloomScript?.Material?.SetFloat(HighQualityParameter, high ? 1f : 0f);
        FogObject?.SetActive(on);
        Switch(Vignette, on);
        Switch(ColorGrading, on);
        Switch(FilmGrain, high);
    }

    private static void Switch(PostProcessPass? pass, bool on)
    {
        if (pass is not null && !pass.IsDestroyed) pass.Enabled = on;
    }
}
