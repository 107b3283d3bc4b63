namespace Ostrel.Game.Configuration;

/// <summary>What happens to a crash report besides being kept in the data folder.</summary>
public sealed record CrashReportSettings
{
    /// <summary>An https address a crash report is also sent to; none by default.</summary>
    public string? UploadAddress { get; init; }
}
