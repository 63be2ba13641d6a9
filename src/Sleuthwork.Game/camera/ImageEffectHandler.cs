using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Camera;

/// <summary>
/// Switches the camera's image effects and the scene's fog with the graphics level, at start and
/// whenever the level changes. Low: none. Normal: the lens (its colour split, the night grade and
/// the dark corners) and the one-ring bloom, fog on. High: the same with their high quality on
/// (film grain in the lens, the wide bloom).
/// </summary>
public sealed class ImageEffectHandler : Behavior
{
    /// <summary>The material float that turns an effect's dearer, fuller form on.</summary>
    public const string HighQualityParameter = "highQuality";

    public PostProcessPass? LensAberrations;
    [NonSerialized] public PostProcessPass? BloomScript;
    public PostProcessPass? PcBloomScript;
    public PostProcessPass? MobileBloomScript;
    public GameObject? FogObject;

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
        OwnMaterial(BloomScript);
        OwnMaterial(LensAberrations);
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
        var high = state == GraphicManager.State.High ? 1f : 0f;
        Switch(LensAberrations, on);
        Switch(BloomScript, on);
        LensAberrations?.Material?.SetFloat(HighQualityParameter, high);
        BloomScript?.Material?.SetFloat(HighQualityParameter, high);
        if (FogObject is not null && !FogObject.IsDestroyed) FogObject.SetActive(on);
    }

    private static void OwnMaterial(PostProcessPass? pass)
    {
        if (pass?.Material is Material m) pass.Material = m.Clone();
    }

    private static void Switch(PostProcessPass? pass, bool on)
    {
        if (pass is not null && !pass.IsDestroyed) pass.Enabled = on;
    }
}
