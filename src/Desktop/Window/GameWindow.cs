using Raylib_cs;
using ZantoPop.Engine.Storage;

namespace ZantoPop.Desktop.Window;

/// <summary>
/// The game's resizable window. It opens at the size it had when the game last closed (540 × 960
/// the first time), never larger than the screen, and remembers its size in the preferences.
/// </summary>
internal static class GameWindow
{
    public const string Title = "Zanto Pop";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    public const string WidthKey = "Desktop.WindowWidth";
    public const string HeightKey = "Desktop.WindowHeight";

    /// <summary>The size the window had when the game last closed.</summary>
    public static (int Width, int Height) RememberedSize(Preferences preferences) =>
        (Math.Max(MinWidth, preferences.GetInt(WidthKey, DefaultWidth)), Math.Max(MinHeight, preferences.GetInt(HeightKey, DefaultHeight)));

    /// <summary>Opens the window at this size (see <see cref="RememberedSize"/>); false when there is no display to open it on.</summary>
    public static bool Open((int Width, int Height) size)
    {
        // raylib's window setup crashes outright when there is no display to connect to.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (width, height) = size;
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        FitOnScreen(width, height);
        return true;
    }

    /// <summary>Stores the window's current size for the next start.</summary>
    public static void RememberSize(Preferences preferences)
    {
        preferences.SetInt(WidthKey, Raylib.GetScreenWidth());
        preferences.SetInt(HeightKey, Raylib.GetScreenHeight());
    }

    private static void FitOnScreen(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screenW = Raylib.GetMonitorWidth(monitor);
        var screenH = Raylib.GetMonitorHeight(monitor);
        if (screenW <= 0 || screenH <= 0 || (width <= screenW && height <= screenH))
        {
            return;
        }

        // Keep the shape, shrink to 90 % of the screen.
        var k = Math.Min(screenW * 0.9 / width, screenH * 0.9 / height);
        Raylib.SetWindowSize(Math.Max(MinWidth, (int)(width * k)), Math.Max(MinHeight, (int)(height * k)));
    }
}
