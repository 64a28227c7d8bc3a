using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Account;

/// <summary>
/// The "Login" scene's controller: the login form with automatic login from the remembered
/// credentials, registration and password recovery, and the titled popup they share.
/// Text fields stay null until their input first reports a text.
/// </summary>
public sealed partial class loginScript : Component
{
    public HeaderSet headers = new();
    public ReplyNode node = ReplyNode.Parse(null);

    public string? username_login;
    public string? password_login;

    public GameObject? Pop_up;
    public Text? ErrorHeading;
    public Text? Display_message;

    /// <summary>The question Escape asks before quitting over typed text.</summary>
    public ConfirmPanel? QuitConfirm;

    /// <summary>The login form's button; it waits while a login is with the server.</summary>
    public Button? LoginButton;

    private GameServerCall? _login;

    public void GetUsernameOnLoginFromInput(string text) => username_login = text;

    public void GetPasswordForLoginFromInput(string text)
    {
        password_login = text;
        Runtime.Log.RegisterSecret(text);
    }

    public void OnLogin()
    {
        if (_login is { IsDone: false })
        {
            return;
        }

        // A box never typed in is as missing as an emptied one: name the one to fill.
        if (string.IsNullOrEmpty(username_login))
        {
            ShowPopup("Error", "Please enter username");
            return;
        }

        if (string.IsNullOrEmpty(password_login))
        {
            ShowPopup("Error", "Please enter password");
            return;
        }

        var user = username_login.ToLowerInvariant();
        Runtime.Credentials.Set(PrefKeys.RememberedUsername, user);
        Runtime.Credentials.Set(PrefKeys.RememberedPassword, password_login);
        var form = new FormFields()
            .Add("username", user)
            .Add("password", password_login)
            .Add("deviceType", "2")
            .Add("deviceToken", Runtime.Preferences.GetString(PrefKeys.DeviceToken))
            .Add("deviceId", DeviceId.Of(Runtime));
        _login = ServerCall(ServerRequests.Url("login?"), form, LoginButton, () => Runtime.Scenes.LoadScene(SceneNames.Home));
    }

    /// <summary>The request of login and registration: both answer with the account reply.</summary>
    public GameServerCall ServerCall(string url, FormFields form, Button? control, Action accepted)
    {
        ArgumentNullException.ThrowIfNull(accepted);
        return GameServerCall.Form(Runtime, url, form).Busy(control).Then(call => AccountAnswered(call, accepted));
    }

    protected override void OnEnable()
    {
        headers = new HeaderSet();
        headers.TryAdd(HeaderSet.ContentType, HeaderSet.Json);
        var remembered = Runtime.Credentials.Get(PrefKeys.RememberedUsername);
        if (remembered.Length > 0)
        {
            username_login = remembered;
            password_login = Runtime.Credentials.Get(PrefKeys.RememberedPassword);
            Runtime.Log.RegisterSecret(password_login);
            ResumeOrLogIn();
        }
    }

    /// <summary>
    /// The remembered session is asked about first, which costs the server no password hash; the password goes
    /// only when the server no longer knows the token.
    /// </summary>
    private void ResumeOrLogIn()
    {
        if (Runtime.Preferences.GetString(PrefKeys.Token).Length == 0)
        {
            OnLogin();
            return;
        }

        _login = GameServerCall.Json(Runtime, ServerRequests.Url("session"), HeaderSet.WithToken(Runtime), "{}", CallKind.Read).Busy(LoginButton).Then(call =>
        {
            if (!GameObject.IsDestroyed && call.StatusCode == 401)
            {
                OnLogin();
                return;
            }

            AccountAnswered(call, () => Runtime.Scenes.LoadScene(SceneNames.Home));
        });
    }

    /// <summary>An answer with the account reply: the account is read and <paramref name="accepted"/> runs, or the error shows.</summary>
    private void AccountAnswered(GameServerCall call, Action accepted)
    {
        // The player went on to another scene meanwhile (the demo): nothing there to show or open.
        if (GameObject.IsDestroyed)
        {
            return;
        }

        if (!call.Succeeded)
        {
            ServerRequests.LogFailure(Runtime, call.Request);
            ShowPopup("Error", call.ErrorText);
            return;
        }

        if (ReadAccount(call.Text))
        {
            accepted();
        }
    }

    /// <summary>The back key with no popup open: quit, but ask first when the player has typed something.</summary>
    public void OnBackKey()
    {
        var typed = GameObject.GetComponentsInChildren<InputField>(includeInactive: true).Any(f => f.Text.Length > 0);
        if (typed && QuitConfirm is not null)
        {
            QuitConfirm.Ask("Quit Zanto Pop?", "What you typed will be lost.", Runtime.Quit);
            return;
        }

        Runtime.Quit();
    }

    /// <summary>Fills the session from an account reply; false when the reply has no numeric balance.</summary>
    private bool ReadAccount(string reply)
    {
        node = ReplyNode.Parse(reply);
        var user = node["data"]["userData"]["data"];
        Constants.username = user["username"].Unquoted;
        if (!user["zantocoins"].TryInt(out var coins))
        {
            return false;
        }

        Constants.userId = user["_id"].Unquoted;
        Runtime.Preferences.SetString(PrefKeys.UserId, Constants.userId);
        Constants.zantoCoins = coins;
        Runtime.Preferences.SetInt(PrefKeys.ZantoCoins, coins);
        Session.Current.DemoGiftsPending = true;
        Constants.email = node["data"]["email"].Unquoted;
        Constants.country = user["country"].Unquoted;
        Constants.mobile_number = user["mobile"].Unquoted;
        Constants.profileImageUrl = user["profileImage"].Unquoted;
        var token = node["token"].Unquoted;
        Runtime.Log.RegisterSecret(token);
        Runtime.Preferences.SetString(PrefKeys.Token, token);
        Runtime.Preferences.Save();
        if (!headers.TryAdd(HeaderSet.Authorization, Runtime.Preferences.GetString(PrefKeys.Token)))
        {
            Runtime.Log.Log("Authorization header is already set; keeping the first one.");
        }

        return true;
    }

    private void ShowPopup(string heading, string message)
    {
        Pop_up?.SetActive(true);
        Pop_up?.SetAsLastSibling();
        if (ErrorHeading is not null)
        {
            ErrorHeading.Content = heading;
        }

        if (Display_message is not null)
        {
            Display_message.Content = message;
        }
    }
}
