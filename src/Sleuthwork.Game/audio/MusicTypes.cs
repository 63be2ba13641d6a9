using Sleuthwork.Engine;

namespace Sleuthwork.Game.Audio;

public sealed partial class MusicManager : Behavior
{
    /// <summary>The background tracks; entry k of the track list plays value k.</summary>
    public enum MusicTypes
    {
        Ysk_Ambient2_Loop = 0,
        Ambient3_Horror_Loop = 1,
        Ysk_Ambient1_Loop = 2,
        Ysk_Ambient3_Loop = 3,
    }
}
