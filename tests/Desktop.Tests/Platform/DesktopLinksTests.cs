/*
 * Checks which links the desktop passes to an external program. DesktopLinks takes the launching
 * function as an argument, so the tests record the call and no browser opens. A refused link must
 * leave that function uncalled and a line in the log.
 */
using ZantoPop.Desktop.Platform;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Tests.Platform;

public sealed class DesktopLinksTests
{
    /// <summary>
    /// The last address has a space, a semicolon and shell words in it. It must arrive unchanged as
    /// a single argument, not split or interpreted.
    /// </summary>
    [Theory]
    [InlineData("https://zantopop.example/privacy")]
    [InlineData("http://127.0.0.1:5080/support?x=1&y=2")]
    [InlineData("https://example.com/a b; rm -rf ~")]
    public void A_web_link_goes_to_the_opener_as_one_argument(string url)
    {
        var launched = new List<(string Program, IReadOnlyList<string> Arguments)>();
        var links = new DesktopLinks((p, a) =>
        {
            launched.Add((p, a));
            return true;
        }, new DebugLog());

        links.Open(url);

        var (program, arguments) = Assert.Single(launched);
        Assert.Equal(DesktopLinks.OpenerFor(url).Program, program);
        Assert.Equal([url], arguments);
    }

    /// <summary>
    /// Covers other schemes, text that a program could take for an option or a path, an empty
    /// string, and an https prefix with no host.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("")]
    [InlineData("https://")]
    public void Anything_but_an_http_or_https_link_is_refused_and_logged(string url)
    {
        var launched = 0;
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var links = new DesktopLinks((_, _) =>
        {
            // Counts calls and reports success, so a link let through by mistake shows in the
            // count.
            launched++;
            return true;
        }, log);

        links.Open(url);

        Assert.Equal(0, launched);
        Assert.Contains(lines.Lines, l => l.Contains("Refused", StringComparison.Ordinal));
    }
}
