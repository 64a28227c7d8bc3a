/*
 * Checks how GameServerCall retries, fails and reports errors, without a network. ScriptedServer
 * takes the place of the HTTP handler in a headless host, records each request's path and key, and
 * answers from a scripted list. Each call test starts a call, steps the host until it is done,
 * then compares the outcome and the requests received with the script. The last test exercises
 * OperationKey alone.
 */
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using ZantoPop.Engine.UI;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Tests.Net;

public sealed class ServerCallTests
{
    // 0 = the connection fails; "429+2" = busy, asking for a try 2 s later.
    [Theory]
    [InlineData("503,200", true, 2, "")]
    [InlineData("0,0,200", true, 3, "")]
    [InlineData("429+2,200", true, 2, "")]
    [InlineData("400:Insufficient balance.", false, 1, "Insufficient balance.")]
    [InlineData("404", false, 1, "The game server refused the request (404).")]
    [InlineData("500,500,500,500,500", false, 5, GameServerCall.ServerFaultText)]
    [InlineData("429,429,429,429,429", false, 5, GameServerCall.BusyText)]
    [InlineData("0,0,0,0,0", false, 5, ServerMessages.Unreachable)]
    [InlineData("502:null", false, 5, GameServerCall.ServerFaultText)]
    public void A_call_tries_again_only_when_the_server_did_not_give_its_word_and_always_says_why_it_failed(string replies, bool succeeds, int tries, string errorText)
    {
        var server = new ScriptedServer(replies.Split(','));
        using var host = GameHost.Start(options: new HeadlessOptions { HttpHandler = server });
        var start = host.Runtime.Clock.UnscaledTime;

        // One OperationKey serves the whole call, so the tries can be checked for a common key
        // below.
        var call = GameServerCall.Json(host.Runtime, "http://game.test/sharezantocoins/1", new HeaderSet(), "{}", key: new OperationKey());
        Assert.True(host.StepUntil(() => call.IsDone, maxGameSeconds: 120));

        Assert.Equal(succeeds, call.Succeeded);
        Assert.Equal(tries, server.Received.Count);
        // The error text is compared only for failed calls; on success both sides are empty
        // strings.
        Assert.Equal(errorText, succeeds ? string.Empty : call.ErrorText);
        // Distinct leaves one entry only if every try carried the same key. A new key on a retry
        // would make it look like a separate operation.
        Assert.Single(server.Received.Select(r => r.Key).Distinct());
        if (replies.StartsWith("429+2", StringComparison.Ordinal))
        {
            // Measured on the game's unscaled clock from before the call, so "429+2,200" must take
            // at least 2 game seconds.
            Assert.True(host.Runtime.Clock.UnscaledTime - start >= 2, "The server's Retry-After was not waited for.");
        }
    }

    [Fact]
    public void A_server_that_never_answers_ends_the_call_within_its_limit_and_frees_its_button()
    {
        var server = new ScriptedServer(["hang"]);
        using var host = GameHost.Start(options: new HeadlessOptions { HttpHandler = server });
        // Set before the call starts, so that the hanging request runs into a limit of one second.
        GameSettings.Of(host.Runtime).Requests.Read = TimeSpan.FromSeconds(1);
        var button = host.Runtime.CreatePrefab("Send").AddComponent<Button>();
        var real = System.Diagnostics.Stopwatch.StartNew();

        var call = GameServerCall.Json(host.Runtime, "http://game.test/contests", new HeaderSet(), null).Busy(button);
        // Checked before any step: the button must be blocked as soon as Busy returns, leaving no
        // frame for a second tap.
        Assert.False(button.Interactable);
        // The limit runs in real time while a headless host can step game time much faster, hence
        // the large game allowance and the separate real one.
        Assert.True(host.StepUntil(() => call.IsDone, maxGameSeconds: 600, maxRealSeconds: 20));

        // The lower bound shows that the call did wait for its limit, with a little slack for
        // timer precision.
        Assert.InRange(real.Elapsed.TotalSeconds, 0.9, 10);
        Assert.False(call.Succeeded);
        Assert.False(call.Answered);
        Assert.Equal(GameServerCall.TimedOutText, call.ErrorText);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void An_operation_keeps_its_key_for_a_repeat_of_the_same_request_until_the_server_answers()
    {
        // The text passed to For stands for the request: path, newline, body. The same text
        // repeats the key, a changed amount gets a new one, and after Settle even unchanged text
        // gets a new one.
        var key = new OperationKey();
        var first = key.For("sharezantocoins/1\n{\"zantocoins\":\"100\"}");

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, key.For("sharezantocoins/1\n{\"zantocoins\":\"100\"}"));
        var other = key.For("sharezantocoins/1\n{\"zantocoins\":\"300\"}");
        Assert.NotEqual(first, other);
        key.Settle();
        Assert.NotEqual(other, key.For("sharezantocoins/1\n{\"zantocoins\":\"300\"}"));
    }

    /// <summary>Answers each request with the next scripted reply: "status[+retryAfter][:message]", "0" or "hang".</summary>
    private sealed class ScriptedServer(string[] replies) : HttpMessageHandler
    {
        public List<(string Path, string? Key)> Received { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string reply;
            lock (Received)
            {
                // Recorded before the reply is chosen, so failed connections and hanging requests
                // count as tries too. The key is null when the header is absent.
                Received.Add((request.RequestUri!.AbsolutePath, request.Headers.TryGetValues(GameServerCall.KeyHeader, out var keys) ? keys.Single() : null));
                // Count already includes this request. With "503,200" the first request takes
                // index 0 and the second index 1; any further one repeats the last reply.
                reply = replies[Math.Min(Received.Count, replies.Length) - 1];
            }

            if (reply == "hang")
            {
                // Only cancellation ends this wait, so the caller's own time limit has to act.
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }

            if (reply == "0")
            {
                // Thrown instead of returning a response, so the caller sees no status at all, as
                // with a lost connection.
                throw new HttpRequestException(HttpRequestError.ConnectionError);
            }

            // The pattern needs exactly two parts: "400:Insufficient balance." gives a head and a
            // message, while "429+2" has no message and is split at the plus sign next, into
            // status 429 and a wait of 2 seconds.
            var (head, message) = reply.Split(':') is [var h, var m] ? (h, m) : (reply, null);
            var (status, retryAfter) = head.Split('+') is [var s, var r] ? (s, r) : (head, null);
            // Three bodies are possible: empty for a bare status, a JSON null message for
            // "502:null", or the given text. The first two leave the call to supply its own error
            // text.
            var body = message is null ? string.Empty : message == "null" ? "{\"message\":null}" : $"{{\"message\":\"{message}\"}}";
            var response = new HttpResponseMessage((HttpStatusCode)int.Parse(status, System.Globalization.CultureInfo.InvariantCulture))
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            if (retryAfter is not null)
            {
                response.Headers.RetryAfter = new RetryConditionHeaderValue(TimeSpan.FromSeconds(int.Parse(retryAfter, System.Globalization.CultureInfo.InvariantCulture)));
            }

            return response;
        }
    }
}
