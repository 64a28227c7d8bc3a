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

        game.Focus(dump, "Canvas/LoginPanel/UsernameInput");
        game.Type("Window_Player");
        game.WaitForDump(d => GameProcess.TextOf(d, "Canvas/LoginPanel/UsernameInput") == "Window_Player", "the typed name");
        game.Focus(dump, "Canvas/LoginPanel/PasswordInput");
        game.Type("window pass 1");
        game.Tap(dump, "Canvas/LoginPanel/LoginButton");

        dump = game.WaitForDump(d => d.GetProperty("scene").GetString() == "Home" && GameProcess.TextOf(d, "Canvas/Header/UserName") == "window_player", "the home screen");
        Assert.Equal("1000", GameProcess.TextOf(dump, "Canvas/Header/BalancePill/ZantoCoins"));
        game.Press("Escape");
        game.WaitForDump(d => GameProcess.Widget(d, "Canvas/LogOutConfirm/ConfirmButton") is not null, "the question before logging out");
        game.Press("Return");
        dump = game.WaitForDump(d => d.GetProperty("scene").GetString() == "Login", "logout back to the login screen");
    }
}
