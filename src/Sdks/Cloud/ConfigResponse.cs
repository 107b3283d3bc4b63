namespace Ostrel.Sdks.Cloud;

/// <summary>The end of one fetch: its status, where the configuration came from, and why it failed.</summary>
public sealed record ConfigResponse(ConfigRequestStatus Status, ConfigOrigin Origin, string? Error = null);
