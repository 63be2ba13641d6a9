/*
 * Keeps a node of the scene tree: its local placement, a cached 2D world matrix and the links to
 * its parent and children. Changing a local value marks the matrices of the whole subtree stale,
 * and the next read of WorldMatrix rebuilds what it needs up the parent chain. World-space setters
 * convert into the parent's space and then use the local ones. A node without a parent is listed
 * among its scene's roots instead, so relinking has to keep that list and the child lists in step.
 */
using System.Numerics;

namespace Sleuthwork.Engine;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise) and scale relative to the parent. World units,
/// x to the right and y up; z only orders drawing and picking (smaller z is nearer the camera).
/// A negative x scale is how characters face left.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 world = Matrix3x2.Identity;
    private bool worldDirty = true;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers cache against it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix applies first. With scale 2,
    /// rotation 90 and position (3, 0), the point (1, 0) becomes (2, 0), then (0, 2), then (3, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // Reading the parent's property, not its field, refreshes stale ancestors first.
                world = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            // Under an unrotated parent at (10, 0) with scale 2, a world x of 14 is stored as
            // local 2. Z is outside the matrix and is only offset, never scaled.
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local, value.Z - Parent.WorldZ);
        }
    }

    public Vector2 Position2D => new(WorldMatrix.M31, WorldMatrix.M32);

    private float WorldZ => Parent is null ? localPosition.Z : Parent.WorldZ + localPosition.Z;

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        // Angles add up along the chain and are not wrapped: 270 under a parent at 180 reads as
        // 450.
        get => Parent is null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, ignoring the shear a rotated parent would add (the game never rotates scaled parents).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>
    /// Unit vector built from the rotation alone, so a negative x scale does not flip it.
    /// </summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 worldPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(worldPoint, inv);
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: a root of the parent's scene or of its own).
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. It runs before
        // anything is changed, so a throw leaves the tree intact.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {GameObject.Path} under its own child.");

        // Must be read before relinking, since these getters go through the current Parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;

        if (Parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent.children.Remove(this);

        Parent = parent;
        if (parent is null) GameObject.Scene.AddRoot(GameObject);
        else
        {
            parent.children.Add(this);
            // Comes after the root removal above, which needs the old scene to find the right
            // list.
            if (parent.GameObject.Scene != GameObject.Scene) MoveToScene(this, parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            // Parent is already the new one here, so the setters convert against it. A world scale
            // of 3 under a parent scale of 2 becomes a local 1.5.
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Position = pos;
        }
        // Without worldPositionStays no setter has run, yet the same local values now give a
        // different world matrix.
        Invalidate();
        World.Lifecycle.RefreshActive(GameObject);
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept as the local one
    /// instead of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Only reassigns the scene throughout the subtree; the root lists are the caller's job.
    /// </summary>
    internal static void MoveToScene(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        foreach (var c in t.children) MoveToScene(c, scene);
    }

    /// <summary>
    /// Unlike SetParent(null), this does not list the object as a root again.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent.children.Remove(this);
        Parent = null;
    }

    public int GetSiblingIndex() => Parent is null ? GameObject.Scene.RootIndex(GameObject) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        // Removed first, so the index refers to the list without this item. Moving A last in A, B,
        // C clamps to 2 in B, C and gives B, C, A.
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        Version++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by a "Child/Grandchild" path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // The first sibling with a matching name is taken without backtracking to later namesakes.
        // Empty parts are dropped, so an empty path returns this transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    private void Invalidate()
    {
        worldDirty = true;
        Version++;
        // Does not stop at children that are already dirty, because their Version must still rise
        // with each change.
        foreach (var c in children) c.Invalidate();
    }
}
