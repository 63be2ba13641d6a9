using Sleuthwork.Engine.Content;

namespace Sleuthwork.Engine.Assets;

/// <summary>
/// A picture that a scene about to be opened will draw. <see cref="Scale"/> is its object's scale
/// (world sprites: picture pixels to units beyond the sprite's own pixels per unit); a picture on a
/// canvas is <see cref="OnScreen"/>, drawn at about its own size in reference pixels.
/// </summary>
public readonly record struct ArtHint(Sprite Sprite, float Scale, bool OnScreen);

/// <summary>
/// Gets art ready ahead of its first draw, off the game thread (the desktop host rasterizes it into
/// its cache). A guess, never a promise: art it has not reached is drawn as if it had never been asked.
/// </summary>
public interface IArtPrefetcher
{
    /// <summary>Art needed soon, most urgent first; it goes ahead of what earlier calls asked for.</summary>
    void Prefetch(IReadOnlyList<ArtHint> art);
}

public static class ArtPrefetch
{
    /// <summary>
    /// Asks the world's <see cref="IArtPrefetcher"/> for the art of the named scenes, first scene first.
    /// Without one (headless runs) nothing is read at all. Unknown or broken scenes are skipped:
    /// their own load reports them. Returns how many pictures were asked for.
    /// </summary>
    public static int Scenes(World world, IEnumerable<string> sceneNames)
    {
        if (world.GetService<IArtPrefetcher>() is not { } prefetcher) return 0;
        if (world.Scenes.Source is not ContentSceneSource source) return 0;
        var art = new List<ArtHint>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in sceneNames)
        {
            if (string.IsNullOrEmpty(name) || !seen.Add(name) || !source.Content.SceneExists(name)) continue;
            try
            {
                art.AddRange(source.Content.ArtOf(name));
            }
            catch (ContentException) { }
        }
        if (art.Count > 0) prefetcher.Prefetch(art);
        return art.Count;
    }
}
