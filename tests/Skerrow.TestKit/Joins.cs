namespace Skerrow.TestKit;

/// <summary>
/// A test's wait for a worker's task, on the test's own thread. The runtime under test belongs to the thread that
/// made it, so a test does not await (its continuation could go on elsewhere); the workers waited for never need
/// the test's thread, so the wait cannot deadlock.
/// </summary>
public static class Joins
{
    /// <summary>Waits for the task to end; a fault is thrown here.</summary>
    public static void Join(Task task) => task.Wait();

    /// <summary>Whether the task ended within the patience; a fault is thrown here.</summary>
    public static bool Join(Task task, TimeSpan patience) => task.Wait(patience);

    /// <summary>Waits for the task to end in any way, its fault or cancellation left to the caller to look at.</summary>
    public static void Settle(Task task) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne();

    /// <summary>The task's result once it ended; a fault is thrown here.</summary>
    public static T Result<T>(Task<T> task) => task.Result;
}
