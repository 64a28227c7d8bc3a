/*
 * Checks two small desktop services against in-memory or temporary targets: ClipboardShareSheet,
 * which shares by copying text and showing a toast, and JsonLinesAnalytics, which appends one JSON
 * object per event to a file. Both are handed their surroundings (clipboard, toast callback, path,
 * clock), so the tests can read back exactly what was produced.
 */
using System.Numerics;
using System.Text.Json;
using ZantoPop.Desktop.Platform;
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Platform;

public sealed class ServicesTests
{
    [Fact]
    public void Sharing_copies_the_invitation_tells_the_player_and_reports_a_result()
    {
        var clipboard = new MemoryClipboard();
        var toasts = new List<string>();
        var sheet = new ClipboardShareSheet(clipboard, toasts.Add);
        string? result = null;

        sheet.Share("Hi, I'm making real money playing Zanto Pop.", Vector2.Zero, r => result = r);

        Assert.Equal("Hi, I'm making real money playing Zanto Pop.", clipboard.GetText());
        Assert.Equal(["Invitation copied — paste it to your friends."], toasts);
        // Read straight after Share, so the callback must have run before Share returned.
        Assert.Equal(ClipboardShareSheet.Result, result);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_with_time_name_and_parameters()
    {
        using var folder = new TempFolder();
        var path = folder["analytics.jsonl"];
        var analytics = new JsonLinesAnalytics(path, () => new DateTimeOffset(2026, 12, 1, 10, 30, 0, TimeSpan.FromHours(1)), new DebugLog());

        analytics.Event("OnEnterGame", new Dictionary<string, object> { ["level"] = 12 });
        analytics.Event("OnWin", new Dictionary<string, object> { ["level"] = 12, ["name"] = "a \"quoted\" name", ["ratio"] = double.NaN, ["won"] = true });

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // Lines are parsed one at a time, since the file as a whole is not a single JSON document.
        using var first = JsonDocument.Parse(lines[0]);
        // The clock gives 10:30 at an offset of +01:00, which is written as 09:30 UTC.
        Assert.Equal("2026-12-01T09:30:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("OnEnterGame", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(12, first.RootElement.GetProperty("parameters").GetProperty("level").GetInt32());
        using var second = JsonDocument.Parse(lines[1]);
        var parameters = second.RootElement.GetProperty("parameters");
        Assert.Equal("a \"quoted\" name", parameters.GetProperty("name").GetString());
        // JSON has no number for NaN, so it has to be written as a string for the line to stay
        // parseable.
        Assert.Equal("NaN", parameters.GetProperty("ratio").GetString());
        Assert.True(parameters.GetProperty("won").GetBoolean());
    }
}
