using System.Text;
using ZantoPop.Engine.Net;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Net;

/// <summary>
/// What the requests of every screen share: the URL of a path, ids kept inside their path, the
/// form content type and the log of a failure. <see cref="GameServerCall"/> sends them.
/// </summary>
public static class ServerRequests
{
    public const string FormContentType = "application/x-www-form-urlencoded";

    /// <summary>The request URL: the server's base URL followed directly by the path.</summary>
    public static string Url(string path) => Constants.url + path;

    /// <summary>A path with an id from outside appended, escaped so it cannot reach another endpoint.</summary>
    public static string Path(string prefix, string id) => prefix + Uri.EscapeDataString(id ?? string.Empty);

    /// <summary>The log lines of a failed request: its error text, then the body it came back with.</summary>
    public static void LogFailure(Runtime runtime, HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(request);
        runtime.Log.Log(request.Error);
        runtime.Log.Log(request.Text);
    }
}

/// <summary>The fields of a URL-encoded form, in order; values are percent-encoded as UTF-8.</summary>
public sealed class FormFields
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public FormFields Add(string name, string value)
    {
        _fields.Add(new(name, value ?? string.Empty));
        return this;
    }

    public string? this[string name] => _fields.FirstOrDefault(f => f.Key == name).Value;

    public string Encode() => string.Join("&", _fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)));
}
