using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Game.Camera;

/// <summary>
/// The fear look of the camera's lens: as <see cref="Fear"/> rises from 0 to 1 (the camera's animator
/// drives it), the corners darken, the colours drain into the night grade and red and blue split
/// further apart. At 0 the lens is exactly as authored.
/// </summary>
public sealed class CameraFearLook : Behavior
{
    public PostProcessPass? Lens;

    /// <summary>0: the authored lens; 1: the full fear look.</summary>
    public float Fear;

    public float FearAmount = 10f;
    public float FearGrade = 1f;
    public float FearVignette = 0.85f;

    private static readonly string[] Names = ["amount", "grade", "vignette"];

    private Material? captured;
    private readonly float[] authored = new float[Names.Length];
    private float applied;

    protected override void LateUpdate()
    {
        if (Lens is not { IsDestroyed: false, Material: Material m }) return;
        // The graphics level gives the camera its own copy of the material at start: take the authored values from whichever copy is in use.
        if (m != captured)
        {
            captured = m;
            for (var i = 0; i < Names.Length; i++) authored[i] = m.GetFloat(Names[i]);
            applied = 0f;
        }
        var f = Math.Clamp(Fear, 0f, 1f);
        if (f == applied) return;
        applied = f;
        float[] fear = [FearAmount, FearGrade, FearVignette];
        for (var i = 0; i < Names.Length; i++) m.SetFloat(Names[i], float.Lerp(authored[i], fear[i], f));
    }
}
