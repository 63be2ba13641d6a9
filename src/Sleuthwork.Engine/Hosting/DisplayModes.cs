namespace Sleuthwork.Engine.Hosting;

/// <summary>A size the screen can show, with its refresh rate in hertz.</summary>
public readonly record struct DisplayMode(int Width, int Height, int RefreshRate)
{
    public override string ToString() => $"{Width}x{Height}@{RefreshRate}";
}

/// <summary>
/// The screen modes the game may switch to, as the host's display reports them, and the switch
/// itself. Registered as a world service by the host; absent, the game has nothing to choose from.
/// </summary>
public interface IDisplayModes
{
    /// <summary>In the order the display reports them, smallest first.</summary>
    IReadOnlyList<DisplayMode> Modes { get; }

    /// <summary>Shows the game at <paramref name="mode"/>'s size, filling the screen or in a window of that size.</summary>
    void Apply(DisplayMode mode, bool fullScreen);
}

/// <summary>A fixed list of modes for hosts without a display (headless runs, tests): applying one only records it.</summary>
public sealed class FixedDisplayModes : IDisplayModes
{
    public static readonly IReadOnlyList<DisplayMode> Standard =
    [
        new(1280, 720, 60),
        new(1600, 900, 60),
        new(1920, 1080, 60),
    ];

    private readonly List<(DisplayMode Mode, bool FullScreen)> applied = new();

    public FixedDisplayModes(IEnumerable<DisplayMode>? modes = null) => Modes = (modes ?? Standard).ToArray();

    public IReadOnlyList<DisplayMode> Modes { get; }

    /// <summary>Every mode applied so far, in order.</summary>
    public IReadOnlyList<(DisplayMode Mode, bool FullScreen)> Applied => applied;

    public void Apply(DisplayMode mode, bool fullScreen) => applied.Add((mode, fullScreen));
}

/// <summary>The device's vibration motor. Only phones have one; a host without one registers nothing.</summary>
public interface IVibrator
{
    /// <summary>
    /// Plays <paramref name="patternMs"/>: wait, vibrate, pause, vibrate… in milliseconds, then again
    /// from index <paramref name="repeatFrom"/> until <see cref="Cancel"/> (a negative index plays it once).
    /// </summary>
    void Vibrate(IReadOnlyList<long> patternMs, int repeatFrom);

    void Cancel();
}
