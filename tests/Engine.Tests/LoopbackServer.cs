/*
 * Serves HTTP requests to tests from a background task. The constructor picks a port, starts the
 * listener and then the loop; Serve takes one request at a time, reads its whole body, records it
 * and then asks the handler for the answer. Dispose stops the listener, which ends the loop's
 * wait, and gives the loop up to two seconds to finish.
 */
using System.Net;
using System.Text;

namespace ZantoPop.Engine.Tests;

/// <summary>A real HTTP server on 127.0.0.1 that answers each request with the handler's status, reason and body.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<Received, (int Status, string Reason, string Body)> _handler;
    private readonly Task _loop;

    public LoopbackServer(Func<Received, (int Status, string Reason, string Body)> handler)
    {
        _handler = handler;
        var port = FreePort();
        // HttpListener wants a prefix with a definite port and a slash at the end, so a free port
        // is looked up first.
        Url = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string Url { get; }

    public List<Received> Requests { get; } = [];

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this call throw one of the types caught below, which
                // is the normal way out of the loop.
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var headers = context.Request.Headers.AllKeys.Select(k => new KeyValuePair<string, string>(k!, context.Request.Headers[k]!)).ToList();
            var received = new Received(context.Request.HttpMethod, context.Request.Url!.PathAndQuery, headers, body.ToArray(), context.Request.Headers["Transfer-Encoding"]);
            // Recorded before the reply is sent, so a client that has its answer finds its request
            // in the list.
            lock (Requests)
            {
                Requests.Add(received);
            }

            var (status, reason, reply) = _handler(received);
            context.Response.StatusCode = status;
            context.Response.StatusDescription = reason;
            var bytes = Encoding.UTF8.GetBytes(reply);
            // Counts UTF-8 bytes, not characters: "é" takes 2.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    /// <summary>
    /// Port 0 lets the system choose; the number is known only once Start has bound the socket.
    /// </summary>
    public static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public sealed record Received(string Method, string Path, List<KeyValuePair<string, string>> Headers, byte[] Body, string? TransferEncoding)
    {
        /// <summary>
        /// Ignores case and takes the first match; with none, the default pair's Value makes the
        /// result null.
        /// </summary>
        public string? Header(string name) => Headers.FirstOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

        public string BodyText => Encoding.UTF8.GetString(Body);
    }
}
