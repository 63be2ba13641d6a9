using Sleuthwork.Engine;

namespace Sleuthwork.Game.Characters;

// The walk path itself is written on the walker's branch; the footsteps only need its floor kinds.
// When both meet, the path's own declaration of this enumeration replaces this file.
public sealed partial class PathSystem : Behavior
{
    /// <summary>The floor under a segment of the walk path; the footsteps are chosen by it.</summary>
    public enum PathMaterial
    {
        Dirt = 0,
        Wood = 1,
        Stone = 2,
    }
}
