namespace Ostrel.Engine.Device;

/// <summary>
/// How much of an answer a request takes and how long it may take in all, on the wall clock: from
/// sending to the last byte of the body. A request past either ends as a failed request.
/// </summary>
/// <param name="MaxBodyBytes">Largest body kept; a longer one fails the request.</param>
/// <param name="Deadline">Real time for the whole request, body included.</param>
public sealed record WebRequestLimits(long MaxBodyBytes, TimeSpan Deadline)
{
    /// <summary>The body is read to its end and only counted, never kept: for answers nobody reads.</summary>
    public bool DiscardBody { get; init; }

    /// <summary>An answer whose body nobody reads, within <paramref name="deadline"/>.</summary>
    public static WebRequestLimits CountOnly(TimeSpan deadline) => new(0, deadline) { DiscardBody = true };
}
