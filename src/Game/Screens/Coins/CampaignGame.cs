using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Home;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The campaign screen: a stake chosen by button (after a prompt) or typed, then taken by the
/// server, which draws the level; a won level pays twice the stake.
/// </summary>
public sealed class CampaignGame : Component
{
    public const string ChooseStakeText = "Choose a stake first: tap one, or type one of at least 1 Zanto Coin.";
    public const string WholeNumberText = "A stake is a whole number of Zanto Coins, at least 1.";

    public GameObject? Popup;
    public Text? DisplayMessage;
    public ConfirmPanel? warningPop;
    public Text? LevelDetails;

    /// <summary>The server's refusal while an earlier stake's game runs, with "Play it" to go back to that game.</summary>
    public ConfirmPanel? OpenStakePop;

    /// <summary>The balance this screen shows (the stored copy).</summary>
    public Text? Zanto_Coins_Text;

    /// <summary>The free stake's text box, emptied when its stake is refused.</summary>
    public InputField? StakeInput;

    /// <summary>The buttons that start a game; they wait while a stake is with the server.</summary>
    public List<Button> PlayButtons = [];

    public HeaderSet headers = new();
    public int zantoCoins;
    public int bet_money;
    public int level_money;

    private OperationKey StakeKey => OperationKey.Of(Runtime, "campaignstake");
    private GameServerCall? _stake;

    /// <summary>The prompt's text; the prize is what a won level really pays, twice the stake.</summary>
    public static string PromptText(int stake) => string.Create(
        CultureInfo.InvariantCulture, $"Do you want to play for {stake} zanto coins!!\n You may win {2L * stake} zanto coins!");

    public void OnSelectingLevel(int stake)
    {
        level_money = stake;
        // The prompt's message is LevelDetails.
        warningPop?.Ask("Campaign", PromptText(stake), ConfirmSelected);
    }

    public void ConfirmSelected()
    {
        warningPop?.Hide();
        zantoCoins = Runtime.Preferences.GetInt(PrefKeys.ZantoCoins);
        if (zantoCoins < level_money)
        {
            ShowMessage(CampaignStake.InsufficientText);
            return;
        }

        bet_money = level_money;
        LetsPlay();
    }

    /// <summary>The typed stake: a whole number of at least 1 that the balance covers; anything else clears the stake.</summary>
    public void EnterZantoCoinsToPlay(string text)
    {
        var typed = (text ?? string.Empty).Trim();
        if (typed.Length == 0)
        {
            bet_money = 0;
            return;
        }

        if (!long.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out var stake) || stake < 1)
        {
            Refuse(WholeNumberText);
            return;
        }

        zantoCoins = Runtime.Preferences.GetInt(PrefKeys.ZantoCoins);
        if (zantoCoins < stake)
        {
            Refuse(CampaignStake.InsufficientText);
            return;
        }

        bet_money = (int)stake;
    }

    /// <summary>Asks the server for the stake; the level starts only once it has taken it.</summary>
    public void LetsPlay()
    {
        if (_stake is { IsDone: false })
        {
            return;
        }

        if (bet_money < 1)
        {
            // A refusal of the typed stake is on screen already.
            if (Popup is not { ActiveSelf: true })
            {
                ShowMessage(ChooseStakeText);
            }

            return;
        }

        _stake = CampaignStake.Send(Runtime, headers, bet_money, StakeKey, StakeRefused, StillOpen).Busy([.. PlayButtons]);
    }

    protected override void OnEnable()
    {
        headers = HeaderSet.WithToken(Runtime);
        // A stake still with the server keeps the buttons waiting, however often the screen opens.
        foreach (var button in PlayButtons)
        {
            button.Interactable = _stake is not { IsDone: false };
        }

        ShowBalance();
    }

    private void StakeRefused(string message)
    {
        if (GameObject.IsDestroyed)
        {
            LateOutcomes.Post(Runtime, message);
            return;
        }

        ShowBalance();
        HomePageScript._homeElements?.ShowStoredBalance();
        ShowMessage(message);
    }

    private void StillOpen(string message, CampaignRun run)
    {
        if (GameObject.IsDestroyed || OpenStakePop is null)
        {
            StakeRefused(message);
            return;
        }

        ShowBalance();
        OpenStakePop.Ask("Campaign", message, () => CampaignStake.Resume(Runtime, run));
    }

    private void Refuse(string message)
    {
        bet_money = 0;
        StakeInput?.SetTextWithoutNotify(string.Empty);
        ShowMessage(message);
    }

    private void ShowBalance()
    {
        zantoCoins = Runtime.Preferences.GetInt(PrefKeys.ZantoCoins);
        if (Zanto_Coins_Text is not null)
        {
            Zanto_Coins_Text.Content = zantoCoins.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowMessage(string message)
    {
        Popup?.GetComponent<PopupPanel>()?.Show(null, message);
        if (DisplayMessage is not null)
        {
            DisplayMessage.Content = message;
        }
    }
}
