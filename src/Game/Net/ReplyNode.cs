using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZantoPop.Game.Net;

/// <summary>
/// A value of a server reply, reached by following keys and indexes from the root. Following a
/// key or index from a missing value gives a missing value again, never a failure.
/// </summary>
public sealed class ReplyNode
{
    private static readonly ReplyNode MissingNode = new(null, present: false);
    private readonly JsonNode? _node;

    private ReplyNode(JsonNode? node, bool present)
    {
        _node = node;
        IsPresent = present;
    }

    /// <summary>False for a key the reply does not contain (a JSON null is present).</summary>
    public bool IsPresent { get; }

    /// <summary>Missing or JSON null.</summary>
    public bool IsNull => _node is null;

    public bool IsArray => _node is JsonArray;

    /// <summary>Parses a reply body; a text that is not a JSON object or array gives a root from which nothing can be read.</summary>
    public static ReplyNode Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return MissingNode;
        }

        try
        {
            var node = JsonNode.Parse(text);
            return node is JsonObject or JsonArray ? new ReplyNode(node, present: true) : MissingNode;
        }
        catch (JsonException)
        {
            return MissingNode;
        }
    }

    /// <summary>A member by key.</summary>
    public ReplyNode this[string key] =>
        _node is JsonObject obj && obj.TryGetPropertyValue(key, out var value) ? new ReplyNode(value, present: true) : MissingNode;

    /// <summary>An element by index; for an object, the index-th member's value.</summary>
    public ReplyNode this[int index]
    {
        get
        {
            switch (_node)
            {
                case JsonArray array when index >= 0 && index < array.Count:
                    return new ReplyNode(array[index], present: true);
                case JsonObject obj when index >= 0 && index < obj.Count:
                    return new ReplyNode(obj.GetAt(index).Value, present: true);
                default:
                    return MissingNode;
            }
        }
    }

    /// <summary>Elements of an array or members of an object; 0 for anything else.</summary>
    public int Count => _node switch
    {
        JsonArray a => a.Count,
        JsonObject o => o.Count,
        _ => 0,
    };

    /// <summary>The compact JSON text of the value ("null" when missing).</summary>
    public string Json => JsonText.Write(_node);

    /// <summary>
    /// The text handlers use: the compact JSON text with every double quote removed. A string
    /// keeps its escapes; an array prints as [a,b]; missing and null read as null.
    /// </summary>
    public string Unquoted => Json.Replace("\"", string.Empty, StringComparison.Ordinal);

    /// <summary>A string's plain value (without quotes or escapes); null when the value is not a string.</summary>
    public string? PlainString => _node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>The unquoted text parsed as a decimal int, as handlers that need a number do.</summary>
    public bool TryInt(out int value) =>
        int.TryParse(Unquoted, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The unquoted text as an unsigned 64-bit decimal (board seeds).</summary>
    public bool TryULong(out ulong value) =>
        ulong.TryParse(Unquoted, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>Whether the value is JSON true.</summary>
    public bool IsTrue => _node is JsonValue v && v.GetValueKind() == JsonValueKind.True;

    public override string ToString() => Unquoted;
}
