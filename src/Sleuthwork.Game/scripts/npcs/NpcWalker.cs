using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// A scripted character that walks in a straight line to a point, taking a fixed time per unit of
/// horizontal distance, so the walk matches the rig's planted feet whatever the height difference.
/// </summary>
public abstract class NpcWalker : Behavior
{
    public Transform? MyTransform;
    public NpcAnimator? MyAnimator;

    [NonSerialized] public bool walkIsLerp;
    [NonSerialized] public float walkLerpT;
    [NonSerialized] public float walkLerpF;
    [NonSerialized] public float walkLerpD;
    [NonSerialized] public Vector3 walkLerpStartPos;
    [NonSerialized] public Vector3 walkLerpTargetPos;

    /// <summary>Seconds per world unit; the npc walk plants its feet at 1 unit a second.</summary>
    public float WalkEachMeterTime = 1f;

    /// <summary>Which way the drawing faces with scale x 1; our npc rig faces right.</summary>
    public bool PictureFacesRight = true;

    private Action? walkEnd;

    protected Transform Trans => MyTransform ??= Transform;

    public bool IsWalking => walkIsLerp;

    public void WalkLerp(Vector3 targetPos, Action? end)
    {
        var start = Trans.Position;
        Face(targetPos.X > start.X);
        walkLerpT = 0;
        walkLerpStartPos = start;
        walkLerpTargetPos = targetPos;
        walkLerpD = WalkEachMeterTime * MathF.Abs(start.X - targetPos.X);
        walkEnd = end;
        walkIsLerp = true;
    }

    /// <summary>Turns the drawing towards the right or the left, keeping its size.</summary>
    public void Face(bool right)
    {
        var s = Trans.LocalScale;
        var sign = right == PictureFacesRight ? 1 : -1;
        Trans.LocalScale = new Vector3(sign * MathF.Abs(s.X), s.Y, s.Z);
    }

    protected override void Update()
    {
        if (!walkIsLerp) return;
        walkLerpT += Time.DeltaTime;
        walkLerpF = walkLerpD > 0 ? walkLerpT / walkLerpD : 1f;
        if (walkLerpF < 1)
        {
            Trans.Position = Vector3.Lerp(walkLerpStartPos, walkLerpTargetPos, walkLerpF);
            return;
        }
        Trans.Position = walkLerpTargetPos;
        walkIsLerp = false;
        var end = walkEnd;
        walkEnd = null;
        OnWalkEnd(end);
    }

    /// <summary>The member's own step at arrival; by default just the caller's continuation.</summary>
    protected virtual void OnWalkEnd(Action? end) => end?.Invoke();

    protected void AddEvent(string? name) => Story.EventManager.Instance?.AddEvent(name, false);

    protected static bool HasEvent(string? name) => Story.EventManager.Instance?.IsExistEvent(name) == true;

    protected static void Freeze() => Services.Find<IPlayerControl>()?.FreezeCharacter();

    protected static void Unfreeze() => Services.Find<IPlayerControl>()?.UnFreeze();
}
