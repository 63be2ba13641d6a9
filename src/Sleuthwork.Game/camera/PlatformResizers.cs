using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Camera;

/// <summary>
/// On a desktop build, lays the canvas out for a reference height of 950 instead of the phone's, so
/// the same layout comes out a little smaller on a monitor watched from further away.
/// </summary>
public sealed class CanvasPlatformResizer : Behavior
{
    public const float PcReferenceHeight = 950f;

    public CanvasScaler? Scaler;

    protected override void Start()
    {
        Scaler ??= GetComponent<CanvasScaler>();
        if (Platform.Current != PlatformTargetManager.PlatformType.PC || Scaler is null) return;
        Scaler.ReferenceResolution = new Vector2(Scaler.ReferenceResolution.X, PcReferenceHeight);
    }
}

/// <summary>On a desktop build, shrinks one UI element to <see cref="Pc_Size"/> of its phone size.</summary>
public sealed class UIElementPlatformResizer : Behavior
{
    public float Pc_Size = 0.6f;
    public Transform? MyRect;

    protected override void Start()
    {
        MyRect ??= Transform;
        if (Platform.Current != PlatformTargetManager.PlatformType.PC) return;
        MyRect.LocalScale = new Vector3(Pc_Size, Pc_Size, Pc_Size);
    }
}
