using System.Buffers;
using System.Text;

namespace ZantoPop.Server.Http;

/// <summary>
/// A URL-encoded form request (login, signup, picture upload), read into one pooled buffer and decoded field by
/// field when asked, so a picture of megabytes never becomes a string of twice that.
/// </summary>
internal sealed class FormBody : IDisposable
{
    /// <summary>Larger than any login or signup form without a picture.</summary>
    public const int SmallBytes = 16 * 1024;

    private static readonly ArrayPool<byte> Buffers = ArrayPool<byte>.Create(4 * 1024 * 1024, 8);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, Field> _fields;
    private byte[]? _buffer;

    private FormBody(byte[] buffer, Dictionary<string, Field> fields)
    {
        _buffer = buffer;
        _fields = fields;
    }

    public static async Task<FormBody> ReadAsync(HttpContext context, int maxBytes)
    {
        if (!string.Equals(context.Request.ContentType?.Split(';')[0].Trim(), "application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            throw ApiException.BadRequest("The request must be a form.");
        }

        var (buffer, length) = await ReadBodyAsync(context, maxBytes);
        try
        {
            return new FormBody(buffer, Split(buffer, length));
        }
        catch
        {
            Buffers.Return(buffer);
            throw;
        }
    }

    /// <summary>A required text field, trimmed; hidden characters are refused.</summary>
    public string Text(string name, int maxLength)
    {
        var value = String(name).Trim();
        if (value.Length == 0)
        {
            throw ApiException.BadRequest($"Please enter {FieldWords.Of(name)}.");
        }

        return FieldText.Checked(name, value, maxLength);
    }

    /// <summary>A text field that may be left empty.</summary>
    public string TextOrEmpty(string name, int maxLength) => FieldText.Checked(name, String(name).Trim(), maxLength);

    /// <summary>A field taken exactly as sent (passwords keep their blanks).</summary>
    public string Raw(string name) => String(name);

    /// <summary>A field's bytes as sent, decoded in the form's own buffer: valid until the request ends.</summary>
    public ArraySegment<byte> Bytes(string name)
    {
        if (!_fields.TryGetValue(name, out var field))
        {
            return ArraySegment<byte>.Empty;
        }

        var buffer = _buffer ?? throw new ObjectDisposedException(nameof(FormBody));
        if (!field.Decoded)
        {
            field = field with { Length = Unescape(buffer.AsSpan(field.Start, field.Length)), Decoded = true };
            _fields[name] = field;
        }

        return new ArraySegment<byte>(buffer, field.Start, field.Length);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _buffer, null) is { } buffer)
        {
            Buffers.Return(buffer);
        }
    }

    private string String(string name)
    {
        try
        {
            return StrictUtf8.GetString(Bytes(name));
        }
        catch (DecoderFallbackException)
        {
            throw ApiException.BadRequest("The form is not valid UTF-8 text.");
        }
    }

    private static async Task<(byte[] Buffer, int Length)> ReadBodyAsync(HttpContext context, int maxBytes)
    {
        var declared = context.Request.ContentLength;
        if (declared > maxBytes)
        {
            throw new ApiException(StatusCodes.Status413PayloadTooLarge, "The request is too large.");
        }

        // One byte more than the body may have, so a body that goes on past its limit is noticed.
        var buffer = Buffers.Rent((int)(declared ?? maxBytes) + 1);
        try
        {
            var length = 0;
            int read;
            while ((read = await context.Request.Body.ReadAsync(buffer.AsMemory(length), context.RequestAborted)) > 0)
            {
                length += read;
                if (length > maxBytes)
                {
                    throw new ApiException(StatusCodes.Status413PayloadTooLarge, "The request is too large.");
                }
            }

            return (buffer, length);
        }
        catch
        {
            Buffers.Return(buffer);
            throw;
        }
    }

    private static Dictionary<string, Field> Split(byte[] buffer, int length)
    {
        var fields = new Dictionary<string, Field>(StringComparer.Ordinal);
        for (var start = 0; start < length;)
        {
            var end = buffer.AsSpan(start, length - start).IndexOf((byte)'&') is var amp and >= 0 ? start + amp : length;
            var pair = buffer.AsSpan(start, end - start);
            if (pair.Length > 0)
            {
                var equals = pair.IndexOf((byte)'=');
                var nameBytes = equals >= 0 ? pair[..equals].ToArray() : pair.ToArray();
                var name = DecodeName(nameBytes);
                var field = equals >= 0 ? new Field(start + equals + 1, pair.Length - equals - 1, false) : new Field(end, 0, true);

                // A field sent twice would leave it to chance which value counts.
                if (!fields.TryAdd(name, field))
                {
                    throw ApiException.BadRequest($"The form gives {FieldWords.Of(name)} twice.");
                }
            }

            start = end + 1;
        }

        return fields;
    }

    private static string DecodeName(byte[] name)
    {
        try
        {
            return StrictUtf8.GetString(name, 0, Unescape(name));
        }
        catch (DecoderFallbackException)
        {
            throw ApiException.BadRequest("The form is not valid UTF-8 text.");
        }
    }

    /// <summary>Undoes the form's escapes in place ("+" for a blank, "%XX" for a byte); the result is never longer.</summary>
    private static int Unescape(Span<byte> text)
    {
        var written = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var b = text[i];
            if (b == '+')
            {
                b = (byte)' ';
            }
            else if (b == '%')
            {
                if (i + 2 >= text.Length || !IsHex(text[i + 1]) || !IsHex(text[i + 2]))
                {
                    throw ApiException.BadRequest("The form could not be read.");
                }

                b = (byte)((HexValue(text[i + 1]) << 4) | HexValue(text[i + 2]));
                i += 2;
            }

            text[written++] = b;
        }

        return written;
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    private readonly record struct Field(int Start, int Length, bool Decoded);
}
