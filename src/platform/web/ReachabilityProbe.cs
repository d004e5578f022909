// Reads the operating system's network interfaces: a network counts when an interface other than
// loopback or a tunnel is up and has a gateway (a way off the local machine). Mobile broadband
// counts as a carrier network, anything else as a local area network.
using System.Net.NetworkInformation;

namespace Lightless.Platform.Web;

/// <summary>The device's network reachability from its interfaces.</summary>
internal static class ReachabilityProbe
{
    public static NetworkReachability Read()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            var found = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (nic.GetIPProperties().GatewayAddresses.Count == 0) continue;
                if (nic.NetworkInterfaceType is not (NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2))
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                found = NetworkReachability.ReachableViaCarrierDataNetwork;
            }
            return found;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
