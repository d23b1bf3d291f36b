using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Jigsaw.Together;

/// <summary>The address by which the other machines of the local network reach this one.</summary>
public static class LocalAddress
{
    /// <summary>
    /// This machine's IPv4 address on the network that leads out (an interface with a gateway),
    /// else on any working network, else the loopback address, which only this machine reaches.
    /// </summary>
    public static string ForOthers()
    {
        string? anyUp = null;
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                var properties = nic.GetIPProperties();
                foreach (var unicast in properties.UnicastAddresses)
                {
                    var address = unicast.Address;
                    if (address.AddressFamily != AddressFamily.InterNetwork || IPAddress.IsLoopback(address)) continue;
                    if (properties.GatewayAddresses.Count > 0) return address.ToString();
                    anyUp ??= address.ToString();
                }
            }
        }
        catch (NetworkInformationException)
        {
            // Without the system's list the game still plays on this machine.
        }
        return anyUp ?? "127.0.0.1";
    }
}
