using System.IO.Compression;
using System.Security.Cryptography;
using Microsoft.Net.Http.Headers;

namespace ZantoPop.Server.Http;

/// <summary>
/// A JSON reply that never changes, kept as its bytes and their compressed forms: each request only picks the
/// form the client takes, and a client that already holds it (If-None-Match) gets 304 and no body.
/// </summary>
internal sealed class FixedReply : IResult
{
    private const string ContentType = "application/json; charset=utf-8";
    private const string Gzip = "gzip";
    private const string Brotli = "br";

    private readonly byte[] _plain;
    private readonly byte[] _gzip;
    private readonly byte[] _brotli;
    private readonly string _hash;

    public FixedReply(byte[] json)
    {
        _plain = json;
        _gzip = Compress(json, body => new GZipStream(body, CompressionLevel.Optimal));
        _brotli = Compress(json, body => new BrotliStream(body, CompressionLevel.Optimal));
        _hash = Convert.ToHexStringLower(SHA256.HashData(json).AsSpan(0, 16));
    }

    /// <summary>The memory the reply holds, every form counted.</summary>
    public long Size => _plain.Length + _gzip.Length + _brotli.Length;

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var request = httpContext.Request;
        var response = httpContext.Response;
        var encoding = Encoding(request);
        // Each form has its own tag, as a cache in between expects; any of them names the same results.
        response.Headers.ETag = Tag(encoding);
        response.Headers.Vary = HeaderNames.AcceptEncoding;
        if (Holds(request))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        var body = encoding switch
        {
            Brotli => _brotli,
            Gzip => _gzip,
            _ => _plain,
        };
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentType;
        response.ContentLength = body.Length;
        if (encoding is not null)
        {
            response.Headers.ContentEncoding = encoding;
        }

        await response.Body.WriteAsync(body, httpContext.RequestAborted);
    }

    private string Tag(string? encoding) => encoding is null ? $"\"{_hash}\"" : $"\"{_hash}-{encoding}\"";

    private bool Holds(HttpRequest request)
    {
        var tags = request.GetTypedHeaders().IfNoneMatch;
        return tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Tag == Tag(null) || t.Tag == Tag(Gzip) || t.Tag == Tag(Brotli));
    }

    private static string? Encoding(HttpRequest request)
    {
        var accepted = request.GetTypedHeaders().AcceptEncoding
            .Where(e => e.Quality is not 0)
            .Select(e => e.Value.Value)
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        return accepted.Contains(Brotli) ? Brotli : accepted.Contains(Gzip) ? Gzip : null;
    }

    private static byte[] Compress(byte[] bytes, Func<Stream, Stream> compressor)
    {
        using var output = new MemoryStream();
        using (var compressing = compressor(output))
        {
            compressing.Write(bytes);
        }

        return output.ToArray();
    }
}
