/*
 * Checks how the engine's HTTP service reports results, using real sockets on the loopback
 * address. A test sends a request through a headless host, steps the host until the request has
 * ended, then reads the request's error text, status and body, or what the server received.
 * Failures of every kind tried here arrive as a finished request with an error text and status 0,
 * or the server's status if it did answer, and not as an exception from Send.
 */
using System.Text;
using ZantoPop.Engine.Hosting;

namespace ZantoPop.Engine.Tests;

public sealed class HttpTests
{
    [Theory]
    [InlineData(200, "OK", "")]
    [InlineData(201, "Created", "")]
    [InlineData(399, "Whatever", "")]
    [InlineData(400, "Bad Request", "400 Bad Request")]
    [InlineData(404, "Not Found", "404 Not Found")]
    [InlineData(500, "Internal Server Error", "500 Internal Server Error")]
    public void Error_text_is_empty_below_400_and_the_status_with_its_reason_otherwise(int status, string reason, string error)
    {
        // The body is the same for every status, which shows that the text of an error reply is
        // kept and not replaced by the error. 399 and 400 sit on either side of the limit.
        using var server = new LoopbackServer(_ => (status, reason, "{\"message\":\"m\"}"));
        using var host = new HeadlessHost();

        var request = host.Runtime.Http.Send("GET", server.Url + "x");
        Assert.True(host.WaitForRequests());

        Assert.Equal(error, request.Error);
        Assert.Equal("{\"message\":\"m\"}", request.Text);
        Assert.Equal(status, request.StatusCode);
    }

    [Fact]
    public void A_refused_connection_gives_a_network_error_text()
    {
        using var host = new HeadlessHost();
        var request = host.Runtime.Http.Send("GET", $"http://127.0.0.1:{LoopbackServer.FreePort()}/x");
        Assert.True(host.WaitForRequests());

        Assert.Equal("Cannot connect to destination host", request.Error);
        // With no reply there is no status to report, so it stays 0.
        Assert.Equal(0, request.StatusCode);
        Assert.Equal(string.Empty, request.Text);
    }

    [Fact]
    public void A_server_that_takes_the_connection_and_never_answers_ends_the_request_at_its_time_limit()
    {
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        using var host = new HeadlessHost();
        var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;

        var request = host.Runtime.Http.Send("GET", $"http://127.0.0.1:{port}/contests", timeout: TimeSpan.FromMilliseconds(300));
        // Blocks until the connection arrives, and no frame has been stepped yet, so Send has to
        // start the transfer by itself. Holding the client open without a reply leaves the time
        // limit as the way for the request to end.
        using var held = silent.AcceptTcpClient();
        Assert.True(host.WaitForRequests());

        Assert.True(request.TimedOut);
        Assert.Equal(Net.HttpService.TimedOutText, request.Error);
        Assert.Equal(0, request.StatusCode);
        Assert.False(request.Succeeded);
    }

    [Theory]
    [InlineData("POST", "{server}contests", "not a content type")]
    [InlineData("POST", "{server}contests", "application/json; =")]
    [InlineData("", "{server}contests", null)]
    [InlineData("GE T", "{server}contests", null)]
    [InlineData("GET", "contests", null)]
    [InlineData("GET", "ftp://127.0.0.1/x", null)]
    public void A_request_that_cannot_be_sent_ends_as_a_failure_with_its_reason(string method, string url, string? contentType)
    {
        using var server = new LoopbackServer(_ => (200, "OK", "{}"));
        using var host = new HeadlessHost();

        // Attribute arguments must be constants, so the server's address is filled in here; rows
        // without the placeholder keep their URL as written.
        var request = host.Runtime.Http.Send(method, url.Replace("{server}", server.Url, StringComparison.Ordinal), [], [1, 2, 3], contentType);
        Assert.True(host.WaitForRequests());

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.NotEmpty(request.Error);
        Assert.Equal(0, request.StatusCode);
        // The rows that do point at this server must fail before anything reaches it.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Bodies_go_with_a_fixed_length_and_headers_in_their_order()
    {
        using var server = new LoopbackServer(_ => (200, "OK", "{}"));
        using var host = new HeadlessHost();
        // The "ë" takes two bytes in UTF-8, so the text has 18 characters but the body 19 bytes; a
        // length counted in characters would fail the check below.
        var body = Encoding.UTF8.GetBytes("{\"username\":\"Zoë\"}");

        host.Runtime.Http.Send("POST", server.Url + "contests", [new("Authorization", "tok123"), new("Content-Type", "application/json")], body);
        host.Runtime.Http.Send("GET", server.Url + "referrals/1", [new("Authorization", "tok123"), new("Content-Type", "application/json")]);
        Assert.True(host.WaitForRequests());

        // Looked up by method, since two requests sent together may arrive in either order.
        var post = server.Requests.Single(r => r.Method == "POST");
        Assert.Equal(body, post.Body);
        Assert.Equal(body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), post.Header("Content-Length"));
        // A body sent in chunks would carry this header in place of a fixed length.
        Assert.Null(post.TransferEncoding);
        Assert.Equal("tok123", post.Header("Authorization"));
        Assert.Equal("application/json", post.Header("Content-Type"));
        var get = server.Requests.Single(r => r.Method == "GET");
        // The caller's Content-Type must go out on a GET too, although it has no body to describe.
        Assert.Equal("application/json", get.Header("Content-Type"));
        Assert.Equal("tok123", get.Header("Authorization"));
    }

    [Fact]
    public void Completion_is_seen_only_on_the_main_loop()
    {
        using var server = new LoopbackServer(_ => (200, "OK", "{}"));
        using var host = new HeadlessHost();
        var request = host.Runtime.Http.Send("GET", server.Url);

        Assert.True(host.WaitForTransfers(maxRealSeconds: 120), "the loopback reply never came");
        // The reply has arrived, yet the request stays unfinished until a frame hands it over.
        // Game code therefore never sees a request change in the middle of a frame.
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
    }

    [Fact]
    public void A_texture_download_decodes_the_picture()
    {
        var png = Texture.Blank("p", 3, 2).EncodePng();
        using var server = new PngServer(png);
        using var host = new HeadlessHost();

        var ok = host.Runtime.Http.GetTexture(server.Url + "pic.png");
        // The transfer itself succeeds with plain text, so the error checked below comes from
        // decoding.
        var notAPicture = host.Runtime.Http.GetTexture(server.Url + "text");
        Assert.True(host.WaitForRequests());

        Assert.Equal((3, 2), (ok.Texture!.Width, ok.Texture.Height));
        Assert.Null(notAPicture.Texture);
        Assert.NotEmpty(notAPicture.Error);
    }

    /// <summary>
    /// Serves raw bytes: the picture for paths ending in .png and the text "hello" for others. It
    /// answers one request at a time on a background task until it is disposed.
    /// </summary>
    private sealed class PngServer : IDisposable
    {
        private readonly System.Net.HttpListener _listener = new();

        public PngServer(byte[] png)
        {
            // HttpListener accepts only prefixes that end with a slash, and the tests append their
            // paths straight to it.
            Url = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    try
                    {
                        var c = await _listener.GetContextAsync();
                        var bytes = c.Request.Url!.AbsolutePath.EndsWith(".png", StringComparison.Ordinal) ? png : Encoding.UTF8.GetBytes("hello");
                        // Has to be set before the first byte of the body is written, because the
                        // headers go out with it.
                        c.Response.ContentLength64 = bytes.Length;
                        await c.Response.OutputStream.WriteAsync(bytes);
                        c.Response.Close();
                    }
                    catch (Exception e) when (e is System.Net.HttpListenerException or ObjectDisposedException or InvalidOperationException)
                    {
                        // Closing the listener makes the pending wait for a request throw, and
                        // that is how the loop normally ends.
                        return;
                    }
                }
            });
        }

        public string Url { get; }

        public void Dispose() => _listener.Close();
    }
}
