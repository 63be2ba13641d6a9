using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Camera;

/// <summary>
/// Draws the camera's picture through a material and plays its one animation, the misted glass
/// of an intro beat: "_A3" falls from 1 to 0.03 as the pane mists over, then "_PosFlow" wipes it
/// clear from 1 to 0. At rest ("_A3" 1, "_PosFlow" 0) the picture passes through untouched, so
/// the pass is left out of the frame and costs nothing.
/// </summary>
public sealed class CameraShader : PostProcessPass
{
    public const string A3 = "_A3", PosFlow = "_PosFlow";
    public const float Duration = 1.5f;

    public Material? BaseMaterial;

    [NonSerialized] public bool islerp;
    [NonSerialized] public float startPos, targetPos;
    [NonSerialized] public float lerpT, lerpD, lerpF;

    private Material? own;

    protected override void Awake()
    {
        // Animated per camera: the asset every scene shares keeps its authored values.
        own = BaseMaterial?.Clone();
        Material = own is not null && !AtRest(own) ? own : null;
    }

    /// <summary>The material drawn with, with its current parameters (null: none set).</summary>
    public Material? Current => own;

    public void GoDoit()
    {
        if (own is null) return;
        own.SetFloat(A3, 1f);
        own.SetFloat(PosFlow, 1f);
        startPos = 1f;
        targetPos = 0.03f;
        lerpD = Duration;
        lerpT = 0f;
        islerp = true;
        Material = own;
    }

    protected override void Update()
    {
        if (!islerp || own is null) return;
        lerpT += Time.DeltaTime;
        lerpF = MathHelper.GetEaseFlow(lerpT / lerpD, ZelkEaseMode.CubicInOut);
        if (lerpF < 1f)
        {
            own.SetFloat(A3, startPos + (targetPos - startPos) * lerpF);
            if (lerpF > 0.3f) own.SetFloat(PosFlow, 1f - (lerpF - 0.3f) / 0.7f);
            return;
        }
        own.SetFloat(A3, lerpF);
        own.SetFloat(PosFlow, 0f);
        islerp = false;
        Material = AtRest(own) ? null : own;
    }

    private static bool AtRest(Material m) => m.GetFloat(A3) >= 1f && m.GetFloat(PosFlow) <= 0f;
}
