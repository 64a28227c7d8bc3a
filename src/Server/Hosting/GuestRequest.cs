namespace ZantoPop.Server.Hosting;

/// <summary>A request anyone may make, logged in or not.</summary>
internal sealed class GuestRequest : ApiRequest
{
    private GuestRequest(HttpContext context)
        : base(context)
    {
    }

    public static ValueTask<GuestRequest?> BindAsync(HttpContext context) => ValueTask.FromResult<GuestRequest?>(new GuestRequest(context));
}
