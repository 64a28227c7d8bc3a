/*
 * Opens the game without a window for tests and names the controls of its login panel, so that
 * tests share one set of paths.
 */
using ZantoPop.Engine.Hosting;
using ZantoPop.Game.App;

namespace ZantoPop.Desktop.Tests;

/// <summary>A headless run of the game, opened on its first scene.</summary>
internal static class LoginHost
{
    public const string Username = "Canvas/LoginPanel/UsernameInput";
    public const string Password = "Canvas/LoginPanel/PasswordInput";
    public const string LoginButton = "Canvas/LoginPanel/LoginButton";

    public static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        GameSetup.Install(host.Runtime, new GameSettings());
        // Start needs the game installed on the runtime first, and the step after it runs one
        // frame before the caller looks. The caller owns the returned host and disposes it.
        GameSetup.Start(host.Runtime);
        host.Step();
        return host;
    }
}
