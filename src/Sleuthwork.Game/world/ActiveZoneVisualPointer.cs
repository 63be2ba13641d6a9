using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.World;

/// <summary>
/// The floating marker above a hotspot. It wakes up ("Attention") while the character is within
/// <see cref="NearDistance"/> horizontally, and stays awake while the gameplay manager holds it on
/// for a selected hotspot.
/// </summary>
public sealed class ActiveZoneVisualPointer : Behavior
{
    public const float NearDistance = 3f;

    /// <summary>
    /// How far from its centre, in world units, a tap still lands on the marker: a little more than
    /// the awake glint's radius, so a finger or a hurried click on the glow finds it.
    /// </summary>
    public const float TapRadius = 0.45f;
    private const int FramesPerProximityTest = 5;
    private const float HideDelay = 0.25f;

    public Transform? MyTransform;
    public Animator? MyAnimator;
    [NonSerialized] public bool inAttention;
    [NonSerialized] public int counter;

    private Transform Own => MyTransform ??= Transform;

    protected override void Awake() => MyAnimator ??= GetComponentInChildren<Animator>(includeInactive: true);

    public void Active()
    {
        CancelCall(nameof(Hide));
        var wasHidden = !GameObject.ActiveSelf;
        GameObject.SetActive(true);
        // Shown again after its closing animation: start over from the sleeping pose, not the faded one.
        if (wasHidden && MyAnimator?.Controller is { } controller) MyAnimator.Play(controller.DefaultState);
        ApplyAttention();
    }

    /// <summary>Placed once, relative to the hotspot; it does not follow the hotspot afterwards.</summary>
    public void SetPosition(Vector3 offset, Transform parent) => Own.Position = parent.Position + offset;

    /// <summary>Whether a tap at this world point lands on the marker while it is shown.</summary>
    public bool Holds(float x, float y)
    {
        if (!GameObject.ActiveInHierarchy) return false;
        var p = Own.Position;
        return Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(x, y)) <= TapRadius * TapRadius;
    }

    public void SetAttentionState(bool active)
    {
        inAttention = active;
        ApplyAttention();
    }

    public void Deactive()
    {
        MyAnimator?.SetTrigger("Deactive");
        CallLater(nameof(Hide), HideDelay);
    }

    public void Hide() => GameObject.SetActive(false);

    public void OnClick() => MyAnimator?.SetTrigger("Click");

    /// <summary>Whether the marker is awake now; it shows the same thing the animation is told.</summary>
    public bool Attention => lastAttention;

    private bool lastAttention;

    private void ApplyAttention()
    {
        var player = GamePlayManager.Instance?.MyChracterController;
        var v = inAttention || !player.IsAlive() || IsNear(player!);
        SetAttention(v);
    }

    private bool IsNear(Component player) => MathF.Abs(Own.Position.X - player.Transform.Position.X) < NearDistance;

    private void SetAttention(bool v)
    {
        lastAttention = v;
        MyAnimator?.SetBool("Attention", v);
    }

    protected override void Update()
    {
        var player = GamePlayManager.Instance?.MyChracterController;
        if (!player.IsAlive())
        {
            SetAttention(true);
            return;
        }
        counter++;
        if (counter % FramesPerProximityTest == 0 && !inAttention) SetAttention(IsNear(player!));
    }
}
