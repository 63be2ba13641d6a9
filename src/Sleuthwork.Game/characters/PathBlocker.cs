using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Characters;

/// <summary>Cuts the map's walk path at its own x, in one direction, while it is enabled.</summary>
public sealed class PathBlocker : Behavior
{
    public enum DirctionBlock
    {
        /// <summary>Nothing right of the blocker can be reached.</summary>
        BlockRight = 0,

        /// <summary>Nothing left of the blocker can be reached.</summary>
        BlockLeft = 1,
    }

    public DirctionBlock MyBlockType;

    /// <summary>The blocker's own transform, taken when enabled; its world x is the cut line.</summary>
    public Transform? MyTransform;

    protected override void OnEnable()
    {
        MyTransform = Transform;
        MainManager.Instance?.AddPathBlocker(this);
    }

    protected override void OnDisable() => MainManager.Instance?.RemovePathBlocker(this);
}
