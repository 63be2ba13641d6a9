namespace Sleuthwork.Engine;

/// <summary>
/// The frame clock. Game code reads scaled time; menus and network waits that must go on while the
/// game is stopped (time scale 0) read the unscaled values.
/// </summary>
public sealed class GameClock
{
    /// <summary>A frame longer than this is counted as this long, so a stall does not make everything jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    public const float FixedStepSeconds = 1f / 60f;

    private float timeScale = 1f;

    /// <summary>Every frame lasts exactly <see cref="FixedStepSeconds"/>, whatever the wall clock says.</summary>
    public bool FixedStep { get; set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Scaled time accumulated in double so long sessions keep sub-millisecond resolution.</summary>
    public double TimeAsDouble { get; private set; }

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance(float realSeconds)
    {
        var dt = FixedStep ? FixedStepSeconds : Math.Clamp(realSeconds, 0f, MaxFrameSeconds);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        UnscaledTime += dt;
        TimeAsDouble += DeltaTime;
        Time = (float)TimeAsDouble;
        FrameCount++;
    }
}
