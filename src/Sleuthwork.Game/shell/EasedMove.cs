using System.Numerics;
using Sleuthwork.Engine.Animation;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// A timed move (a tween) of one 2D value along one of the engine's eases, the cubic in-out unless
/// told, as the bar sizes its strip and the icons slide. A new start while a move runs takes over
/// from where the value is; the end action of the move it replaces is kept and runs, before the new
/// one's, when the new move arrives, so a caller waiting on an icon or on the strip is never left
/// hanging by a later move.
/// </summary>
public sealed class EasedMove
{
    public const float SameValue = 0.00001f;

    public Ease Ease = Ease.InOutCubic;

    public bool isLerp;
    public Vector2 startLerp;
    public Vector2 targetLerp;
    public float lerpT;
    public float lerpF;
    public float lerpD;
    public Action? endLerp;

    /// <summary>False when <paramref name="current"/> is already <paramref name="target"/>: then every waiting end action has run and nothing moves.</summary>
    public bool Start(Vector2 current, Vector2 target, Action? end, float time)
    {
        var waiting = isLerp ? endLerp : null;
        var ends = waiting is null ? end : end is null ? waiting : waiting + end;
        if (Vector2.Distance(current, target) <= SameValue)
        {
            isLerp = false;
            endLerp = null;
            ends?.Invoke();
            return false;
        }
        endLerp = ends;
        lerpT = 0f;
        lerpF = 0f;
        lerpD = time;
        startLerp = current;
        targetLerp = target;
        isLerp = true;
        return true;
    }

    /// <summary>Advances by <paramref name="dt"/>; gives the eased progress (1 on arrival) and, on arrival, the end action to run.</summary>
    public float Advance(float dt, out Action? arrived)
    {
        arrived = null;
        lerpT += dt;
        lerpF = lerpD <= 0f ? 1f : Easing.Evaluate(Ease, Math.Min(lerpT / lerpD, 1f));
        if (lerpF < 1f) return lerpF;
        isLerp = false;
        arrived = endLerp;
        endLerp = null;
        return 1f;
    }

    /// <summary>Stops without running anything (the owner is going away).</summary>
    public void Cancel()
    {
        isLerp = false;
        endLerp = null;
    }
}
