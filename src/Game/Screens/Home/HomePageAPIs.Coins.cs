using System.Collections;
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

    private bool _collecting;

    /// <summary>Asks the server for the balance, stores and shows it; Demo coins waiting for the player are collected.</summary>
    public void GetBalance() => StartCoroutine(GetBalanceFromServer());

    /// <summary>Hands the Demo coins other players sent over to this device, once.</summary>
    public void CollectDemoCoins()
    {
        if (!_collecting)
        {
            _collecting = true;
            StartCoroutine(CollectDemoCoinsFromServer());
        }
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

        if (SaveBankDetailsButton is not null)
        {
            SaveBankDetailsButton.Interactable = false;
        }

        StartCoroutine(SaveBankDetailsCall(bank, holder, number, type));
    }

    private IEnumerator GetBalanceFromServer()
    {
        var request = ServerRequests.Json(Runtime, ServerRequests.Url(ServerRequests.Path("balance/", Runtime.Preferences.GetString(PrefKeys.UserId))), headers, null);
        yield return request;
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
            ShowHomeError(ReplyNode.Parse(request.Text));
            yield break;
        }

        var reply = ReplyNode.Parse(request.Text);
        ServerBalance.Store(Runtime, reply);
        HomePageScript._homeElements?.ShowStoredBalance();
        if (reply["demoCoins"].TryInt(out var waiting) && waiting > 0)
        {
            CollectDemoCoins();
        }
    }

    private IEnumerator CollectDemoCoinsFromServer()
    {
        var url = ServerRequests.Url(ServerRequests.Path("collectdemocoins/", Runtime.Preferences.GetString(PrefKeys.UserId)));
        var request = ServerRequests.Json(Runtime, url, headers, JsonText.StringObject(("username", Constants.username)));
        yield return request;
        _collecting = false;
        if (request.Error.Length > 0)
        {
            // Nothing was handed over: the next home screen tries again.
            ServerRequests.LogFailure(Runtime, request);
            Session.Current.DemoGiftsPending = true;
            yield break;
        }

        Runtime.Log.Log("Result " + request.Text);
        var reply = ReplyNode.Parse(request.Text);
        if (!reply["demoCoins"].TryInt(out var gift) || gift <= 0)
        {
            yield break;
        }

        var prefs = Runtime.Preferences;
        var balance = (long)prefs.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent) + gift;
        prefs.SetInt(PrefKeys.DemoCoins, (int)Math.Min(balance, int.MaxValue));
        prefs.Save();
        HomePageScript._homeElements?.ShowStoredBalance();
        UiKit.Toast(Runtime, string.Create(CultureInfo.InvariantCulture, $"Your friends sent you {gift} Demo coins."));
    }

    private IEnumerator SaveBankDetailsCall(string bank, string holder, string number, int type)
    {
        var request = ServerRequests.Json(Runtime, BankDetails.Url(), headers, BankDetails.Body(bank, holder, number, BankDetails.TypeName(type)));
        yield return request;
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
            if (SaveBankDetailsButton is not null)
            {
                SaveBankDetailsButton.Interactable = true;
            }

            ShowHomeError(ReplyNode.Parse(request.Text));
            yield break;
        }

        Runtime.Log.Log("Result " + request.Text);
        BankDetails.Keep(Runtime, bank, holder, number, type);
        HomePageScript._homeElements?.ShowMessage(BankDetails.SavedText);
    }
}
