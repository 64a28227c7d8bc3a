using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace ZantoPop.Server.Hosting;

/// <summary>Takes the client's address from X-Forwarded-For, but only as the configured proxies report it.</summary>
internal static class ForwardedClients
{
    public static void UseForwardedClients(this WebApplication app, ServerOptions options)
    {
        if (options.TrustedProxies.Length == 0)
        {
            return;
        }

        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // Read back through every trusted hop; the first address no trusted proxy vouches for is the client.
            ForwardLimit = null,
        };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var network in Networks(options.TrustedProxies))
        {
            forwarded.KnownIPNetworks.Add(network);
        }

        app.UseForwardedHeaders(forwarded);
    }

    public static List<System.Net.IPNetwork> Networks(IEnumerable<string> proxies) =>
        proxies.Select(p => p.Contains('/', StringComparison.Ordinal)
            ? System.Net.IPNetwork.TryParse(p, out var network) ? network : throw Invalid(p)
            : IPAddress.TryParse(p, out var address) ? new System.Net.IPNetwork(address, address.GetAddressBytes().Length * 8) : throw Invalid(p))
        .ToList();

    private static ArgumentException Invalid(string proxy) =>
        new($"TrustedProxies: '{proxy}' is neither an address nor a network like 10.0.0.0/8.");
}
