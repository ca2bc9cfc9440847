using Mirrowan.Engine.UI;

namespace Mirrowan.Server.Tests.Client;

/// <summary>Steps a stage (the main thread is the test's) until a condition holds, while replies arrive.</summary>
public static class MainThread
{
    public static void StepUntil(Stage stage, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for " + what);
            stage.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the task completes and answers it; the task's continuations run on this thread.</summary>
    public static T Await<T>(Stage stage, Task<T> task)
    {
        StepUntil(stage, () => task.IsCompleted, "a task");
        return task.GetAwaiter().GetResult();
    }
}
