/*
 * Drives sign-up, login and the message popup by scene path, mostly as extension methods on the
 * headless host, so that a test reads as a list of taps. Open starts the game against a live
 * server and runs one step; OnHome builds on it and chains sign-up, closing the message, login and
 * the wait for the home scene. That order matters: the popup left by sign-up is closed before the
 * login form is used.
 */
using ZantoPop.Game.App;

namespace ZantoPop.Game.Tests.Screens;

/// <summary>The player's road on the "Login" scene, step by step, through the real widgets.</summary>
internal static class AccountSteps
{
    public const string Login = "Canvas/LoginPanel/";
    public const string Register = "Canvas/RegisterPanel/Fields/Content/Form/";
    public const string Popup = "Canvas/Pop_up/";

    public static HeadlessHost Open(LiveServer server, string? dataFolder = null) => Open(server, new HeadlessOptions { DataFolder = dataFolder });

    public static HeadlessHost Open(LiveServer server, HeadlessOptions options)
    {
        var host = GameHost.Start(new GameSettings { ServerUrl = server.BaseUrl }, options);
        host.Step();
        return host;
    }

    /// <summary>A new player signed up and logged in through the forms, on the home screen, with the server's clock following the game's.</summary>
    public static HeadlessHost OnHome(LiveServer server, string name, string password, HeadlessOptions options)
    {
        var host = Open(server, options);
        // Done before sign-up, so that both the new account and its login are made on the game's
        // time.
        server.FollowClockOf(host);
        host.SignUp(name, password, name + "@example.com");
        host.CloseMessage();
        host.LogIn(name, password);
        host.WaitForScene(SceneNames.Home);
        host.Settle();
        return host;
    }

    public static void SignUp(this HeadlessHost host, string username, string password, string email, string? country = "Ghana", string? reference = null)
    {
        host.Tap(Login + "RegisterButton");
        host.Fill(Register + "UsernameInput", username);
        host.Fill(Register + "EmailInput", email);
        host.Fill(Register + "PhoneInput", "+234 801 234 5678");
        host.Fill(Register + "PasswordInput", password);
        host.Fill(Register + "ConfirmPasswordInput", password);
        // Null leaves the dropdown untouched, so a test can submit the form without having chosen
        // a country.
        if (country is not null)
        {
            host.Choose(Register + "CountryDropdown", country);
        }

        if (reference is not null)
        {
            host.Fill(Register + "ReferenceInput", reference);
        }

        host.Tap("Canvas/RegisterPanel/RegisterButton");
        host.Settle();
    }

    public static void LogIn(this HeadlessHost host, string username, string password)
    {
        // After sign-up the register panel can still be showing, and its back button is the way to
        // the login form.
        if (!host.IsActive("Canvas/LoginPanel"))
        {
            host.Tap("Canvas/RegisterPanel/BackButton");
        }

        host.Fill(Login + "UsernameInput", username);
        host.Fill(Login + "PasswordInput", password);
        host.Tap(Login + "LoginButton");
        host.Settle();
    }

    public static void CloseMessage(this HeadlessHost host) => host.Tap(Popup + "CloseButton");

    /// <summary>
    /// Both parts are null while the popup is closed, which keeps a closed popup apart from an open
    /// one with empty text.
    /// </summary>
    public static (string? Heading, string? Message) PopupShows(this HeadlessHost host) =>
        host.IsActive("Canvas/Pop_up") ? (host.TextOf(Popup + "ErrorHeading"), host.TextOf(Popup + "Display_message")) : (null, null);
}
