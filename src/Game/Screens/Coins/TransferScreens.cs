/*
 * Builds two coin screens in code: each method lays out a card, puts the screen's component on the
 * card's parent and connects the inputs and the button to that component's methods. A running y is
 * passed by reference through the CoinSheet helpers, so the order of the calls is the order of the
 * rows from top to bottom. The popups are made last and handed to the component, which shows them
 * when a check fails or a reply arrives.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>The coin transfer screen "SendMoneyPanel" and the deposit proof screen "ProofOfPayment", each with its two popups.</summary>
public static class TransferScreens
{
    public const string SendMoneyName = "SendMoneyPanel";
    public const string ProofName = "ProofOfPayment";
    /// <summary>
    /// Given to the card and to each row helper alike, so the rows fit the card they sit on.
    /// </summary>
    private const float Width = 492;

    /// <summary>The transfer screen; its title is the heading the home screen sets for the currency.</summary>
    public static SendCoinsToFriend BuildSendMoney(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var card = CoinSheet.Build(canvas, SendMoneyName, "Send coins to friends.", Width, 520);
        // The component goes on the card's parent, so when it deactivates its own GameObject after
        // a success the whole screen disappears, not just the card.
        var screen = card.Parent!.AddComponent<SendCoinsToFriend>();
        // Where the first row starts, below the title; each helper takes y by reference and moves
        // it on for the next row.
        var y = 80f;
        // Slot 0 of each two-slot array is filled here; slot 1 stays null, which ShowBalances
        // tolerates.
        screen.zanto_Coins_text[0] = CoinSheet.Balance(card, "ZantoPill", "Zanto Coins", Width, ref y);
        screen.demo_coins_text[0] = CoinSheet.Balance(card, "DemoPill", "Demo coins", Width, ref y, zantoCoins: false);
        CoinSheet.Caption(card, "ReceiverTitle", "Your friend's username", Width, ref y);
        CoinSheet.Field(card, "ReceiverInput", "Username", Width, ref y).OnValueChanged.AddListener(screen.EnterFriendsUsername);
        CoinSheet.Caption(card, "AmountTitle", "Coins to send", Width, ref y);
        // Listens to each change, so coins is already up to date when Send is pressed without
        // leaving the box first.
        CoinSheet.Field(card, "AmountInput", "Amount", Width, ref y, InputContentType.IntegerNumber).OnValueChanged.AddListener(screen.EnterCoinsToSend);
        screen.SendButton = CoinSheet.Action(card, "SendButton", "Send", ButtonStyle.Primary, Width, ref y, screen.OnSendClicked);
        // The card's parent must already carry a FocusScope at this point; without one this line
        // would throw.
        card.Parent!.GetComponent<FocusScope>()!.DefaultButton = screen.SendButton;
        // Built on the canvas and not under the screen, so the success popup can still be seen
        // after the screen has hidden itself.
        var (error, errorText, success, successText) = CoinSheet.Popups(canvas, "SendMoney");
        screen.Error_Pop_up = error;
        screen.Display_message = errorText;
        screen.Success_Pop_up = success;
        screen.Success_Display_message = successText;
        return screen;
    }

    public static SendProofOfPaymentScript BuildProof(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var card = CoinSheet.Build(canvas, ProofName, "Report a deposit", Width, 680);
        var screen = card.Parent!.AddComponent<SendProofOfPaymentScript>();
        // The hint takes 76 units from 76 down, ending at 152; the rows start at 160, so a longer
        // hint needs both numbers changed.
        UiKit.Label(card, "Hint", "Paid us outside the game? Tell us about the payment: the coins are credited once it is checked.", UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft)
            .GameObject.Rect().SetRect(CoinSheet.Margin, 76, Width - (2 * CoinSheet.Margin), 76);
        var y = 160f;
        CoinSheet.Caption(card, "UsernameTitle", "Your username", Width, ref y);
        // Kept on the component because OnEnable writes the player's name into this box; the other
        // boxes only report what is typed.
        screen.UsernameInput = CoinSheet.Field(card, "UsernameInput", "Username", Width, ref y);
        screen.UsernameInput.OnValueChanged.AddListener(screen.EnterUsername);
        CoinSheet.Caption(card, "TransactionTitle", "Transaction reference", Width, ref y);
        CoinSheet.Field(card, "TransactionInput", "As on your receipt", Width, ref y).OnValueChanged.AddListener(screen.EnterTransaction_ID);
        CoinSheet.Caption(card, "DepositorTitle", "Name of the person who paid", Width, ref y);
        CoinSheet.Field(card, "DepositorInput", "Depositor's name", Width, ref y).OnValueChanged.AddListener(screen.EnterDepositorName);
        CoinSheet.Caption(card, "AmountTitle", "Zanto Coins paid for", Width, ref y);
        // No integer content type here, unlike the transfer screen: the amount is held as a string
        // and goes out as entered.
        CoinSheet.Field(card, "AmountInput", "Amount", Width, ref y).OnValueChanged.AddListener(screen.EnterAmount);
        screen.SendButton = CoinSheet.Action(card, "SendButton", "Send proof", ButtonStyle.Primary, Width, ref y, screen.OnSendButtonPressed);
        card.Parent!.GetComponent<FocusScope>()!.DefaultButton = screen.SendButton;
        var (error, errorText, success, successText) = CoinSheet.Popups(canvas, "Proof");
        screen.Error_Pop_up = error;
        screen.Display_message = errorText;
        screen.Success_Pop_up = success;
        screen.Success_Display_message = successText;
        return screen;
    }
}
