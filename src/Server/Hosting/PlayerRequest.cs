using ZantoPop.Server.Security;

namespace ZantoPop.Server.Hosting;

/// <summary>A request on behalf of a logged-in player; a missing or ended session is refused before the handler runs.</summary>
internal sealed class PlayerRequest : ApiRequest
{
    private PlayerRequest(HttpContext context, SignedInPlayer player)
        : base(context) => Player = player;

    public SignedInPlayer Player { get; }

    public static async ValueTask<PlayerRequest?> BindAsync(HttpContext context) =>
        new PlayerRequest(context, await context.RequestServices.GetRequiredService<Sessions>().RequireAsync(context));
}
