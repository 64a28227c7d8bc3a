/*
 * Exercises the server that the desktop game runs inside itself, through a headless game whose
 * HTTP handler comes from EmbeddedServer. Requests go to the fixed EmbeddedServer.Address, and the
 * handler holds them until a server is up or has failed. The first two tests complete or fail the
 * server's start task themselves; the other two let EmbeddedServer.Start create a real server over
 * a temporary folder. A request's result is read only after WaitForRequests has let the game
 * finish it.
 */
using ZantoPop.Desktop.App;
using ZantoPop.Engine;
using ZantoPop.Engine.Hosting;
using ZantoPop.Server;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests;

public sealed class EmbeddedServerTests
{
    [Fact]
    public async Task A_request_made_while_the_server_is_starting_waits_for_it_and_then_reaches_it()
    {
        using var folder = new TempFolder();
        // The asynchronous option keeps SetResult from running the waiting request's continuations
        // inline on the test's own thread.
        var starting = new TaskCompletionSource<GameServerHost>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The constructor takes the start task, not a finished host, so the game can hold the
        // handler before a server exists.
        var embedded = new EmbeddedServer(starting.Task);
        using var game = new HeadlessHost(new HeadlessOptions { HttpHandler = embedded.Handler() });

        var early = game.Runtime.Http.Send("GET", EmbeddedServer.Address + "health");
        // Frames and real time both pass here, so a request that gave up early would have ended by
        // now and the check below would catch it.
        game.Step(30);
        await Task.Delay(300);
        game.Step();
        // Noted now but asserted at the end, so the held request is still answered and the server
        // shut down when the check fails.
        var waited = !early.IsDone;
        starting.SetResult(await GameServerHost.StartAsync(new ServerOptions { Database = folder["server.db"], Schedule = { Enabled = false } }));
        // Leaving this block ends the embedded server before the folder holding its database is
        // disposed at the end of the method.
        await using (embedded)
        {
            Assert.True(game.WaitForRequests());
        }

        Assert.True(waited, "the request ended before the server was up: " + early.Error);
        Assert.True(early.Succeeded, early.Error);
        Assert.Equal(200, early.StatusCode);
    }

    [Fact]
    public async Task When_the_server_cannot_start_its_requests_fail_with_the_reason()
    {
        var starting = new TaskCompletionSource<GameServerHost>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var embedded = new EmbeddedServer(starting.Task);
        using var game = new HeadlessHost(new HeadlessOptions { HttpHandler = embedded.Handler() });

        var early = game.Runtime.Http.Send("POST", EmbeddedServer.Address + "login?", [], [1], "application/x-www-form-urlencoded");
        // One request is already waiting when the start fails and the other is sent afterwards;
        // both must end with the same reason.
        starting.SetException(new IOException("database disk image is malformed"));
        Assert.True(game.WaitForRequests());
        var late = game.Runtime.Http.Send("GET", EmbeddedServer.Address + "contests");
        Assert.True(game.WaitForRequests());

        // Status 0 shows that no HTTP reply was received, and the error is the exception's message
        // behind a fixed prefix.
        Assert.All([early, late], r =>
        {
            Assert.False(r.Succeeded);
            Assert.Equal(0, r.StatusCode);
            Assert.Equal("The game server did not start: database disk image is malformed", r.Error);
        });
    }

    [Fact]
    public async Task The_server_starts_once_the_first_frame_is_drawn_and_not_at_all_when_the_game_stops_before()
    {
        using var folder = new TempFolder();
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The server's start hangs on the first-frame task, which the test completes by hand.
        await using (var embedded = EmbeddedServer.Start(folder.Path, new DebugLog(), firstFrame.Task))
        {
            using var game = new HeadlessHost(new HeadlessOptions { HttpHandler = embedded.Handler() });
            var early = game.Runtime.Http.Send("GET", EmbeddedServer.Address + "health");
            // The missing database file is the evidence that no server has started, so it must be
            // looked for before the frame is reported.
            var waited = !early.IsDone && !File.Exists(folder[EmbeddedServer.DatabaseFile]);
            firstFrame.SetResult();
            Assert.True(game.WaitForRequests());
            Assert.True(waited, "the server started before the first frame");
            Assert.True(early.Succeeded, early.Error);
        }

        using var stopped = new TempFolder();
        // A task cancelled from the outset stands for a game that stops before it draws a frame.
        await using (var never = EmbeddedServer.Start(stopped.Path, new DebugLog(), Task.FromCanceled(new CancellationToken(true))))
        {
            using var game = new HeadlessHost(new HeadlessOptions { HttpHandler = never.Handler() });
            var request = game.Runtime.Http.Send("GET", EmbeddedServer.Address + "health");
            Assert.True(game.WaitForRequests());
            Assert.False(request.Succeeded);
            Assert.NotNull(request.Error);
        }

        // Looked at after disposal, so a start that came late, during shutdown, would be noticed
        // too.
        Assert.False(File.Exists(stopped[EmbeddedServer.DatabaseFile]));
    }

    [Fact]
    public async Task The_started_server_answers_the_game_and_writes_its_log_into_the_game_log_with_secrets_masked()
    {
        using var folder = new TempFolder();
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        await using (var embedded = EmbeddedServer.Start(folder.Path, log, Task.CompletedTask))
        {
            using var game = new HeadlessHost(new HeadlessOptions { HttpHandler = embedded.Handler() });
            var health = game.Runtime.Http.Send("GET", EmbeddedServer.Address + "health");
            Assert.True(game.WaitForRequests());
            Assert.True(health.Succeeded, health.Error);
        }

        Assert.Contains(lines.Lines, l => l.StartsWith("Server: embedded, http://127.0.0.1:", StringComparison.Ordinal));
        Assert.True(File.Exists(folder[EmbeddedServer.DatabaseFile]));

        // The second server reuses the first one's folder, which is free because the first was
        // disposed above. Its level is lowered to Information so that the request line reaches the
        // log.
        var chattier = EmbeddedServer.OptionsFor(folder.Path, log);
        chattier.LogLevel = "Information";
        await using (var chatty = await GameServerHost.StartAsync(chattier))
        using (var http = new HttpClient { BaseAddress = chatty.BaseUrl })
        {
            // The reply does not matter; the request only puts a password into a logged query
            // string.
            await http.GetAsync("health?password=hunter2-but-longer");
        }

        // This proves that the request was logged at all. Without it the next check would also
        // pass on a log that never saw the password.
        Assert.Contains(lines.Lines, l => l.StartsWith("Server Microsoft.AspNetCore", StringComparison.Ordinal) && l.Contains("health?password=***", StringComparison.Ordinal));
        Assert.DoesNotContain(lines.Lines, l => l.Contains("hunter2", StringComparison.Ordinal));
    }
}
