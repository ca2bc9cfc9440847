using System.Collections;

namespace Mirrowan.Engine.Routines;

/// <summary>A routine started on a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> frames = new();

    internal Routine(object owner, IEnumerator body)
    {
        Owner = owner;
        frames.Push(body);
    }

    internal object Owner { get; }

    /// <summary>What the routine waits on before it is resumed next.</summary>
    internal object? Waiting { get; set; }

    /// <summary>Game time at which the current <see cref="WaitForSeconds"/> ends; NaN when none is pending.</summary>
    internal double Deadline { get; set; } = double.NaN;

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the routine until it yields something to wait on, or ends.</summary>
    internal void Step(RoutineScheduler scheduler)
    {
        while (!IsDone)
        {
            var top = frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                IsDone = true;
                throw;
            }

            if (!moved)
            {
                frames.Pop();
                if (frames.Count == 0)
                {
                    IsDone = true;
                }

                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    frames.Push(nested);
                    continue;
                case null:
                    Waiting = null;
                    return;
                default:
                    Waiting = top.Current;
                    if (scheduler.IsSatisfied(this))
                    {
                        continue;
                    }

                    return;
            }
        }
    }
}
