namespace Sleuthwork.Game.Shell;

/// <summary>What kind of build is running. Set once at start from the build profile.</summary>
public static class BuildInfo
{
    /// <summary>A development build: the debug keys and inspection aids are live. Off unless the profile turns it on.</summary>
    public static bool IsDevelopment { get; set; }
}
