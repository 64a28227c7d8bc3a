using ZantoPop.Server.Accounts;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Data;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Hosting;

/// <summary>What a handler works with: the server's services, the moment the request arrived and its cancellation.</summary>
internal abstract class ApiRequest
{
    protected ApiRequest(HttpContext context)
    {
        Context = context;
        Options = Service<ServerOptions>();
        Now = Options.Time.NowMs();
    }

    public HttpContext Context { get; }

    public ServerOptions Options { get; }

    /// <summary>Unix milliseconds when the request was taken up; one instant for everything it does.</summary>
    public long Now { get; }

    /// <summary>Cancelled when the client hangs up or the server aborts the connection.</summary>
    public CancellationToken Aborted => Context.RequestAborted;

    public Database Database => Service<Database>();

    public Sessions Sessions => Service<Sessions>();

    public AttemptLimiter AttemptLimiter => Service<AttemptLimiter>();

    public ServerLinks ServerLinks => Service<ServerLinks>();

    public ContestWindows ContestWindows => Service<ContestWindows>();

    public ContestResults ContestResults => Service<ContestResults>();

    public ReadyScores ReadyScores => Service<ReadyScores>();

    public PublicSchedule PublicSchedule => Service<PublicSchedule>();

    public PublicContests PublicContests => Service<PublicContests>();

    public PrivateContestPlayers PrivateContestPlayers => Service<PrivateContestPlayers>();

    public ProfilePictures Pictures => Service<ProfilePictures>();

    public ReplayPool Replays => Service<ReplayPool>();

    public LiveGames LiveGames => Service<LiveGames>();

    public Coins.DealtStakes DealtStakes => Service<Coins.DealtStakes>();

    public ILogger Logger => Service<ILoggerFactory>().CreateLogger("ZantoPop.Server");

    /// <summary>Known once the body is read, for a request that carries an idempotency key: what tells it from another.</summary>
    public string? RequestHash { get; private set; }

    public Task<JsonBody> JsonAsync() => JsonAsync(Options.MaxJsonBytes);

    /// <summary>A JSON body allowed to be larger than most (a score with its game record).</summary>
    public async Task<JsonBody> JsonAsync(int maxBytes)
    {
        var bytes = await BodyReader.ReadAsync(Context, maxBytes);
        if (Context.Request.Headers.ContainsKey(IdempotencyKey.Header))
        {
            RequestHash = IdempotencyKey.RequestHash(Context.Request, bytes);
        }

        return JsonBody.Parse(bytes);
    }

    /// <summary>A JSON reply made into its bytes here, for a unit of work that keeps what it answers.</summary>
    public JsonReply Reply(object value) => JsonReply.Ok(Context, value);

    /// <summary>A reply that states the player's balance, in the members every such reply has.</summary>
    public JsonReply Reply(object value, Balance balance) => JsonReply.Ok(Context, value, balance);

    public async Task<FormBody> FormAsync()
    {
        // A form carrying a picture is megabytes once read: such forms wait their turn, held until the request ends.
        if (Context.Request.ContentLength is not <= FormBody.SmallBytes)
        {
            Context.Response.RegisterForDispose(await Service<PictureTurns>().FormAsync(Aborted));
        }

        var form = await FormBody.ReadAsync(Context, Options.MaxFormBytes);
        Context.Response.RegisterForDispose(form);
        return form;
    }

    private T Service<T>()
        where T : notnull => Context.RequestServices.GetRequiredService<T>();
}
