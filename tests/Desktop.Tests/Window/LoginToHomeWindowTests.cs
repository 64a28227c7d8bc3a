/*
 * Logs a registered player in through the login form, checks the name and balance on the home
 * screen, and logs out again with Escape and Return.
 */
using System.Net.Http;
using ZantoPop.Server;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Window;

[Collection(WindowLanes.Three)]
[TakesTurnsOnASharedDisplay]
public sealed class LoginToHomeWindowTests : ServerWindowTest
{
    [Fact]
    public async Task Typing_the_credentials_and_clicking_log_in_opens_home_with_the_name_and_balance()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        await Register("window_player", "window pass 1");
        using var game = StartGame(Folder["game"]);
        var dump = game.WaitForLoginScreen();

        // The name is typed with capitals but registered without: login must ignore case, and the
        // header must show the registered spelling.
        game.LogIn(dump, "Window_Player", "window pass 1");

        dump = game.WaitForDump(d => d.GetProperty("scene").GetString() == "Home" && GameProcess.TextOf(d, "Canvas/Header/UserName") == "window_player", "the home screen");
        Assert.Equal("1000", GameProcess.TextOf(dump, "Canvas/Header/BalancePill/ZantoCoins"));
        game.Press("Escape");
        game.WaitForDump(d => GameProcess.Widget(d, "Canvas/LogOutConfirm/ConfirmButton") is not null, "the question before logging out");
        // Return stands for the confirm button, so the question must be on screen before it is
        // pressed.
        game.Press("Return");
        dump = game.WaitForDump(d => d.GetProperty("scene").GetString() == "Login", "logout back to the login screen");
    }
}
