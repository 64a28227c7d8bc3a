/*
 * Carries the home screen's password entries, picture change and invitation, plus the message
 * popup they share with the rest of the screen. Password texts are only held in fields here;
 * HomePageAPIs makes the change request. A picked picture is reduced, put in the profile images
 * and then posted as a form, in that order, so the player sees it without waiting for the server.
 * The picker, the upload and the share sheet all report back through callbacks.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>Profile functions: password change entries, a new picture, and the invitation share.</summary>
public sealed partial class HomePageScript
{
    /// <summary>
    /// Ends in a space because ShareText appends the store address directly after it.
    /// </summary>
    public const string ShareTextStart = "Hi, I'm making real money playing Zanto Pop. I'm inviting you to come and make real money with me while playing the game. Click here to download: ";
    /// <summary>
    /// Limit given to FitWithin before display and upload, so the screen and the server get the
    /// same reduced picture.
    /// </summary>
    private const int PictureMaxSide = 512;

    /// <summary>
    /// HomeScene.Build assigns this and its label after adding the component, so ShowMessage checks
    /// both for null.
    /// </summary>
    public GameObject? Pop_up;
    public Text? Display_message;
    public string current_password = string.Empty;
    public string new_password = string.Empty;
    public string confirm_new_password = string.Empty;

    public void CurrentPasswordEntered(string text)
    {
        current_password = text;
        Runtime.Log.RegisterSecret(text);
    }

    public void OnNewPasswordEntered(string text)
    {
        new_password = text;
        Runtime.Log.RegisterSecret(text);
    }

    public void OnConfirmPassword(string text)
    {
        confirm_new_password = text;
        // Only warns: the entry is already stored. With "abc1" as the new password, "abc" opens
        // the popup, while an emptied field stays silent.
        if (text.Length > 0 && text != new_password)
        {
            ShowMessage("Passwords do not match!");
        }
    }

    /// <summary>
    /// Does nothing while no HomePageAPIs instance is set.
    /// </summary>
    public void OnChangingPassword() => HomePageAPIs._homeAPIs?.ChangePasswordAPIHit();

    public void OnChooseImage() =>
        Runtime.Platform.ImagePicker.Pick(Runtime.Input.PointerPosition, 1.0f, picked => PickImageFinished(picked.Reason, picked.Picture, picked.Description));

    public void PickImageFinished(string reason, Texture? picture, string description)
    {
        if (picture is null)
        {
            ShowPicture(null);
            return;
        }

        Runtime.Log.Log(reason + " " + description);
        var fitted = picture.FitWithin(PictureMaxSide);
        ShowPicture(UiKit.AvatarSprite(fitted));
        // The image/png prefix has to match EncodePng; another encoding needs both changed.
        var form = new FormFields().Add("imageUrl", "data:image/png;base64," + Convert.ToBase64String(fitted.EncodePng()));
        var userId = Runtime.Preferences.GetString(PrefKeys.UserId);
        ServerCallForImage(ServerRequests.Url(ServerRequests.Path("updateprofilepic/", userId)), form);
    }

    /// <summary>Uploads the picture; the outcome only reaches the log (the picture already shows).</summary>
    public void ServerCallForImage(string url, FormFields form) =>
        GameServerCall.Form(Runtime, url, form, Runtime.Preferences.GetString(PrefKeys.Token), CallKind.Upload).Then(call =>
        {
            Runtime.Log.Log(url);
            Runtime.Log.Log(call.Succeeded ? "Finished Uploading Screenshot " + call.Text : call.Error);
        });

    /// <summary>The invitation: the download link and the player's name as the reference code.</summary>
    public static string ShareText(string storePage, string username) =>
        ShareTextStart + storePage + " & Use my reference code " + username + " to register and make money.  Register Now!";

    public void OnShareButton() =>
        Runtime.Platform.Share.Share(ShareText(GameSettings.Current.StorePageUrl, Constants.username), Runtime.Input.PointerPosition, FinishedSharing);

    public void FinishedSharing(string result)
    {
        Runtime.Log.Log("Finished sharing");
        Runtime.Log.Log("Share Result = " + result);
    }

    /// <summary>The home screen's message popup.</summary>
    public void ShowMessage(string message)
    {
        Pop_up?.SetActive(true);
        // Over whichever panel asked.
        Pop_up?.SetAsLastSibling();
        // One label serves every message, so a second call replaces the first text; OnEnable
        // therefore joins its late outcomes into one string.
        if (Display_message is not null)
        {
            Display_message.Content = message;
        }
    }
}
