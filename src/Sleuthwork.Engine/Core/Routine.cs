using System.Collections;

namespace Sleuthwork.Engine;

/// <summary>
/// A running waiting routine (an iterator). It may yield null (one frame), a <see cref="WaitInstruction"/>,
/// another iterator (run nested), a <see cref="Routine"/> or a <see cref="Task"/> (waited for).
/// </summary>
public sealed class Routine : WaitInstruction
{
    private readonly Stack<IEnumerator> stack = new();
    private WaitInstruction? waiting;

    internal Routine(Behavior owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behavior Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        waiting = null;
        Owner.Routines?.Remove(this);
    }

    protected internal override bool IsDone(World world) => !IsRunning;

    /// <summary>Runs the routine until it waits or ends.</summary>
    internal void Step(World world)
    {
        while (IsRunning)
        {
            if (waiting is not null)
            {
                if (!waiting.IsDone(world)) return;
                waiting = null;
            }

            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                world.Log.Exception(ex, $"routine of {Owner.Path}");
                Stop();
                return;
            }

            if (!IsRunning) return; // stopped from inside its own body
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) Stop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitInstruction wait:
                    waiting = wait;
                    break;
                case Task task:
                    waiting = Wait.For(task);
                    break;
                default:
                    waiting = new NextFrameWait();
                    break;
            }
            waiting.Begin(world);
            if (waiting is Routine) continue; // a finished routine lets us go on at once
            return;
        }
    }
}
