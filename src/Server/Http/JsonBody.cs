using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace ZantoPop.Server.Http;

/// <summary>A JSON object request whose members are strings; numbers arrive as decimal text.</summary>
internal sealed class JsonBody
{
    private readonly Dictionary<string, string> _members;

    private JsonBody(Dictionary<string, string> members) => _members = members;

    public static JsonBody Parse(byte[] bytes)
    {
        if (!Utf8.IsValid(bytes))
        {
            throw ApiException.BadRequest("The request is not valid UTF-8 text.");
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw ApiException.BadRequest("The request must be a JSON object.");
            }

            var members = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var value = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString()!,
                    JsonValueKind.Number => member.Value.GetRawText(),
                    _ => throw ApiException.BadRequest($"{FieldWords.Capitalized(member.Name)} must be text."),
                };

                // Two values for one member would leave it to chance which one counts.
                if (!members.TryAdd(member.Name, value))
                {
                    throw ApiException.BadRequest($"{FieldWords.Capitalized(member.Name)} is given twice.");
                }
            }

            return new JsonBody(members);
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("The request is not valid JSON.");
        }
    }

    /// <summary>A required text member, trimmed; empty counts as missing, hidden characters are refused.</summary>
    public string Text(string name, int maxLength)
    {
        if (!_members.TryGetValue(name, out var value) || string.IsNullOrWhiteSpace(value))
        {
            throw ApiException.BadRequest($"Please enter {FieldWords.Of(name)}.");
        }

        return FieldText.Checked(name, value.Trim(), maxLength);
    }

    /// <summary>A member that may be empty (a password field the player left blank is still a value).</summary>
    public string Raw(string name) => _members.TryGetValue(name, out var value) ? value : "";

    /// <summary>A required positive whole number sent as decimal text.</summary>
    public long PositiveWhole(string name)
    {
        var value = Whole(name);
        return value > 0 ? value : throw ApiException.BadRequest($"{FieldWords.Capitalized(name)} must be more than 0.");
    }

    /// <summary>A required non-negative whole number, in its one spelling: digits only, no blanks, no leading zeros.</summary>
    public long Whole(string name)
    {
        if (!_members.TryGetValue(name, out var text) || text.Length == 0)
        {
            throw ApiException.BadRequest($"Please enter {FieldWords.Of(name)}.");
        }

        if (text.Length > 1 && text[0] == '-' && IsDecimal(text.AsSpan(1)))
        {
            throw ApiException.BadRequest($"{FieldWords.Capitalized(name)} cannot be negative.");
        }

        return text.Length <= BodyLimits.Number && IsDecimal(text)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= Amounts.Max
            ? value
            : throw ApiException.BadRequest($"{FieldWords.Capitalized(name)} must be a whole number.");
    }

    private static bool IsDecimal(ReadOnlySpan<char> text) =>
        text.Length > 0 && !text.ContainsAnyExceptInRange('0', '9') && (text[0] != '0' || text.Length == 1);
}

/// <summary>Reads a request body up to a limit, so a huge body is refused before it is buffered.</summary>
internal static class BodyReader
{
    public static async Task<byte[]> ReadAsync(HttpContext context, int maxBytes)
    {
        if (context.Request.ContentLength > maxBytes)
        {
            throw TooLarge();
        }

        // Straight from the connection's buffers: a small body costs one array of its own size.
        var reader = context.Request.BodyReader;
        while (true)
        {
            var read = await reader.ReadAsync(context.RequestAborted);
            var body = read.Buffer;
            if (body.Length > maxBytes)
            {
                reader.AdvanceTo(body.End);
                throw TooLarge();
            }

            if (read.IsCompleted)
            {
                var bytes = body.Length == 0 ? Encoding.UTF8.GetBytes("{}") : body.ToArray();
                reader.AdvanceTo(body.End);
                return bytes;
            }

            reader.AdvanceTo(body.Start, body.End);
        }
    }

    private static ApiException TooLarge() => new(StatusCodes.Status413PayloadTooLarge, "The request is too large.");
}
