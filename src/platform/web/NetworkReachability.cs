namespace Lightless.Platform.Web;

/// <summary>Whether the device has a network that could reach the internet, and of which kind.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
