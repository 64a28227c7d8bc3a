using ZantoPop.Engine;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform;

/// <summary>Opens web links in the desktop's browser. Only http and https addresses are opened; anything else is refused and logged.</summary>
internal sealed class DesktopLinks(Func<string, IReadOnlyList<string>, bool> launch, DebugLog log) : IExternalLinks
{
    public void Open(string url, Action? failed = null)
    {
        if (!IsWebLink(url))
        {
            log.Warning($"Refused to open '{url}': only http and https links are opened.");
            failed?.Invoke();
            return;
        }

        var (program, arguments) = OpenerFor(url);
        if (!launch(program, arguments))
        {
            log.Warning($"No browser could be started for {url}.");
            failed?.Invoke();
        }
    }

    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>The platform's own opener, with the link as its only argument.</summary>
    public static (string Program, IReadOnlyList<string> Arguments) OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return ("explorer.exe", [url]);
        }

        return OperatingSystem.IsMacOS() ? ("open", [url]) : ("xdg-open", [url]);
    }
}
