using System.Collections;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Routines;

/// <summary>
/// Resumes the routines of one stage once per frame. A routine waits on null (the next frame), a
/// <see cref="WaitForSeconds"/>, a <see cref="WaitUntil"/>, a <see cref="Task"/>, another <see cref="Routine"/>, or
/// runs a nested <see cref="IEnumerator"/> to its end.
/// </summary>
public sealed class RoutineScheduler(Stage stage)
{
    private readonly List<Routine> running = [];

    public int Count => running.Count;

    internal Routine Start(object owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        running.Add(routine);
        routine.Step(this);
        return routine;
    }

    internal void StopAll(object owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void Tick()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = running[i];
            if (!routine.IsDone && IsSatisfied(routine))
            {
                routine.Step(this);
            }
        }

        running.RemoveAll(static r => r.IsDone);
    }

    internal bool IsSatisfied(Routine routine)
    {
        switch (routine.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds wait:
                if (double.IsNaN(routine.Deadline))
                {
                    routine.Deadline = stage.Time + wait.Seconds;
                    return wait.Seconds <= 0f;
                }

                // A small tolerance so that a fixed step of 1/60 s reaches 0.5 s in exactly 30 frames.
                if (stage.Time + 1e-5 >= routine.Deadline)
                {
                    routine.Deadline = double.NaN;
                    return true;
                }

                return false;
            case WaitUntil until:
                return until.Condition();
            case Task task:
                return task.IsCompleted;
            case Routine other:
                return other.IsDone;
            default:
                throw new InvalidOperationException($"A routine cannot wait on {routine.Waiting.GetType().Name}.");
        }
    }
}
