namespace Ostrel.Sdks.Cloud;

/// <summary>Whether the cloud services have started.</summary>
public enum ServicesInitializationState
{
    Uninitialized = 0,
    Initialized = 1,
}
