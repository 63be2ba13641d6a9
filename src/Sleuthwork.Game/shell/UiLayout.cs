using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The game's screens are laid out as templates under <c>content/templates/ui/</c>; code finds the
/// parts it drives by the names the template gives them. A designer moves a button by editing the
/// file, without a rebuild.
/// </summary>
public static class UiLayout
{
    /// <summary>Instantiates the layout <paramref name="path"/> under <paramref name="parent"/> from the world's content.</summary>
    public static GameObject Instantiate(Engine.World world, string path, Transform parent) =>
        world.Instantiate(Content(world).Load<Template>(path), parent);

    /// <summary>
    /// Instantiates the layout <paramref name="path"/> under <paramref name="parent"/> and hands its
    /// root's <typeparamref name="T"/> to <paramref name="wire"/> before anything of it wakes, for the
    /// parts a layout file cannot hold (animations made in code, names written in code).
    /// </summary>
    public static T Build<T>(Transform parent, string path, Action<GameObject, T>? wire = null) where T : Component
    {
        var world = parent.GameObject.World;
        world.BeginCreation();
        try
        {
            var root = Instantiate(world, path, parent);
            var main = Part<T>(root, ".");
            wire?.Invoke(root, main);
            return main;
        }
        finally { world.EndCreation(); }
    }

    /// <summary>The content the world's scenes come from (the layouts live beside them), or the one a host provides as a service.</summary>
    public static ContentDatabase Content(Engine.World world) =>
        (world.Scenes.Source as ContentSceneSource)?.Content
        ?? world.GetService<ContentDatabase>()
        ?? throw new InvalidOperationException("The world has no content to lay its screens out from: give it a ContentSceneSource or a ContentDatabase service.");

    /// <summary>The component <typeparamref name="T"/> on the object at <paramref name="path"/> below <paramref name="root"/>.</summary>
    public static T Part<T>(GameObject root, string path) where T : Component =>
        (path is "." ? root : root.Transform.Find(path)?.GameObject)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"The layout {root.Name} has no {typeof(T).Name} at '{path}'.");
}
