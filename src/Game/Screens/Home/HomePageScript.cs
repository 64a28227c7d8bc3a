using System.Collections;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>
/// The visible side of the "Home" scene: the balance from the stored copy, the profile fields and
/// picture, refresh, logout (button and back key) and the two external links.
/// </summary>
public sealed partial class HomePageScript : Component
{
    private static readonly RuntimeLocal<HomePageScript?> s_homeElements = new();

    /// <summary>The home screen, while the "Home" scene is open.</summary>
    public static HomePageScript? _homeElements
    {
        get => s_homeElements.Value;
        set => s_homeElements.Value = value;
    }

    /// <summary>Every place the home screen shows the Zanto Coins balance; all show the same.</summary>
    public List<Text?> Zanto_Coins_Text = [];
    public int zanto_coins;
    public Text? userName;
    public InputField? UserNameField;
    public InputField? Email_Field;
    public InputField? Mobile_Field;
    public InputField? Country_field;
    public Image?[] ProfileImage = new Image?[2];

    /// <summary>The default day of a new private contest: today at midnight, local time.</summary>
    public DateTime time_of_Contest;

    /// <summary>Shows the stored balance at once, then asks the server for its figure (a friend may have sent coins).</summary>
    public void OnRefreshButtonClicked()
    {
        ShowStoredBalance();
        HomePageAPIs._homeAPIs?.GetBalance();
    }

    /// <summary>The question the back key asks before logging out.</summary>
    public ConfirmPanel? LogOutConfirm;

    /// <summary>The back key with nothing open: log out, once the player has said so.</summary>
    public void OnBackKey()
    {
        if (LogOutConfirm is null)
        {
            LogOutButtonClicked();
            return;
        }

        LogOutConfirm.Ask("Log out?", "You will need your password to log in again.", LogOutButtonClicked);
    }

    public void LogOutButtonClicked()
    {
        // Ends the session on the server as well; nobody waits for the answer, so logout works offline too.
        GameServerCall.Json(Runtime, ServerRequests.Url("logout"), HeaderSet.WithToken(Runtime), "{}");
        Runtime.Credentials.Set(PrefKeys.RememberedUsername, string.Empty);
        Runtime.Credentials.Set(PrefKeys.RememberedPassword, string.Empty);
        Runtime.Scenes.LoadScene(SceneNames.Login);
    }

    public void OnJoiningGroup() => OpenLink(GameSettings.Current.PlayersGroupUrl);

    public void onContactSupport() => OpenLink(GameSettings.Current.SupportUrl);

    /// <summary>What the player reads when no browser could open a link: the address, to open elsewhere.</summary>
    public static string NoBrowserMessage(string url) => "No web browser could open the link. You can visit it from another device: " + url;

    private void OpenLink(string url) => Runtime.Platform.Links.Open(url, () => ShowMessage(NoBrowserMessage(url)));

    /// <summary>Downloads the profile picture; on failure both pictures keep what they show.</summary>
    public IEnumerator GetTexture()
    {
        var request = Runtime.Http.GetTexture(Constants.profileImageUrl, GameSettings.Of(Runtime).Requests.For(CallKind.Upload));
        yield return request;
        if (request.Texture is not null)
        {
            ShowPicture(UiKit.AvatarSprite(request.Texture));
        }
    }

    protected override void OnEnable()
    {
        time_of_Contest = Runtime.WallClock.LocalNow.Date;
        _homeElements = this;
        ShowStoredBalance();
        if (userName is not null)
        {
            userName.Content = Constants.username;
        }

        UserNameField?.SetTextWithoutNotify(Constants.username);
        Email_Field?.SetTextWithoutNotify(Constants.email);
        Mobile_Field?.SetTextWithoutNotify(Constants.mobile_number);
        Country_field?.SetTextWithoutNotify(Constants.country);
        StartCoroutine(GetTexture());
        var late = LateOutcomes.Take(Runtime);
        if (late.Count > 0)
        {
            ShowMessage(string.Join("\n", late));
        }
    }

    protected override void OnDestroy()
    {
        if (_homeElements == this)
        {
            _homeElements = null;
        }
    }

    /// <summary>Both balances as stored on the device: the Zanto Coins the server last stated, and the Demo coins.</summary>
    public void ShowStoredBalance()
    {
        zanto_coins = Runtime.Preferences.GetInt(PrefKeys.ZantoCoins);
        Show(Zanto_Coins_Text, zanto_coins);
        Show(Demo_Coins_Text, Runtime.Preferences.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent));
    }

    private static void Show(IEnumerable<Text?> labels, int coins)
    {
        var text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var label in labels)
        {
            if (label is not null)
            {
                label.Content = text;
            }
        }
    }

    private void ShowPicture(Sprite? picture)
    {
        foreach (var image in ProfileImage)
        {
            if (image is not null)
            {
                image.Sprite = picture;
            }
        }
    }
}
