/*
 * Gives an object a box or circle area that can be tested against a world point and can report its
 * world-space bounds. Both shapes are worked out from the object's transform on each call and
 * nothing is cached, so a moved or resized collider is right at the next query. Enabling a
 * collider registers it with the world's Physics2D, and disabling or destroying it takes it out,
 * so queries there loop over registered colliders without checking for enabled state.
 */
using System.Numerics;

namespace Sleuthwork.Engine.Physics;

/// <summary>A 2D area on its object. Disabled colliders and colliders on inactive objects are never hit.</summary>
public abstract class Collider2D : Behavior
{
    /// <summary>
    /// In the object's local space, so the object's scale and rotation act on it as well.
    /// </summary>
    public Vector2 Offset;

    /// <summary>Reports enter and exit instead of blocking; only contacts with a trigger on one side are tracked.</summary>
    public bool IsTrigger;

    /// <summary>
    /// Set by Physics2D.Register and used to break ties between colliders at equal z.
    /// </summary>
    internal int RegistrationOrder;

    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);
    protected internal override void OnDestroy() => World.Physics.Unregister(this);
}

public class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        // A matrix that cannot be inverted, such as one with a scale of zero on an axis, has no
        // local space to test in, so the point counts as a miss.
        if (!Matrix3x2.Invert(Transform.WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(worldPoint, inv) - Offset;
        // Abs lets a negative Size cover the same area as a positive one; the edge itself counts
        // as inside.
        var half = new Vector2(MathF.Abs(Size.X), MathF.Abs(Size.Y)) / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    /// <summary>The four world corners, counter-clockwise in local space.</summary>
    public Vector2[] Corners()
    {
        var c = new Vector2[4];
        CornersInto(c);
        return c;
    }

    /// <summary>Allocation-free form for the per-frame contact pass.</summary>
    public void CornersInto(Span<Vector2> into)
    {
        var h = Size / 2f;
        var m = Transform.WorldMatrix;
        into[0] = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m);
        into[1] = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m);
        into[2] = Vector2.Transform(Offset + new Vector2(h.X, h.Y), m);
        into[3] = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m);
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            // Taken over the transformed corners, so a turned box gets larger bounds: a unit box
            // at 45 degrees spans about 1.41 each way.
            Span<Vector2> c = stackalloc Vector2[4];
            CornersInto(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return (min, max);
        }
    }
}

public class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    public Vector2 WorldCenter => Transform.TransformPoint(Offset);

    /// <summary>
    /// A circle stays a circle under uneven scale by taking the larger axis: radius 0.5 at scale
    /// (2, -3) gives 1.5.
    /// </summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint) =>
        Vector2.DistanceSquared(worldPoint, WorldCenter) <= WorldRadius * WorldRadius;

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector2(WorldRadius);
            return (c - r, c + r);
        }
    }
}
