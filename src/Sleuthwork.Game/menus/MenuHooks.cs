using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// What the options page needs from managers built elsewhere (music, graphics, resolution, backend,
/// the platform's browser). Each manager fills in its part when it wakes. Until then the page keeps
/// working on stand-ins held here, so the menu can be used and tested on its own.
/// </summary>
public static class MenuHooks
{
    private static float volume = 1f;
    private static int graphics = 1;
    private static int resolutionIndex;

    static MenuHooks() => GameContext.Resetting += Reset;

    /// <summary>The master volume as a slider fraction 0..1 (the mixer's decibels are −80 + 80 × fraction).</summary>
    public static Func<float>? GetMasterVolume { get; set; }
    public static Action<float>? SetMasterVolume { get; set; }

    /// <summary>Applies the stored master volume to the mixer.</summary>
    public static Action? LoadMasterVolume { get; set; }

    /// <summary>The graphics level by <c>GraphicManager.State</c> value (0 low, 1 normal, 2 high).</summary>
    public static Func<int>? GetGraphicsLevel { get; set; }
    public static Action<int>? SetGraphicsLevel { get; set; }

    /// <summary>The usable screen sizes of a desktop build, in order, and the stored index into them.</summary>
    public static Func<IReadOnlyList<(int Width, int Height)>>? GetResolutions { get; set; }
    public static Func<int>? GetLastResolutionIndex { get; set; }
    public static Action<int>? SetResolution { get; set; }

    /// <summary>The backend's id of this player ("" offline).</summary>
    public static Func<string>? GetPlayerId { get; set; }

    public static Action<string>? OpenUrl { get; set; }

    public static string AppVersion { get; set; } =
        typeof(MenuHooks).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";

    internal static float Volume => GetMasterVolume?.Invoke() ?? volume;
    internal static void ApplyVolume(float value)
    {
        if (SetMasterVolume is { } set) set(value);
        else volume = value;
    }

    internal static int Graphics => GetGraphicsLevel?.Invoke() ?? graphics;
    internal static void ApplyGraphics(int level)
    {
        if (SetGraphicsLevel is { } set) set(level);
        else graphics = level;
    }

    internal static IReadOnlyList<(int Width, int Height)> Resolutions => GetResolutions?.Invoke() ?? [];
    internal static int LastResolutionIndex => GetLastResolutionIndex?.Invoke() ?? resolutionIndex;
    internal static void ApplyResolution(int index)
    {
        if (SetResolution is { } set) set(index);
        else resolutionIndex = index;
    }

    private static void Reset()
    {
        GetMasterVolume = null;
        SetMasterVolume = null;
        LoadMasterVolume = null;
        GetGraphicsLevel = null;
        SetGraphicsLevel = null;
        GetResolutions = null;
        GetLastResolutionIndex = null;
        SetResolution = null;
        GetPlayerId = null;
        OpenUrl = null;
        volume = 1f;
        graphics = 1;
        resolutionIndex = 0;
    }
}
