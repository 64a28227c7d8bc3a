using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Contests;

namespace ZantoPop.Game.Tests.Screens.Contests;

/// <summary>A player on the home screen's contest lists, logged in against the real server whose clock follows the game's.</summary>
internal static class ContestSteps
{
    public const string Password = "Tr0ub4dor&3x";
    public const string PublicList = "Canvas/ContestsPanel/PublicList/Content";
    public const string PrivateList = "Canvas/ContestsPanel/PrivateList/Content";

    public static HeadlessHost LoggedIn(LiveServer server, string name, ReplyRewriter? replies = null, TimeZoneInfo? zone = null) =>
        AccountSteps.OnHome(server, name, Password, new HeadlessOptions { HttpHandler = replies, LocalZone = zone });

    public static DateTimeOffset Now(this HeadlessHost host) => host.WallClock.UtcNow;

    /// <summary>Steps frame by frame until the calendar clock reads <paramref name="time"/> (to within half a frame).</summary>
    public static void StepTo(this HeadlessHost host, DateTimeOffset time)
    {
        while (host.Now() < time.AddSeconds(-0.5 / 60))
        {
            host.Step();
        }
    }

    /// <summary>The next whole second of the game's clock.</summary>
    public static DateTimeOffset NextWholeSecond(this HeadlessHost host)
    {
        var now = host.Now();
        return new DateTimeOffset(now.Ticks - (now.Ticks % TimeSpan.TicksPerSecond) + TimeSpan.TicksPerSecond, TimeSpan.Zero);
    }

    /// <summary>A private contest the player makes on the server, as the creation screen sends it; returns its id.</summary>
    public static async Task<string> CreatePrivateAsync(this HeadlessHost host, LiveServer server, string name, DateTimeOffset start, params string[] invite)
    {
        var id = await CreatePrivateAsync(server, Session.Of(host.Runtime).userId, host.Token(), name, start);
        foreach (var friend in invite)
        {
            await server.PostAsync("invitecontest/" + id, new { inviteSender = Session.Of(host.Runtime).username, inviteReceiver = friend }, host.Token());
        }

        return id;
    }

    public static async Task<string> CreatePrivateAsync(LiveServer server, string creatorId, string token, string name, DateTimeOffset start)
    {
        var reply = await server.PostAsync("createcontest/" + creatorId, new
        {
            contestname = name,
            entryfee = "10",
            numberofparticipant = "5",
            contesttime = start.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture),
        }, token);
        return reply.GetProperty("data").GetProperty("contestId").GetString()!;
    }

    public static void RefreshContests(this HeadlessHost host)
    {
        host.Tap("Canvas/ContestsPanel/RefreshButton");
        host.Settle();
    }

    /// <summary>The path of a contest's card in whichever list holds it; null when there is none.</summary>
    public static string? CardPath(this HeadlessHost host, string contestId) =>
        new[] { PublicList, PrivateList }.Select(list => list + "/" + contestId).FirstOrDefault(path => host.Find(path) is not null);

    public static ContestCard Card(this HeadlessHost host, string contestId) =>
        host.Find(host.CardPath(contestId) ?? throw new InvalidOperationException("No card for contest " + contestId))!.GetComponent<ContestCard>()!;

    public static string Status(this HeadlessHost host, string contestId) => host.Card(contestId).Status;

    public static void TapCard(this HeadlessHost host, string contestId) => host.Tap(host.CardPath(contestId)!);

    /// <summary>Steps until the card shows the text; returns how long after the start that was.</summary>
    public static TimeSpan StepUntilStatus(this HeadlessHost host, string contestId, string status, DateTimeOffset start, double maxSeconds = 120)
    {
        Assert.True(host.StepUntil(() => host.Status(contestId) == status, maxSeconds), $"The card still says '{host.Status(contestId)}', not '{status}'.");
        return host.Now() - start;
    }

    /// <summary>The player's session token, for requests the test sends on the player's behalf.</summary>
    public static string Token(this HeadlessHost host) => host.Runtime.Preferences.GetString(PrefKeys.Token);
}
