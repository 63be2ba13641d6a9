using System.Numerics;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// A reusable object tree loaded from a template file. Loaded once and checked whole; every
/// instance is built from the same compiled plan without reading the file again.
/// </summary>
public sealed class Template : Asset
{
    internal ObjectPlan? Root { get; set; }

    /// <summary>The name instances get unless the placing file renames them.</summary>
    public string RootName => Root?.EffectiveName ?? Name;

    /// <summary>
    /// Builds an instance under <paramref name="parent"/> (in its scene), or as a root of the active
    /// scene. The whole tree exists before any of it is awoken.
    /// </summary>
    public GameObject Instantiate(World world, Transform? parent = null) => new Builder(world).BuildTemplate(this, parent);

    /// <summary>Like <see cref="Instantiate(World, Transform?)"/>, placed at the world <paramref name="position"/>.</summary>
    public GameObject Instantiate(World world, Vector3 position, Transform? parent = null) =>
        new Builder(world).BuildTemplate(this, parent, go => go.Transform.Position = position);
}

public static class TemplateWorldExtensions
{
    /// <inheritdoc cref="Template.Instantiate(World, Transform?)"/>
    public static GameObject Instantiate(this World world, Template template, Transform? parent = null) =>
        template.Instantiate(world, parent);

    /// <inheritdoc cref="Template.Instantiate(World, Vector3, Transform?)"/>
    public static GameObject Instantiate(this World world, Template template, Vector3 position, Transform? parent = null) =>
        template.Instantiate(world, position, parent);
}
