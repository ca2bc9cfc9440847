using System.Collections.Concurrent;
using System.Diagnostics;

namespace Mirrowan.Engine.Logging;

/// <summary>
/// When each stage of the way to the first frame began and ended, on whichever thread ran it: what a start-up
/// benchmark prints stage by stage. Recording a stage costs two clock readings.
/// </summary>
public static class StartupTimeline
{
    private static readonly ConcurrentQueue<StartupStage> Recorded = new();

    /// <summary>The stages ended so far, in the order they ended.</summary>
    public static IReadOnlyList<StartupStage> Stages => [.. Recorded];

    /// <summary>Starts timing a stage; it is recorded when the returned timer is disposed.</summary>
    public static Timer Time(string stage) => new(stage, Stopwatch.GetTimestamp(), System.Runtime.JitInfo.GetCompilationTime(true));

    /// <summary>A moment of the way (a stage that begins and ends at once).</summary>
    public static void Mark(string moment)
    {
        var now = Stopwatch.GetTimestamp();
        Recorded.Enqueue(new StartupStage(moment, now, now, TimeSpan.Zero));
    }

    public readonly struct Timer(string stage, long began, TimeSpan jit) : IDisposable
    {
        public void Dispose() => Recorded.Enqueue(new StartupStage(stage, began, Stopwatch.GetTimestamp(), System.Runtime.JitInfo.GetCompilationTime(true) - jit));
    }
}
