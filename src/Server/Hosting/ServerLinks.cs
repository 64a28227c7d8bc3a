namespace ZantoPop.Server.Hosting;

/// <summary>The absolute base of links handed to clients; known once the server has bound its port.</summary>
internal sealed class ServerLinks(ServerOptions options)
{
    private string? _bound;

    public void Bound(Uri baseUrl) => _bound = baseUrl.ToString();

    public string Base(HttpContext context)
    {
        var configured = options.PublicBaseUrl ?? _bound
            ?? $"{context.Request.Scheme}://{context.Request.Host}{context.Request.PathBase}/";
        return configured.EndsWith('/') ? configured : configured + "/";
    }

    public string ProfilePicture(HttpContext context, string userId) => $"{Base(context)}profilepic/{userId}";
}
