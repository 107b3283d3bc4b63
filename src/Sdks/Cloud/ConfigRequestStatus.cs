namespace Ostrel.Sdks.Cloud;

/// <summary>How a remote-configuration fetch ended.</summary>
public enum ConfigRequestStatus
{
    Success = 0,
    Failed = 1,
}
