/*
 * Checks that a contest's reminder is booked only once the server has accepted the contest, and
 * that it shows at the contest's start. The account is made over plain HTTP, then the headless
 * game logs in and fills in the contest form twice, first with a fee the server refuses. Server
 * and reminder service are both built before the game host, so they reach its manual clock through
 * delegates and use Noon until it exists. After that, moving the one clock moves all three.
 */
using System.Net.Http;
using ZantoPop.Desktop.Platform;
using ZantoPop.Engine;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.Platform;
using ZantoPop.Game.App;
using ZantoPop.Server;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Platform;

/// <summary>A player creates private contests on a headless game with the desktop's reminder service, against the real server.</summary>
public sealed class ContestReminderTests : IAsyncLifetime
{
    private const string Panel = "Canvas/CreateContestPanel/Card/";
    /// <summary>
    /// The game host below keeps the default start too, so both agree. The expected texts need it
    /// to be 12:00, one hour before the 13 typed into the form.
    /// </summary>
    private static readonly DateTimeOffset Noon = new HeadlessOptions().Start;
    private readonly TempFolder _folder = new();
    private readonly List<string> _banners = [];
    /// <summary>
    /// Null until the test builds the game, which is why the clocks check for it on each read.
    /// </summary>
    private HeadlessHost? _host;
    private GameServerHost? _server;

    private ManualWallClock Clock => _host!.WallClock;

    public async ValueTask InitializeAsync() => _server = await GameServerHost.StartAsync(new ServerOptions
    {
        Database = _folder["server.db"],
        Schedule = { Enabled = false },
        Time = new GameTime(() => _host?.WallClock),
    });

    public async ValueTask DisposeAsync()
    {
        // The game goes before the server it talks to. Pooled SQLite connections can keep the
        // database file open after that, so the pools are cleared before the folder is removed.
        _host?.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_contest_the_server_refuses_books_no_reminder_and_one_it_makes_books_one_for_its_start()
    {
        // The null stands where a callback for desktop notices can go, so this test sees banners
        // only.
        var reminders = new DesktopNotifications(new GameClock(() => _host?.WallClock), _folder["game"], (title, body) => _banners.Add(title + ": " + body), null, new DebugLog());
        // Only the notifications are the desktop's own; the other services come from the headless
        // platform.
        var platform = HeadlessPlatform.Create();
        _host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = Directory.CreateDirectory(_folder["game"]).FullName,
            Platform = new PlatformServices
            {
                Links = platform.Links,
                Clipboard = platform.Clipboard,
                Share = platform.Share,
                ImagePicker = platform.ImagePicker,
                Notifications = reminders,
                Ads = platform.Ads,
                Analytics = platform.Analytics,
            },
        });
        // The account has to exist on the server before the game can log in with it.
        await SignUp("planner", "planner pass 1");
        LogIn("planner", "planner pass 1");

        _host.Click("Canvas/ContestsPanel/CreateContestButton");
        _host.TypeInto(Panel + "ContestNameInput", "Big Cup");
        Replace(Panel + "EntryFeeInput", "5000");
        Replace(Panel + "HourInput", "13");
        _host.Click(Panel + "CreateButton");
        // Creation is decided by the server's reply, so the outcome may be checked only when no
        // request is pending.
        Assert.True(_host.WaitForRequests());
        Assert.True(_host.IsActive("Canvas/Error_PopUp"), "the refusal is not shown");
        Assert.Equal(0, reminders.PendingCount);
        // The refused contest must not reach the disk either, where a later start would find it.
        // The file may not exist yet, which counts as empty.
        Assert.DoesNotContain("Big Cup", File.Exists(_folder["game/reminders.json"]) ? File.ReadAllText(_folder["game/reminders.json"]) : string.Empty, StringComparison.Ordinal);
        _host.Click("Canvas/Error_PopUp/CloseButton");

        // The refused form keeps its name and hour, so only the fee is replaced; the banner at the
        // end still says Big Cup and 13:00.
        Replace(Panel + "EntryFeeInput", "10");
        _host.Click(Panel + "CreateButton");
        Assert.True(_host.WaitForRequests());
        Assert.False(_host.IsActive("Canvas/CreateContestPanel"));
        Assert.Equal(1, reminders.PendingCount);

        // One second early must show nothing, and the exact start must show the banner. The test
        // calls Update itself to have the service look at the clock.
        Clock.Set(Noon.AddHours(1).AddSeconds(-1));
        reminders.Update();
        Assert.Empty(_banners);
        Clock.Set(Noon.AddHours(1));
        reminders.Update();
        Assert.Equal(["Big Cup: Your private contest starts now, at 13:00. Open its card while it says Join Right Now."], _banners);
    }

    /// <summary>
    /// Selects the field's present text first, so that typing replaces a prefilled value instead of
    /// adding to it.
    /// </summary>
    private void Replace(string path, string text)
    {
        _host!.Click(path);
        _host.PressKey(Key.LeftControl, Key.A);
        _host.Type(text);
    }

    /// <summary>
    /// Needs the game host and the server to exist and the account to be signed up. It returns once
    /// the home scene is active and its requests have ended, so clicks can follow at once.
    /// </summary>
    private void LogIn(string username, string password)
    {
        var host = _host!;
        GameSetup.Install(host.Runtime, new GameSettings { ServerUrl = _server!.BaseUrl.ToString() });
        GameSetup.Start(host.Runtime);
        host.Step();
        host.TypeInto(LoginHost.Username, username);
        host.TypeInto(LoginHost.Password, password);
        host.Click(LoginHost.LoginButton);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveName == SceneNames.Home));
        Assert.True(host.WaitForRequests());
    }

    /// <summary>
    /// Bypasses the game's own sign-up screen, and throws when the server turns the account down.
    /// </summary>
    private async Task SignUp(string username, string password)
    {
        using var http = new HttpClient { BaseAddress = _server!.BaseUrl };
        using var reply = await http.PostAsync("signup?", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = username,
            ["email"] = username + "@example.com",
            ["mobile"] = "+234 801 234 5678",
            ["password"] = password,
            ["country"] = "Kenya",
        }));
        reply.EnsureSuccessStatusCode();
    }

    /// <summary>The game's calendar clock once the game exists, its start until then.</summary>
    private sealed class GameClock(Func<ManualWallClock?> clock) : IWallClock
    {
        public DateTimeOffset UtcNow => clock()?.UtcNow ?? Noon;

        public TimeZoneInfo LocalZone => clock()?.LocalZone ?? TimeZoneInfo.Utc;
    }

    /// <summary>The server's time is the game's, so the contest's start is judged on one clock.</summary>
    private sealed class GameTime(Func<ManualWallClock?> clock) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => clock()?.UtcNow ?? Noon;
    }
}
