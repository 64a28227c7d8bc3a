/*
 * Exercises the login screen: registering, logging in, remembered credentials across restarts,
 * refusals, a server that never answers, and use by keyboard alone. Most tests run a headless host
 * against a live server, and restarts are played by opening several hosts in turn on one temporary
 * folder. Tests that must prove nothing was sent, or how often, count the runtime's Sending event.
 * SilentServer stands in where a connection has to be accepted and then left without a reply.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Account;
using ZantoPop.Testing;

namespace ZantoPop.Game.Tests.Screens;

public sealed class LoginTests
{
    private const string Password = "correct horse 1";

    /// <summary>
    /// The name is typed in two different casings, and the session, the remembered name and the
    /// header all hold it in lower case, the accented letter included. Registering does not log in:
    /// the scene is still the login one until LogIn is called.
    /// </summary>
    [Fact]
    public async Task A_new_player_registers_logs_in_and_sees_the_home_screen()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);

        host.SignUp("Zoë_One", Password, "zoe@example.com");
        Assert.Equal(("Success", "Registered Successfully! Kindly Login!"), host.PopupShows());
        Assert.Equal(SceneNames.Login, host.Runtime.Scenes.ActiveName);
        host.CloseMessage();

        host.LogIn("ZOË_ONE", Password);
        host.WaitForScene(SceneNames.Home);

        var session = Session.Of(host.Runtime);
        Assert.Equal("zoë_one", session.username);
        Assert.Equal("zoe@example.com", session.email);
        Assert.Equal("Ghana", session.country);
        Assert.Equal(1000, host.Runtime.Preferences.GetInt(PrefKeys.ZantoCoins));
        Assert.Equal(session.userId, host.Runtime.Preferences.GetString(PrefKeys.UserId));
        Assert.NotEmpty(host.Runtime.Preferences.GetString(PrefKeys.Token));
        Assert.Equal("zoë_one", host.Runtime.Credentials.Get(PrefKeys.RememberedUsername));
        Assert.Equal("zoë_one", host.TextOf("Canvas/Header/UserName"));
        Assert.Equal("1000", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
    }

    /// <summary>
    /// Three starts on one folder: the first stores the credentials, the second gets home with them
    /// and logs out, the third finds none and stays on the login screen.
    /// </summary>
    [Fact]
    public async Task Remembered_credentials_log_in_by_themselves_after_a_restart_until_logout()
    {
        await using var server = await LiveServer.StartAsync();
        using var folder = new TempFolder();
        using (var first = AccountSteps.Open(server, folder.Path))
        {
            first.SignUp("ann", Password, "ann@example.com");
            first.CloseMessage();
            first.LogIn("ann", Password);
            first.WaitForScene(SceneNames.Home);
        }

        using (var second = AccountSteps.Open(server, folder.Path))
        {
            // The automatic login never writes the remembered name into the form the player sees.
            var shownWhileLoggingIn = new List<string?>();
            // The condition doubles as a probe: each time it runs on the login scene it also
            // records what the username field shows.
            Assert.True(second.StepUntil(() =>
            {
                if (second.Runtime.Scenes.ActiveName == SceneNames.Login)
                {
                    shownWhileLoggingIn.Add(second.TextOf("Canvas/LoginPanel/UsernameInput"));
                }

                return second.Runtime.Scenes.ActiveName == SceneNames.Home;
            }));
            // Assert.All passes on an empty list, so this guards against having recorded nothing.
            Assert.NotEmpty(shownWhileLoggingIn);
            Assert.All(shownWhileLoggingIn, shown => Assert.Equal(string.Empty, shown));
            // Read before the logout, to ask the server afterwards whether this very token is
            // still accepted.
            var token = second.Runtime.Preferences.GetString(PrefKeys.Token);
            second.Tap("Canvas/Header/LogOutButton");
            second.WaitForScene(SceneNames.Login);
            Assert.Equal(string.Empty, second.Runtime.Credentials.Get(PrefKeys.RememberedUsername));

            // The session ends on the server too, without the logout waiting for it.
            Assert.True(second.WaitForRequests());
            Assert.Equal(HttpStatusCode.Unauthorized, await server.StatusOfContestsAsync("ann", token));
        }

        using var third = AccountSteps.Open(server, folder.Path);
        // Time enough for an automatic login to show itself, if one were started.
        third.StepSeconds(2);
        Assert.Equal(SceneNames.Login, third.Runtime.Scenes.ActiveName);
    }

    /// <summary>What became of the remembered session between two launches, and whether the password must go again.</summary>
    public static TheoryData<string, bool> Launches => new()
    {
        { "kept", false },
        { "ended on the server", true },
        { "unknown to the server", true },
    };

    /// <summary>
    /// The remembered name and password stay on the device in each row; only the token's worth
    /// changes. Whichever way the second launch gets home, it must end up with a token the server
    /// accepts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Launches))]
    public async Task A_launch_with_remembered_credentials_sends_the_password_only_when_the_token_is_no_good(string between, bool passwordSent)
    {
        await using var server = await LiveServer.StartAsync();
        using var folder = new TempFolder();
        string userId;
        using (var first = AccountSteps.Open(server, folder.Path))
        {
            first.SignUp("ann", Password, "ann@example.com");
            first.CloseMessage();
            first.LogIn("ann", Password);
            first.WaitForScene(SceneNames.Home);
            userId = Session.Of(first.Runtime).userId;
            var token = first.Runtime.Preferences.GetString(PrefKeys.Token);
            if (between == "ended on the server")
            {
                // Ends the session behind the device's back, so the stored token remains but is no
                // longer valid.
                await server.PostAsync("logout", new { }, token);
            }
            else if (between == "unknown to the server")
            {
                // Replaces the token on the device only; the server's session is untouched.
                first.Runtime.Preferences.SetString(PrefKeys.Token, "a token from an old backup");
                first.Runtime.Preferences.Save();
            }
        }

        using var replies = new ReplyRewriter();
        using var second = AccountSteps.Open(server, new HeadlessOptions { DataFolder = folder.Path, HttpHandler = replies });
        second.WaitForScene(SceneNames.Home);

        // The rewriter scripts no reply here and serves only as a record of the paths asked for.
        Assert.Equal(passwordSent, replies.Asked.Contains("login"));
        Assert.Equal("ann", Session.Of(second.Runtime).username);
        Assert.Equal(HttpStatusCode.OK, await server.StatusOfContestsAsync("ann", second.Runtime.Preferences.GetString(PrefKeys.Token)));
        // The signup's session and this device's one: the device's two launches made one.
        Assert.Equal(2, server.SessionRowsOf(userId));
    }

    /// <summary>
    /// The credentials are remembered even though the login was refused, which is why the second
    /// start tries them unasked and meets the same refusal.
    /// </summary>
    [Fact]
    public async Task A_refused_login_shows_the_servers_words_and_is_tried_again_at_the_next_start()
    {
        await using var server = await LiveServer.StartAsync();
        using var folder = new TempFolder();
        string? refusal;
        using (var first = AccountSteps.Open(server, folder.Path))
        {
            first.LogIn("Nobody", "wrong password");
            var (heading, message) = first.PopupShows();
            Assert.Equal("Error", heading);
            refusal = message;
            Assert.False(string.IsNullOrEmpty(refusal));
            Assert.DoesNotContain("\"", refusal, StringComparison.Ordinal);
            // Stored in lower case although typed as "Nobody".
            Assert.Equal("nobody", first.Runtime.Credentials.Get(PrefKeys.RememberedUsername));
        }

        using var second = AccountSteps.Open(server, folder.Path);
        second.Settle();
        Assert.Equal(("Error", refusal), second.PopupShows());
        Assert.Equal(SceneNames.Login, second.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// The host talks to a server that accepts and stays silent, so only the time limit can end the
    /// request. The button is locked while waiting and must come back for a second try.
    /// </summary>
    [Fact]
    public void A_login_the_server_never_answers_ends_within_its_limit_and_the_button_works_again()
    {
        using var silent = new SilentServer();
        using var host = GameHost.Start(new GameSettings { ServerUrl = silent.Url });
        var limits = GameSettings.Of(host.Runtime).Requests;
        // Shortened after the start but before the tap, so the login runs under this limit.
        limits.Write = TimeSpan.FromSeconds(2);
        var sent = 0;
        host.Runtime.Http.Sending += _ => sent++;
        var button = host.Find(AccountSteps.Login + "LoginButton")!.GetComponent<Button>()!;
        host.Fill(AccountSteps.Login + "UsernameInput", "ann");
        host.Fill(AccountSteps.Login + "PasswordInput", Password);

        var waited = System.Diagnostics.Stopwatch.StartNew();
        host.Tap(AccountSteps.Login + "LoginButton");
        Assert.False(button.Interactable);
        // Bounded by two clocks: the limit being tested runs in real time, so the steps may use up
        // plenty of game time meanwhile.
        Assert.True(host.StepUntil(() => host.PopupShows().Heading is not null, maxGameSeconds: 600, maxRealSeconds: 60));

        // With a limit of 2 seconds, anything from 2 to 20 seconds passes; the wide upper bound
        // leaves room for a slow machine.
        Assert.InRange(waited.Elapsed, limits.Write, limits.Write * 10);
        Assert.Equal(("Error", GameServerCall.TimedOutText), host.PopupShows());
        Assert.True(button.Interactable);
        host.CloseMessage();
        host.Tap(AccountSteps.Login + "LoginButton");
        // One request for each tap: the first attempt was not repeated by itself, and the second
        // tap was not swallowed.
        Assert.Equal(2, sent);
    }

    [Fact]
    public async Task The_login_form_says_what_is_missing_and_sends_nothing()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        var sent = 0;
        host.Runtime.Http.Sending += _ => sent++;

        host.Tap(AccountSteps.Login + "LoginButton");
        Assert.Equal(("Error", "Please enter username"), host.PopupShows());
        host.CloseMessage();

        host.Fill(AccountSteps.Login + "UsernameInput", "ann");
        host.Tap(AccountSteps.Login + "LoginButton");
        Assert.Equal(("Error", "Please enter password"), host.PopupShows());
        host.CloseMessage();

        // A field typed into and emptied again must count as missing, just like one never touched.
        // The password gets the same treatment below.
        host.Fill(AccountSteps.Login + "UsernameInput", "a");
        host.PressKey(Key.Backspace);
        host.Tap(AccountSteps.Login + "LoginButton");
        Assert.Equal(("Error", "Please enter username"), host.PopupShows());
        host.CloseMessage();

        host.Fill(AccountSteps.Login + "UsernameInput", "ann");
        host.Fill(AccountSteps.Login + "PasswordInput", "x");
        host.PressKey(Key.Backspace);
        host.Tap(AccountSteps.Login + "LoginButton");
        Assert.Equal(("Error", "Please enter password"), host.PopupShows());
        // Covers all four taps on the login button.
        Assert.Equal(0, sent);
    }

    [Fact]
    public async Task The_keyboard_alone_logs_in_Tab_type_Tab_type_Enter()
    {
        await using var server = await LiveServer.StartAsync();
        // Registers on a host of its own, so the next one starts fresh with nothing selected and
        // the first Tab lands on the username.
        using (var device = AccountSteps.Open(server))
        {
            device.SignUp("keys", Password, "keys@example.com");
        }

        using var host = AccountSteps.Open(server);
        host.PressKey(Key.Tab);
        host.Type("Keys");
        host.PressKey(Key.Tab);
        host.Type(Password);
        host.PressKey(Key.Enter);
        host.WaitForScene(SceneNames.Home);

        Assert.Equal("keys", Session.Of(host.Runtime).username);
    }

    /// <summary>
    /// Six presses of Tab walk the whole form once. Shift and Tab then step back from the policy
    /// button to the register button, and Space opens its panel.
    /// </summary>
    [Fact]
    public async Task Tab_reaches_every_button_of_the_login_form_in_reading_order_and_Space_presses_it()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        var order = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            host.PressKey(Key.Tab);
            order.Add(host.Runtime.Ui.Selected!.Name);
        }

        Assert.Equal(["UsernameInput", "PasswordInput", "ForgotPasswordButton", "LoginButton", "RegisterButton", "PrivacyPolicyButton"], order);
        host.PressKey(Key.LeftShift, Key.Tab);
        host.PressKey(Key.Space);
        Assert.True(host.IsActive(LoginScene.RegisterPath));
    }

    /// <summary>
    /// Each Escape deals with the topmost thing only: first the popup, then a quit question, then
    /// that question again. Typed text survives a declined question, and Enter accepts it.
    /// </summary>
    [Fact]
    public async Task Escape_closes_a_popup_first_then_asks_before_quitting_over_typed_text()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        host.Fill(AccountSteps.Login + "UsernameInput", "half typed");
        host.Tap(AccountSteps.Login + "LoginButton");
        Assert.Equal("Please enter password", host.PopupShows().Message);

        host.PressKey(Key.Escape);
        Assert.Equal((null, null), host.PopupShows());
        Assert.False(host.IsActive("Canvas/QuitConfirm"));

        host.PressKey(Key.Escape);
        Assert.True(host.IsActive("Canvas/QuitConfirm"));
        host.PressKey(Key.Escape);
        Assert.False(host.IsActive("Canvas/QuitConfirm"));
        Assert.False(host.Runtime.QuitRequested);
        Assert.Equal("half typed", host.TextOf(AccountSteps.Login + "UsernameInput"));

        host.PressKey(Key.Escape);
        host.PressKey(Key.Enter);
        Assert.True(host.Runtime.QuitRequested);
    }

    /// <summary>
    /// With nothing typed, a single Escape quits without asking, in contrast to the half-typed
    /// form.
    /// </summary>
    [Fact]
    public async Task The_back_key_quits_and_the_policy_link_opens_in_the_browser()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);

        host.Tap(AccountSteps.Login + "PrivacyPolicyButton");
        host.PressKey(Key.Escape);

        Assert.Equal([GameSettings.Of(host.Runtime).PrivacyPolicyUrl], ((Engine.Platform.RecordingLinks)host.Runtime.Platform.Links).Opened);
        Assert.True(host.Runtime.QuitRequested);
    }

    /// <summary>A server on a free loopback port that takes every connection and never says a word.</summary>
    private sealed class SilentServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, so tests running side by side do not collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Keeps a reference to each accepted socket, so the connections stay open until Dispose.
        /// The accept task adds to it from another thread.
        /// </summary>
        private readonly ConcurrentBag<Socket> _held = [];
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _accepting;

        /// <summary>
        /// The listener must be started first: accepting needs it, and the chosen port is known
        /// only once it is bound.
        /// </summary>
        public SilentServer()
        {
            _listener.Start();
            _accepting = Task.Run(AcceptAsync);
        }

        /// <summary>
        /// Valid only after the listener has started; before that the port would still read 0.
        /// </summary>
        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

        /// <summary>
        /// The order matters. Cancelling and stopping end the accept loop, and waiting for it
        /// ensures that no socket is added while the held ones are being disposed. The token source
        /// goes last because the loop uses its token.
        /// </summary>
        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            _accepting.Wait();
            foreach (var socket in _held)
            {
                socket.Dispose();
            }

            _stop.Dispose();
        }

        private async Task AcceptAsync()
        {
            try
            {
                // Left only through an exception. The three kinds caught below mean the listener
                // was stopped; any other would surface in Dispose, where the task is waited for.
                while (true)
                {
                    _held.Add(await _listener.AcceptSocketAsync(_stop.Token));
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Stopped.
            }
        }
    }
}
