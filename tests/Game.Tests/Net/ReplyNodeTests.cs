/*
 * Pins down how server replies are read, including broken ones. Parsing never fails on the replies
 * tried here: bad text, an empty reply or a missing key all lead to a node that reads as "null",
 * so callers can chain keys without checking each step. The number and popup message tests build
 * on that same text form.
 */
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Tests.Net;

public sealed class ReplyNodeTests
{
    /// <summary>
    /// Unquoted is the JSON text with every double quote taken out and nothing decoded. So \n stays
    /// as two characters, and say \"hi\" keeps its backslashes but loses its quotes. Numbers keep
    /// their digits as sent (1.50), and a missing key can't be told from a JSON null by this text.
    /// </summary>
    [Theory]
    [InlineData("""{"message":"Done"}""", "message", "Done")]
    [InlineData("""{"message":"line\nbreak"}""", "message", @"line\nbreak")]
    [InlineData("""{"message":"say \"hi\""}""", "message", @"say \hi\")]
    [InlineData("""{"message":"back\\slash"}""", "message", @"back\\slash")]
    [InlineData("""{"zantocoins":500}""", "zantocoins", "500")]
    [InlineData("""{"fee":"50"}""", "fee", "50")]
    [InlineData("""{"amount":1.50}""", "amount", "1.50")]
    [InlineData("""{"names":["a","b"]}""", "names", "[a,b]")]
    [InlineData("""{"names":[]}""", "names", "[]")]
    [InlineData("""{"value":null}""", "value", "null")]
    [InlineData("""{"other":1}""", "value", "null")]
    [InlineData("""{"ok":true}""", "ok", "true")]
    [InlineData("""{"user":{"name":"Zoë","n":1}}""", "user", "{name:Zoë,n:1}")]
    [InlineData("""{"name":"Zoë"}""", "name", "Zoë")]
    [InlineData("not json at all", "message", "null")]
    [InlineData("", "message", "null")]
    [InlineData("\"a bare string\"", "message", "null")]
    public void A_value_reads_as_its_unquoted_text(string reply, string key, string expected)
    {
        Assert.Equal(expected, ReplyNode.Parse(reply)[key].Unquoted);
    }

    [Fact]
    public void Following_keys_and_indexes_from_a_missing_value_gives_a_missing_value()
    {
        var root = ReplyNode.Parse("""{"data":{"userData":{"data":{"username":"ann"}}},"list":[{"a":1},{"a":2}]}""");

        Assert.Equal("ann", root["data"]["userData"]["data"]["username"].Unquoted);
        Assert.Equal("null", root["data"]["nothing"]["deeper"][3]["x"].Unquoted);
        // IsPresent does tell a missing value apart, which the text "null" can't.
        Assert.False(root["data"]["nothing"]["deeper"].IsPresent);
        Assert.Equal("2", root["list"][1]["a"].Unquoted);
        Assert.Equal("null", root["list"][5]["a"].Unquoted);
        Assert.Equal(2, root["list"].Count);
        Assert.Equal(0, root["missing"].Count);
        // A number used on an object picks the member by position, here the value of "data".
        Assert.Equal("{userData:{data:{username:ann}}}", root[0].Unquoted);
    }

    /// <summary>
    /// A quoted number counts as a number. Words, fractions and missing keys return false and leave
    /// 0 in the result.
    /// </summary>
    [Theory]
    [InlineData("""{"n":500}""", true, 500)]
    [InlineData("""{"n":"500"}""", true, 500)]
    [InlineData("""{"n":-7}""", true, -7)]
    [InlineData("""{"n":"five"}""", false, 0)]
    [InlineData("""{"n":1.5}""", false, 0)]
    [InlineData("""{"m":1}""", false, 0)]
    public void Numbers_parse_from_the_unquoted_text(string reply, bool ok, int value)
    {
        Assert.Equal(ok, ReplyNode.Parse(reply)["n"].TryInt(out var n));
        Assert.Equal(value, n);
    }

    /// <summary>
    /// Unlike Unquoted, PlainString decodes escapes, so a\"b becomes a"b. It gives null for a value
    /// that isn't a JSON string, such as 3.
    /// </summary>
    [Fact]
    public void A_plain_string_has_no_quotes_or_escapes()
    {
        var root = ReplyNode.Parse("""{"t":"2026-12-01T10:00:00Z","q":"a\"b","n":3}""");

        Assert.Equal("2026-12-01T10:00:00Z", root["t"].PlainString);
        Assert.Equal("a\"b", root["q"].PlainString);
        Assert.Null(root["n"].PlainString);
    }

    /// <summary>
    /// The three styles differ in quotes and in the fallback. Unquoted shows "null" when there is
    /// no message, HomeError keeps the JSON quotes around a string, and TitledError drops them; the
    /// last two fall back to the Unreachable text.
    /// </summary>
    [Theory]
    [InlineData("""{"message":"Done"}""", "Done", "\"Done\"", "Done")]
    [InlineData("""{"message":7}""", "7", "7", "7")]
    [InlineData("""{"error":"x"}""", "null", ServerMessages.Unreachable, ServerMessages.Unreachable)]
    [InlineData("", "null", ServerMessages.Unreachable, ServerMessages.Unreachable)]
    public void Each_popup_style_reads_the_message_its_way(string reply, string paired, string home, string titled)
    {
        var root = ReplyNode.Parse(reply);

        Assert.Equal(paired, ServerMessages.Unquoted(root));
        Assert.Equal(home, ServerMessages.HomeError(root));
        Assert.Equal(titled, ServerMessages.TitledError(root));
    }
}
