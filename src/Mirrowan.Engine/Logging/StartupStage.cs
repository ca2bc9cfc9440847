using System.Diagnostics;

namespace Mirrowan.Engine.Logging;

/// <summary>One stage of the start-up, its beginning and end as <see cref="Stopwatch"/> timestamps.</summary>
public readonly record struct StartupStage(string Name, long Began, long Ended, TimeSpan Jit)
{
    public TimeSpan Duration => Stopwatch.GetElapsedTime(Began, Ended);
}
