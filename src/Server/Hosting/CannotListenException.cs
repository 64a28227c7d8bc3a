using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;

namespace ZantoPop.Server.Hosting;

/// <summary>The address the server was given cannot be listened on: the operator's to fix, like a database that cannot be used.</summary>
public sealed class CannotListenException : Exception
{
    private CannotListenException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>The failure told in the operator's words, or null when starting failed for a reason other than the address.</summary>
    internal static CannotListenException? From(Exception error, string urls)
    {
        var chain = Chain(error).ToList();
        var socket = chain.OfType<SocketException>().FirstOrDefault();
        string reason;
        if (chain.Any(e => e is AddressInUseException) || socket?.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            reason = "the address is already in use";
        }
        else if (socket is not null)
        {
            reason = socket.Message.TrimEnd('.');
        }
        else
        {
            return null;
        }

        // Kestrel names the address that failed; with one address there is nothing to pick.
        var addresses = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var address = addresses.FirstOrDefault(a => chain.Any(e => e.Message.Contains(a.TrimEnd('/'), StringComparison.OrdinalIgnoreCase))) ?? urls;
        return new CannotListenException($"The server cannot listen on {address}: {reason}.", error);
    }

    private static IEnumerable<Exception> Chain(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            yield return e;
        }
    }
}
