using System.Net;
using System.Net.Sockets;

namespace ZantoPop.Server.Security;

/// <summary>Who a request comes from, for the attempt limits: one IPv4 address, or one IPv6 /64 network.</summary>
internal static class ClientAddress
{
    // An IPv6 user is handed a whole /64 and can take any address in it, so the network is what counts.
    public static string Of(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null)
        {
            return "unknown";
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }

        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
