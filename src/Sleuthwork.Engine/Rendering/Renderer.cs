using System.Numerics;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Rendering;

/// <summary>
/// Anything drawn in the world. Drawing order within a camera: sorting layer, then sorting order,
/// then z (larger z farther, so drawn first), then scene order.
/// </summary>
public abstract class Renderer : Behavior
{
    /// <summary>Back to front: lower layers are drawn first.</summary>
    public int SortingLayer;

    public int SortingOrder;

    /// <summary>Shared material from content; null draws plainly.</summary>
    public Material? Material;

    private Material? ownMaterial;

    /// <summary>A copy of the material for this renderer alone, made on first use, so changing it leaves the others alone.</summary>
    public Material? OwnMaterial
    {
        get
        {
            if (ownMaterial is null && Material is not null) ownMaterial = Material.Clone();
            return ownMaterial;
        }
    }

    /// <summary>The material this renderer draws with now.</summary>
    public Material? EffectiveMaterial => ownMaterial ?? Material;

    /// <summary>
    /// The world rectangle this renderer covers, which cameras cull against. False: no bounds are
    /// known and every camera that sees the layer draws it.
    /// </summary>
    public virtual bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>Records this renderer's commands for the camera whose pass <paramref name="list"/> is (nothing by default).</summary>
    protected internal virtual void Draw(DrawList list) { }

    /// <summary>Axis-aligned bounds of a local rectangle after <paramref name="m"/>.</summary>
    protected static void TransformBounds(Matrix3x2 m, Vector2 localMin, Vector2 localMax, out Vector2 min, out Vector2 max)
    {
        var a = Vector2.Transform(localMin, m);
        var b = Vector2.Transform(new Vector2(localMax.X, localMin.Y), m);
        var c = Vector2.Transform(localMax, m);
        var d = Vector2.Transform(new Vector2(localMin.X, localMax.Y), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}

/// <summary>A sprite in the world, placed by its object's transform at the sprite's pivot.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;

    public override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        if (Sprite is not null) Graphics.Of(World).EnsureSpriteSize(Sprite);
        if (Sprite is null || Sprite.PixelSize.X <= 0 || Sprite.PixelSize.Y <= 0)
        {
            min = max = default;
            return Sprite is not null; // nothing to draw: empty bounds cull it everywhere
        }
        var size = Sprite.WorldSize;
        var lo = -Sprite.Pivot * size;
        TransformBounds(Transform.WorldMatrix, lo, lo + size, out min, out max);
        return true;
    }

    protected internal override void Draw(DrawList list)
    {
        if (Sprite is null || Sprite.PixelSize.X <= 0 || Sprite.PixelSize.Y <= 0) return;
        var material = EffectiveMaterial;
        list.Sprite(Sprite, Transform.WorldMatrix, material is null ? Color : Color * material.Color,
            FlipX, FlipY, material, this);
    }
}
