/*
 * Answers point, camera and overlap queries over a list of registered colliders, and sends trigger
 * enter and exit messages. Queries run on demand: each filters the list by layer mask, tests the
 * shapes and sorts the hits. Step compares the pairs touching now with those kept from the
 * previous call, notifies both sides of each difference, then swaps the two sets. Candidate pairs
 * come from a sweep over bounding boxes and are confirmed by the exact shape test that Overlaps
 * also uses. The bounds and sweep arrays are reused between steps, so only their first n entries
 * are current.
 */
using System.Numerics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Physics;

/// <summary>
/// For hits from RaycastFromCamera, Distance is the collider's z minus the camera's, and Point is
/// the same for each hit of one cast.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance);

/// <summary>
/// Point and ray tests over the enabled colliders, and trigger contacts evaluated once a frame.
/// Results come in a fixed order: nearest to the camera (smallest z) first, and among equal z the
/// collider enabled first.
/// </summary>
public sealed class Physics2D
{
    private readonly World world;
    private readonly List<Collider2D> colliders = new();
    /// <summary>
    /// Keyed by the two instance ids, smaller first, so a pair is recognised from one step to the
    /// next even when list positions shift.
    /// </summary>
    private Dictionary<(int, int), (Collider2D A, Collider2D B)> contacts = new();
    private Dictionary<(int, int), (Collider2D A, Collider2D B)> nextContacts = new();
    /// <summary>
    /// Only counts up, so a collider that is disabled and enabled again gets a new number and moves
    /// behind others at the same z.
    /// </summary>
    private int registrations;
    private (Vector2 Min, Vector2 Max)[] bounds = [];

    internal Physics2D(World world) => this.world = world;

    public IReadOnlyList<Collider2D> Colliders => colliders;

    internal void Register(Collider2D c)
    {
        // A second registration changes nothing, so the collider keeps its number and cannot be
        // hit twice.
        if (colliders.Contains(c)) return;
        c.RegistrationOrder = registrations++;
        colliders.Add(c);
    }

    internal void Unregister(Collider2D c) => colliders.Remove(c);

    /// <summary>
    /// Builds a layer mask with one bit per layer: layers 1 and 3 give 2 | 8 = 10. No layers give
    /// 0, which matches nothing.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    private static bool InMask(Collider2D c, int mask) => (mask & (1 << c.GameObject.Layer)) != 0;

    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = ~0)
    {
        var hits = new List<Collider2D>();
        foreach (var c in colliders)
            if (InMask(c, layerMask) && c.OverlapPoint(point)) hits.Add(c);
        hits.Sort(CompareNearest);
        return hits;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        var hits = OverlapPointAll(point, layerMask);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>Every collider under a screen point as seen through <paramref name="camera"/>, in front of it, nearest first.</summary>
    public List<RaycastHit2D> RaycastFromCamera(Camera camera, Vector2 screenPoint, int layerMask = ~0, float maxDistance = float.PositiveInfinity)
    {
        var hits = new List<RaycastHit2D>();
        if (!camera.ContainsScreenPoint(screenPoint)) return hits;
        // Depth does not affect x and y under an orthographic camera, so one world point serves
        // for colliders at every z.
        var p3 = camera.ScreenToWorld(screenPoint, 0);
        var p = new Vector2(p3.X, p3.Y);
        var camZ = camera.Transform.Position.Z;
        foreach (var c in colliders)
        {
            if (!InMask(c, layerMask) || !c.OverlapPoint(p)) continue;
            // Negative means behind the camera. With the camera at z -10, a collider at z 0 has
            // distance 10 and one at z -12 is dropped.
            var d = c.Transform.Position.Z - camZ;
            if (d < 0 || d > maxDistance) continue;
            hits.Add(new RaycastHit2D(c, p, d));
        }
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.RegistrationOrder.CompareTo(b.Collider.RegistrationOrder));
        return hits;
    }

    /// <summary>
    /// List.Sort is not stable, so equal z must be settled here by registration order to keep
    /// results in a fixed order.
    /// </summary>
    private static int CompareNearest(Collider2D a, Collider2D b)
    {
        var za = a.Transform.Position.Z;
        var zb = b.Transform.Position.Z;
        return za != zb ? za.CompareTo(zb) : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    }

    public List<Collider2D> OverlapCollider(Collider2D subject, int layerMask = ~0)
    {
        var list = new List<Collider2D>();
        foreach (var c in colliders)
            if (c != subject && InMask(c, layerMask) && Overlaps(subject, c)) list.Add(c);
        list.Sort(CompareNearest);
        return list;
    }

    public static bool Overlaps(Collider2D a, Collider2D b)
    {
        var (amin, amax) = a.Bounds;
        var (bmin, bmax) = b.Bounds;
        // The cheap bounds test comes first. The comparisons are strict, so boxes that merely
        // share an edge go on to the shape test.
        if (amax.X < bmin.X || bmax.X < amin.X || amax.Y < bmin.Y || bmax.Y < amin.Y) return false;
        return ShapesOverlap(a, b);
    }

    private static bool ShapesOverlap(Collider2D a, Collider2D b)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        Span<Vector2> q = stackalloc Vector2[4];
        switch (a, b)
        {
            case (CircleCollider2D ca, CircleCollider2D cb):
                return Vector2.DistanceSquared(ca.WorldCenter, cb.WorldCenter) <= MathF.Pow(ca.WorldRadius + cb.WorldRadius, 2);
            case (BoxCollider2D ba, BoxCollider2D bb):
                ba.CornersInto(p);
                bb.CornersInto(q);
                // Each call tries only the edge normals of its first argument, so both orders are
                // needed before two boxes can be said to overlap.
                return !HasSeparatingAxis(p, q) && !HasSeparatingAxis(q, p);
            case (BoxCollider2D ba, CircleCollider2D cb):
                ba.CornersInto(p);
                return PolygonCircle(p, cb.WorldCenter, cb.WorldRadius);
            case (CircleCollider2D ca, BoxCollider2D bb):
                bb.CornersInto(p);
                return PolygonCircle(p, ca.WorldCenter, ca.WorldRadius);
            default:
                // Any other collider type is judged by its bounds alone, which both callers have
                // already found to overlap.
                return true;
        }
    }

    private static bool HasSeparatingAxis(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        for (var i = 0; i < p.Length; i++)
        {
            var e = p[(i + 1) % p.Length] - p[i];
            // The edge's perpendicular, left unnormalised: both shapes are projected on the same
            // axis, so its length does not affect the comparison.
            var axis = new Vector2(-e.Y, e.X);
            if (axis == Vector2.Zero) continue;
            Project(p, axis, out var pmin, out var pmax);
            Project(q, axis, out var qmin, out var qmax);
            if (pmax < qmin || qmax < pmin) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> poly, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(poly[0], axis);
        for (var i = 1; i < poly.Length; i++)
        {
            var d = Vector2.Dot(poly[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static bool PolygonCircle(ReadOnlySpan<Vector2> poly, Vector2 center, float radius)
    {
        // A circle wholly inside the box may reach none of its edges, so the centre is tested
        // first.
        if (PointInConvex(poly, center)) return true;
        var r2 = radius * radius;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var ab = b - a;
            // Position of the nearest point along the edge, clamped to its ends. For a (0,0), b
            // (4,0) and centre (6,1), 24 / 16 = 1.5 becomes 1, so the nearest point is b, at
            // squared distance 5. A zero-length edge uses a and avoids dividing by zero.
            var t = ab == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(center - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.DistanceSquared(a + ab * t, center) <= r2) return true;
        }
        return false;
    }

    private static bool PointInConvex(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        // The point is inside when it lies on the same side of every edge. Taking the side from
        // the first non-zero cross product makes either winding work, which matters because a
        // mirrored transform or negative Size reverses the corners. A zero means the point is on
        // the edge's line and decides nothing.
        var sign = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>
    /// Works out which trigger contacts began and ended since the last frame and tells both objects.
    /// A collider switched off or destroyed ends its contacts too.
    /// </summary>
    internal void Step()
    {
        // Still holds the set from two steps back because of the swap at the end, so it must be
        // emptied first.
        nextContacts.Clear();
        var n = colliders.Count;
        // Grows to at least double, so a slowly rising count does not reallocate each frame:
        // length 4 with 5 colliders becomes 8.
        if (bounds.Length < n) bounds = new (Vector2, Vector2)[Math.Max(n, bounds.Length * 2)];
        var anyTrigger = false;
        for (var i = 0; i < n; i++)
        {
            bounds[i] = colliders[i].Bounds;
            anyTrigger |= colliders[i].IsTrigger;
        }
        // With no trigger the new set stays empty, and the loop below then ends whatever contacts
        // were left.
        if (anyTrigger) FindTouching(n);

        // Exits are sent before enters, and only after all contacts have been found, so handlers
        // that move or disable colliders affect the next step and not this one.
        foreach (var (key, pair) in contacts)
            if (!nextContacts.ContainsKey(key))
            {
                Notify(pair.A, pair.B, enter: false);
                Notify(pair.B, pair.A, enter: false);
            }
        foreach (var (key, pair) in nextContacts)
            if (!contacts.ContainsKey(key))
            {
                Notify(pair.A, pair.B, enter: true);
                Notify(pair.B, pair.A, enter: true);
            }

        (contacts, nextContacts) = (nextContacts, contacts);
    }

    private float[] sweepKeys = [];
    private int[] sweepOrder = [];
    private readonly List<(int I, int J)> touching = new();
    private static readonly Comparison<(int I, int J)> ByIndex = (x, y) => x.I != y.I ? x.I.CompareTo(y.I) : x.J.CompareTo(y.J);

    /// <summary>
    /// Every pair of boxes that overlap with a trigger among them, in the colliders' own order. The
    /// boxes are swept left to right, so each is only held against those whose span it reaches:
    /// a map's colliders spread along the street, and testing each against every other grew with
    /// the square of their number.
    /// </summary>
    private void FindTouching(int n)
    {
        // Sized from bounds, which Step has already grown to hold n, so the arrays grow together.
        if (sweepKeys.Length < n)
        {
            sweepKeys = new float[bounds.Length];
            sweepOrder = new int[bounds.Length];
        }
        for (var i = 0; i < n; i++)
        {
            sweepKeys[i] = bounds[i].Min.X;
            sweepOrder[i] = i;
        }
        // Sorts the indices by left edge, over the first n entries only; anything after them is
        // left from earlier steps.
        Array.Sort(sweepKeys, sweepOrder, 0, n);
        touching.Clear();
        for (var s = 0; s < n; s++)
        {
            var i = sweepOrder[s];
            var (amin, amax) = bounds[i];
            // Left edges only rise from here, so the first one past this box's right edge ends the
            // search. A box spanning 0 to 2 is held against one starting at 1.5, but stops at one
            // starting at 2.1.
            for (var t = s + 1; t < n && sweepKeys[t] <= amax.X; t++)
            {
                var j = sweepOrder[t];
                var (bmin, bmax) = bounds[j];
                if (amax.Y < bmin.Y || bmax.Y < amin.Y || bmax.X < amin.X) continue;
                if (!colliders[i].IsTrigger && !colliders[j].IsTrigger) continue;
                // Smaller index first, so the sort below restores list order whichever box the
                // sweep met first.
                touching.Add(i < j ? (i, j) : (j, i));
            }
        }
        // Contacts begin and end in the order the all-pairs pass found them, which scripts may lean on.
        touching.Sort(ByIndex);
        foreach (var (i, j) in touching)
        {
            var a = colliders[i];
            var b = colliders[j];
            // Colliders on one object do not trigger each other.
            if (a.GameObject == b.GameObject) continue;
            if (!ShapesOverlap(a, b)) continue;
            var key = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
            nextContacts[key] = (a, b);
        }
    }

    // Trigger messages reach disabled behaviours too, so a script can switch itself on in response.
    private void Notify(Collider2D self, Collider2D other, bool enter)
    {
        // A contact can end because one side was destroyed; that side gets no message, while the
        // other is still told.
        if (self.IsDestroyed || self.GameObject.IsDestroyed) return;
        var components = self.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not Behavior b || !b.Awoken || b.IsDestroyed || !b.Hooks.Triggers) continue;
            // Caught per behaviour, so one failing script neither silences the rest nor stops Step
            // before its swap, which would send the same messages again next time.
            try
            {
                if (enter) b.OnTriggerEnter2D(other);
                else b.OnTriggerExit2D(other);
            }
            catch (Exception ex)
            {
                world.Log.Exception(ex, b.Path);
            }
        }
    }
}
