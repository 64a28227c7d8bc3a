using ZantoPop.Engine;
using ZantoPop.Game.Ui;

namespace ZantoPop.Desktop.Platform;

/// <summary>
/// Lets the platform services show things in the game window (toasts, banners, overlays). The
/// services are made before the runtime, so the runtime is handed in once it exists.
/// </summary>
internal sealed class OverlayHost
{
    public Runtime? Runtime { get; set; }

    public void Toast(string message)
    {
        if (Runtime is { } runtime)
        {
            UiKit.Toast(runtime, message);
        }
    }

    public void Banner(string title, string message)
    {
        if (Runtime is { } runtime)
        {
            UiKit.Banner(runtime, title, message);
        }
    }
}
