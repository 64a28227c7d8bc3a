/*
 * Checks the exact text the game puts into requests: JSON bodies, form bodies, paths with an id in
 * them, and headers. Field order is part of what is checked in bodies and headers.
 */
using System.Text;
using System.Text.Json;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Tests.Net;

public sealed class RequestEncodingTests
{
    [Theory]
    [InlineData("plain")]
    [InlineData("quote \" and back\\slash")]
    [InlineData("Zoë 日本 😀")]
    [InlineData("line\nbreak\ttab\u0001")]
    public void A_json_body_is_valid_json_that_reads_back_the_same_and_keeps_non_ascii_as_itself(string value)
    {
        // Both values are written as JSON strings, even 500, and read back with GetString.
        var body = JsonText.StringObject(("username", value), ("zantocoins", "500"));

        using var doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(body));
        Assert.Equal(value, doc.RootElement.GetProperty("username").GetString());
        Assert.Equal("500", doc.RootElement.GetProperty("zantocoins").GetString());
        // Bites on the Zoë row: ë must appear as itself, not as an escape.
        Assert.DoesNotContain("\\u00eb", body, StringComparison.OrdinalIgnoreCase);
        Assert.StartsWith("{\"username\":", body, StringComparison.Ordinal);
    }

    [Fact]
    public void A_form_is_utf8_percent_encoded_in_field_order()
    {
        var form = new FormFields().Add("username", "zoë").Add("password", "a&b=c d").Add("deviceToken", "");

        // A space becomes %20 and not a plus sign, ë becomes its two UTF-8 bytes, and an empty
        // field is still sent with its equals sign.
        Assert.Equal("username=zo%C3%AB&password=a%26b%3Dc%20d&deviceToken=", form.Encode());
    }

    /// <summary>
    /// Slashes and question marks in the id are encoded, so a/../login?x=1 remains one path segment
    /// and starts no query.
    /// </summary>
    [Theory]
    [InlineData("abc123", "abc123")]
    [InlineData("a/../login?x=1", "a%2F..%2Flogin%3Fx%3D1")]
    [InlineData("id with space", "id%20with%20space")]
    public void An_id_from_outside_stays_inside_its_path(string id, string expected)
    {
        Assert.Equal("participatecontest/" + expected, ServerRequests.Path("participatecontest/", id));
    }

    [Fact]
    public void A_header_name_is_added_once_and_keeps_its_first_value()
    {
        var set = new HeaderSet();
        Assert.True(set.TryAdd("Content-Type", "application/json"));
        Assert.True(set.TryAdd("Authorization", "first"));
        // A repeated name is turned down with false, not overwritten, so whoever adds a header
        // first decides its value.
        Assert.False(set.TryAdd("Authorization", "second"));

        Assert.Equal(["Content-Type", "Authorization"], set.Entries.Select(e => e.Key));
        Assert.Equal("first", set["Authorization"]);
    }
}
