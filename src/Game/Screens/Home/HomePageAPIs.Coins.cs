using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Coins;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The balance from the server, the Demo coins friends sent, and the bank details saved from the Profile tab.</summary>
public sealed partial class HomePageAPIs
{
    /// <summary>The Profile tab's save button for the bank details; locked with them once saved.</summary>
    public Button? SaveBankDetailsButton;

    // One per device session, not per home screen: a collection whose reply was lost is repeated
    // by the next home screen, and the server must hand the coins over once.

    private GameServerCall? _collecting;

    /// <summary>Asks the server for the balance, stores and shows it; Demo coins waiting for the player are collected.</summary>
    public void GetBalance() =>
        GameServerCall.Json(Runtime, ServerRequests.Url(ServerRequests.Path("balance/", Runtime.Preferences.GetString(PrefKeys.UserId))), headers, null)
            .Then(BalanceArrived);

    /// <summary>Hands the Demo coins other players sent over to this device, once.</summary>
    public void CollectDemoCoins()
    {
        if (_collecting is { IsDone: false })
        {
            return;
        }

        var url = ServerRequests.Url(ServerRequests.Path("collectdemocoins/", Runtime.Preferences.GetString(PrefKeys.UserId)));
        _collecting = GameServerCall.Json(Runtime, url, headers, JsonText.StringObject(("username", Constants.username)), key: OperationKey.Of(Runtime, "collectdemocoins"))
            .Then(DemoCoinsCollected);
    }

    /// <summary>The saved details in the Profile tab's fields, locked (the payout account is changed with support).</summary>
    public void ShowSavedBankDetails()
    {
        Fill(0, Constants.BankName);
        Fill(1, Constants.accountHolderName);
        Fill(2, Constants.accountHolderNumber);
        AccountType?.SetValueWithoutNotify(Constants.account_type);
        if (AccountType is not null)
        {
            AccountType.Interactable = false;
        }

        if (SaveBankDetailsButton is not null)
        {
            SaveBankDetailsButton.Interactable = false;
        }
    }

    /// <summary>Saves the bank details typed on the Profile tab, the same set the withdrawal's form saves.</summary>
    public void SaveBankDetailsFromProfile()
    {
        var bank = AccountDetails[0]?.Text.Trim() ?? string.Empty;
        var holder = AccountDetails[1]?.Text.Trim() ?? string.Empty;
        var number = AccountDetails[2]?.Text.Trim() ?? string.Empty;
        var type = AccountType?.Value ?? 0;
        if (!BankDetails.Complete(bank, holder, number))
        {
            HomePageScript._homeElements?.ShowMessage(BankDetails.MissingText);
            return;
        }

        GameServerCall.Json(Runtime, BankDetails.Url(), headers, BankDetails.Body(bank, holder, number, BankDetails.TypeName(type)))
            .Busy(SaveBankDetailsButton)
            .Then(call =>
            {
                if (!call.Succeeded)
                {
                    ShowFailure(call);
                    return;
                }

                Runtime.Log.Log("Result " + call.Text);
                // Locks the fields and the button again when the screen is still open.
                BankDetails.Keep(Runtime, bank, holder, number, type);
                Tell(BankDetails.SavedText);
            });
    }

    private void BalanceArrived(GameServerCall call)
    {
        if (!call.Succeeded)
        {
            ShowFailure(call);
            return;
        }

        ServerBalance.Store(Runtime, call.Reply);
        HomePageScript._homeElements?.ShowStoredBalance();
        if (call.Reply["demoCoins"].TryInt(out var waiting) && waiting > 0 && !GameObject.IsDestroyed)
        {
            CollectDemoCoins();
        }
    }

    private void DemoCoinsCollected(GameServerCall call)
    {
        if (!call.Succeeded)
        {
            // Nothing was handed over: the next home screen tries again.
            ServerRequests.LogFailure(Runtime, call.Request);
            Session.Current.DemoGiftsPending = true;
            return;
        }

        Runtime.Log.Log("Result " + call.Text);
        if (!call.Reply["demoCoins"].TryInt(out var gift) || gift <= 0)
        {
            return;
        }

        var prefs = Runtime.Preferences;
        var balance = (long)prefs.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent) + gift;
        prefs.SetInt(PrefKeys.DemoCoins, (int)Math.Min(balance, int.MaxValue));
        prefs.Save();
        HomePageScript._homeElements?.ShowStoredBalance();
        UiKit.Toast(Runtime, string.Create(CultureInfo.InvariantCulture, $"Your friends sent you {gift} Demo coins."));
    }

    /// <summary>Tells the outcome of an operation the player started in the home screen's message popup, or the next home screen once the scene is gone.</summary>
    private void Tell(string text)
    {
        if (GameObject.IsDestroyed)
        {
            LateOutcomes.Post(Runtime, text);
            return;
        }

        HomePageScript._homeElements?.ShowMessage(text);
    }
}
