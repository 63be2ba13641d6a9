using Sleuthwork.Engine;

namespace Sleuthwork.Game.Camera;

public sealed partial class CameraManager : Behavior
{
    /// <summary>The follow camera's zoom profiles, closest first.</summary>
    public enum ZoomType
    {
        CloseUp = 0,
        Normal = 1,
        Wide = 2,
        VeryWide = 3,
    }
}
