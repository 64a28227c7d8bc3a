/*
 * Checks that secrets are masked before a log line reaches a sink, and that the log file on disk
 * stays bounded. The masking tests write through a DebugLog into a memory sink and inspect the one
 * line that arrives; the file test writes straight to the rolling sink.
 */
using ZantoPop.Testing;

namespace ZantoPop.Engine.Tests;

public sealed class DebugLogTests
{
    [Theory]
    [InlineData("""Result {"token":"abc.def-123","data":{}}""", "abc.def-123")]
    [InlineData("""body {"currentPassword":"old pw","newPassword":"n3w\"pw"}""", "old pw")]
    [InlineData("""body {"currentPassword":"old pw","newPassword":"n3w\"pw"}""", "n3w")]
    [InlineData("username=ann&password=hunter2&deviceType=2", "hunter2")]
    [InlineData("Authorization: 8f9e7d6c5b4a", "8f9e7d6c5b4a")]
    public void Secrets_in_json_forms_and_headers_never_reach_a_sink(string line, string secret)
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        log.Info(line);

        // Single also requires that the line was logged, so dropping it altogether would not pass.
        Assert.DoesNotContain(secret, sink.Lines.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_registered_secret_is_masked_wherever_it_appears_and_the_rest_stays()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        log.RegisterSecret("correct horse");

        log.Error("Exception while sending correct horse to server for ann");

        // Comparing the whole line shows that only the secret was replaced, including the space
        // inside it.
        Assert.Equal("Exception while sending *** to server for ann", sink.Lines.Single());
    }

    [Fact]
    public void The_rolling_file_stays_under_its_cap()
    {
        using var folder = new TempFolder();
        var path = folder["game.log"];
        using (var sink = new RollingFileSink(path, () => DateTimeOffset.UnixEpoch, maxBytes: 2_000))
        {
            for (var i = 0; i < 200; i++)
            {
                sink.Write(LogLevel.Info, "line " + i);
            }
        }

        // The sink is closed by now, so its output is on disk. The ".1" file proves that a roll
        // took place, and the newest line must be in the current file.
        Assert.True(new FileInfo(path).Length <= 2_000);
        Assert.True(File.Exists(path + ".1"));
        Assert.Contains("line 199", File.ReadAllText(path), StringComparison.Ordinal);
    }
}
