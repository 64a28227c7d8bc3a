/*
 * Builds compact JSON text in one StringBuilder, either from a node tree or from string pairs. The
 * private Write walks objects and arrays recursively and leaves single values to WriteValue; keys
 * and strings from both entry points end in WriteString, the one place where escaping happens.
 * ReplyNode takes its Json text from here and strips the quotes for its handlers and number
 * parsing, so a change of format changes what they read.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZantoPop.Game.Net;

/// <summary>
/// Our compact JSON writer: no spaces, characters outside ASCII as themselves (a name like Zoë
/// stays Zoë), and only quotes, backslashes and control characters escaped.
/// </summary>
public static class JsonText
{
    /// <summary>
    /// A null node gives the text null, which is what ReplyNode prints for a missing value.
    /// </summary>
    public static string Write(JsonNode? node)
    {
        var sb = new StringBuilder();
        Write(sb, node);
        return sb.ToString();
    }

    /// <summary>A JSON object whose members are all strings, in the order given.</summary>
    public static string StringObject(params (string Key, string Value)[] members)
    {
        // A null value is written as an empty string, not as null: ("a", "1") and ("b", null) give
        // {"a":"1","b":""}. Keys are not checked for duplicates.
        ArgumentNullException.ThrowIfNull(members);
        var sb = new StringBuilder("{");
        for (var i = 0; i < members.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            WriteString(sb, members[i].Key);
            sb.Append(':');
            WriteString(sb, members[i].Value ?? string.Empty);
        }

        return sb.Append('}').ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject obj:
                sb.Append('{');
                var first = true;
                foreach (var (key, value) in obj)
                {
                    if (!first)
                    {
                        sb.Append(',');
                    }

                    // Cleared before the member is written, so each later member puts a comma in
                    // front of itself and none trails; an empty object stays {}.
                    first = false;
                    WriteString(sb, key);
                    sb.Append(':');
                    Write(sb, value);
                }

                sb.Append('}');
                break;
            case JsonArray array:
                sb.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    if (i > 0)
                    {
                        sb.Append(',');
                    }

                    Write(sb, array[i]);
                }

                sb.Append(']');
                break;
            case JsonValue value:
                WriteValue(sb, value);
                break;
        }
    }

    private static void WriteValue(StringBuilder sb, JsonValue value)
    {
        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                WriteString(sb, value.GetValue<string>());
                break;
            case JsonValueKind.True:
                sb.Append("true");
                break;
            case JsonValueKind.False:
                sb.Append("false");
                break;
            case JsonValueKind.Null:
                sb.Append("null");
                break;
            // A number parsed from text is backed by a JsonElement and has raw text to copy; one
            // made in code from a plain int has none, so ToJsonString formats it.
            default:
                // Numbers keep the text they arrived with (500 stays 500, 1.50 stays 1.50).
                sb.Append(value.TryGetValue<JsonElement>(out var element) ? element.GetRawText() : value.ToJsonString());
                break;
        }
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                default:
                    if (ch < 0x20)
                    {
                        sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        // Characters are copied one UTF-16 unit at a time, so an emoji's two
                        // surrogates pass through in order and stay a pair.
                        sb.Append(ch);
                    }

                    break;
            }
        }

        sb.Append('"');
    }
}
