namespace Ostrel.Game.Tests.Support;

/// <summary>Reads the result of a frame-driven task the test has already run to its end.</summary>
internal static class Completed
{
    public static T Result<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"The task has not completed successfully: {task.Status}");
        return task.GetAwaiter().GetResult();
    }
}
