namespace Sleuthwork.Engine;

/// <summary>Something a routine can wait on. <see cref="Begin"/> runs when the routine yields it.</summary>
public abstract class WaitInstruction
{
    protected internal virtual void Begin(World world) { }
    protected internal abstract bool IsDone(World world);
}

/// <summary>The waits a routine yields. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Game-time seconds; a wait of zero still lasts until the next frame.</summary>
    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds, unscaled: false);

    /// <summary>Wall-clock seconds that go on while the time scale is 0.</summary>
    public static WaitInstruction UnscaledSeconds(float seconds) => new SecondsWait(seconds, unscaled: true);

    public static WaitInstruction Frames(int frames) => new FramesWait(Math.Max(1, frames));
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, expected: true);
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, expected: false);
    public static WaitInstruction For(Task task) => new TaskWait(task);

    private sealed class SecondsWait(float seconds, bool unscaled) : WaitInstruction
    {
        private double end;
        private int startFrame;

        protected internal override void Begin(World world)
        {
            startFrame = world.Time.FrameCount;
            end = (unscaled ? world.Time.UnscaledTime : world.Time.TimeAsDouble) + seconds;
        }

        protected internal override bool IsDone(World world) =>
            world.Time.FrameCount > startFrame
            && (unscaled ? world.Time.UnscaledTime : world.Time.TimeAsDouble) >= end - 1e-6;
    }

    private sealed class FramesWait(int frames) : WaitInstruction
    {
        private int target;
        protected internal override void Begin(World world) => target = world.Time.FrameCount + frames;
        protected internal override bool IsDone(World world) => world.Time.FrameCount >= target;
    }

    private sealed class ConditionWait(Func<bool> condition, bool expected) : WaitInstruction
    {
        protected internal override bool IsDone(World world) => condition() == expected;
    }

    private sealed class TaskWait(Task task) : WaitInstruction
    {
        protected internal override bool IsDone(World world) => task.IsCompleted;
    }
}

/// <summary>The one-frame wait behind <c>yield return null</c>.</summary>
internal sealed class NextFrameWait : WaitInstruction
{
    private int startFrame;
    protected internal override void Begin(World world) => startFrame = world.Time.FrameCount;
    protected internal override bool IsDone(World world) => world.Time.FrameCount > startFrame;
}
