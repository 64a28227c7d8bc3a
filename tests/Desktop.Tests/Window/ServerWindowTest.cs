/*
 * Gives a window test its own game server and the means to start game processes against it. The
 * server starts before the test and writes its database in the temporary folder where the games
 * also keep their data. A test registers a player over HTTP, then logs in through the real form.
 * Teardown runs from the server down to the folder.
 */
using System.Net.Http;
using ZantoPop.Server;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>A window test with a game server of its own (no public schedule) on a database in the test's folder.</summary>
public abstract class ServerWindowTest : IAsyncLifetime
{
    private GameServerHost? _server;

    private protected TempFolder Folder { get; } = new();

    private protected GameServerHost Server => _server ?? throw new InvalidOperationException("The test's server has not started.");

    public async ValueTask InitializeAsync() => _server = await GameServerHost.StartAsync(new ServerOptions
    {
        Database = Folder["server.db"],
        Schedule = { Enabled = false },
    });

    public async ValueTask DisposeAsync()
    {
        // Null when the server failed to start; the folder must still be removed then.
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        // Pooled SQLite connections can keep the database file open after the server has gone, so
        // they are closed before the folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Folder.Dispose();
    }

    private protected GameProcess StartGame(string data) => GameProcess.Start(data, "--server", Server.BaseUrl.ToString());

    /// <summary>Starts a game in its own data folder and logs in through the login form, up to the home screen.</summary>
    private protected GameProcess LogIn(string folder, string username, string password)
    {
        var game = StartGame(Folder[folder]);
        try
        {
            var dump = game.WaitForLoginScreen();
            game.LogIn(dump, username, password);
            game.WaitForDump(d => d.GetProperty("scene").GetString() == "Home" && GameProcess.TextOf(d, "Canvas/Header/UserName") == username, "the home screen of " + username);
            return game;
        }
        catch
        {
            // The caller gets the process only on success and disposes it from then on; after a
            // failed login nobody else holds it.
            game.Dispose();
            throw;
        }
    }

    private protected async Task Register(string username, string password)
    {
        using var http = new HttpClient { BaseAddress = Server.BaseUrl };
        var reply = await http.PostAsync("signup?", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = username,
            ["email"] = username + "@example.com",
            ["mobile"] = "+234 801 234 5678",
            ["password"] = password,
            ["country"] = "Kenya",
        }));
        reply.EnsureSuccessStatusCode();
    }
}
