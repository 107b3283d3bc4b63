namespace Ostrel.Sdks.CrashReporting;

/// <summary>Whether the crash-reporting SDK can run on this device; only <see cref="Available"/> can.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdateRequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}
