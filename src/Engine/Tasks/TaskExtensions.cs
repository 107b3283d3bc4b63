using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>
    /// Lets a task run on without awaiting it. A failure is written to the log instead of being lost;
    /// a cancellation (the usual end of work tied to a destroyed component) is silent.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        task.ContinueWith(static t => Report(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task)
    {
        if (!task.IsFaulted)
            return;
        var ex = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        if (ex is OperationCanceledException)
            return;
        Log.Exception(ex);
    }
}
