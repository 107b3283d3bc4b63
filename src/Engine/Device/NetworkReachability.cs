namespace Ostrel.Engine.Device;

/// <summary>Whether the internet may be reachable, as the device can tell without asking anyone.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
