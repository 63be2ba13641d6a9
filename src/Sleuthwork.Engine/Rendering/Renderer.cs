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
}

/// <summary>A sprite in the world, placed by its object's transform at the sprite's pivot.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
}
