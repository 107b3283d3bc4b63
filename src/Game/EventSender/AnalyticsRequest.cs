using System.Diagnostics.CodeAnalysis;

namespace EventSender;

/// <summary>One event as the collection endpoint reads it: its name and its parameters as one text.</summary>
public sealed class AnalyticsRequest
{
    public string eventName { get; init; } = "";

    [SuppressMessage("Naming", "CA1707", Justification = "The member name is the endpoint's.")]
    public string custom_params { get; init; } = "";
}
