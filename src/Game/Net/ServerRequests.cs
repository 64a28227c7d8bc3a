using System.Text;
using ZantoPop.Engine.Net;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Net;

/// <summary>
/// The two kinds of request every screen sends: a JSON request (POST with a body of string
/// members, GET without a body, with the screen's header set) and a URL-encoded form (POST,
/// no header set). Both go with a fixed length.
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

    public static HttpRequest Json(Runtime runtime, string url, HeaderSet headers, string? body)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(headers);
        return body is null
            ? runtime.Http.Send("GET", url, headers.Entries)
            : runtime.Http.Send("POST", url, headers.Entries, Encoding.UTF8.GetBytes(body));
    }

    /// <summary>A form; with <paramref name="token"/> it also proves who sends it (the picture upload changes an account).</summary>
    public static HttpRequest Form(Runtime runtime, string url, FormFields form, string? token = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(form);
        KeyValuePair<string, string>[] headers = token is null ? [] : [new(HeaderSet.Authorization, token)];
        return runtime.Http.Send("POST", url, headers, Encoding.UTF8.GetBytes(form.Encode()), FormContentType);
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
