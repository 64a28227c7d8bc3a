/*
 * Builds the withdrawal screen and the bank details form on top of it, and connects their controls
 * to one WithdrawMoney component. Build lays out the main card, then calls BuildForm with the
 * screen's root and the component, and finally creates the popups on the canvas. In both cards a
 * running y places the rows from top to bottom, so moving a call moves its row. Buttons that start
 * a request are added to SendButtons, the list the component disables while it waits.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>The withdrawal screen "WithdrawMoney" with its bank details form "FillFormObject", and its two popups.</summary>
public static class WithdrawScreen
{
    public const string Name = "WithdrawMoney";
    /// <summary>
    /// Rows are placed by y and do not resize the cards, so an added row may need a larger Height
    /// or FormHeight.
    /// </summary>
    private const float Width = 492, Height = 620, FormHeight = 560;

    public static WithdrawMoney Build(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var card = CoinSheet.Build(canvas, Name, "Withdraw", Width, Height);
        var root = card.Parent!;
        var screen = root.AddComponent<WithdrawMoney>();
        var y = 80f;
        screen.BalanceText = CoinSheet.Balance(card, "BalancePill", "Zanto Coins", Width, ref y);
        CoinSheet.Caption(card, "AmountTitle", "Amount (at least 500 Zanto Coins)", Width, ref y);
        // Uses OnEndEdit, not OnValueChanged: EnterZantoCoins shows a popup below 500, which would
        // otherwise appear at the "5" of "500".
        CoinSheet.Field(card, "AmountInput", "Zanto Coins to withdraw", Width, ref y, InputContentType.IntegerNumber).OnEndEdit.AddListener(screen.EnterZantoCoins);

        CoinSheet.Caption(card, "BankTitle", "By bank transfer", Width, ref y);
        var account = UiKit.Label(card, "BankAccount", string.Empty, UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft);
        // Indented by 4 on the left, and narrowed by the same 4 so that the right edge still keeps
        // the margin.
        account.GameObject.Rect().SetRect(CoinSheet.Margin + 4, y, Width - (2 * CoinSheet.Margin) - 4, 52);
        screen.BankAccountText = account;
        // This label is placed by hand, so y is advanced by hand too: 52 for its height and 6 for
        // the gap.
        y += 58;
        screen.SendButtons.Add(CoinSheet.Action(card, "BankTransferButton", "Bank transfer", ButtonStyle.Primary, Width, ref y, screen.OnBankTransfer));

        CoinSheet.Caption(card, "ServiceTitle", "Or through the payment service", Width, ref y);
        CoinSheet.Field(card, "AddressInput", "E-mail address or phone number", Width, ref y, InputContentType.Email).OnValueChanged.AddListener(screen.EnterPayoutAddress);
        screen.SendButtons.Add(CoinSheet.Action(card, "PaymentServiceButton", "Payment service payout", ButtonStyle.Secondary, Width, ref y, screen.SendButtonForPaypal));

        // Placed under the root, so the form vanishes together with the withdrawal screen.
        screen.FillFormObject = BuildForm(root, screen);
        var (error, errorText, success, successText) = CoinSheet.Popups(canvas, "Withdraw");
        screen.Error_Pop_up = error;
        screen.Display_message = errorText;
        screen.Success_Pop_up = success;
        screen.Success_Display_message = successText;
        return screen;
    }

    /// <summary>The bank details form over the withdrawal screen: the three entries, the account type and Save.</summary>
    private static GameObject BuildForm(GameObject root, WithdrawMoney screen)
    {
        var form = root.CreateChild("FillFormObject");
        form.Rect().Stretch();
        // Created before the card and so behind it, between the form and the withdrawal screen.
        UiKit.Block(form, "Scrim", Palette.Scrim);
        var card = UiKit.Panel(form, "Card");
        card.Rect().Anchor(new Vector2(0.5f, 0.5f), Width, FormHeight);
        UiKit.Label(card, "Title", "Your bank details", UiFonts.Heading, Palette.Ink, TextAlign.MiddleLeft, bold: true)
            .GameObject.Rect().SetRect(CoinSheet.Margin, 20, Width - (2 * CoinSheet.Margin), 48);
        var y = 84f;
        CoinSheet.Field(card, "BankNameInput", "Bank name", Width, ref y).OnValueChanged.AddListener(screen.EnterBankName);
        CoinSheet.Field(card, "AccountNameInput", "Account holder", Width, ref y).OnValueChanged.AddListener(screen.BankAccountHolderName);
        CoinSheet.Field(card, "AccountNumberInput", "Account number", Width, ref y).OnValueChanged.AddListener(screen.AccountNumber);
        // The option order matters: the dropdown reports an index, which AccountTypeSelected
        // passes to the same BankDetails.TypeName.
        var type = UiKit.Dropdown(card, "AccountTypeDropdown", [BankDetails.TypeName(0), BankDetails.TypeName(1)]);
        type.Rect().SetRect(CoinSheet.Margin, y, Width - (2 * CoinSheet.Margin), 60);
        type.GetComponent<Dropdown>()!.OnValueChanged.AddListener(screen.AccountTypeSelected);
        // 60 for the dropdown and 24 of space before the Save button.
        y += 84;
        var save = CoinSheet.Action(card, "SaveButton", "Save bank details", ButtonStyle.Primary, Width, ref y, screen.SaveBankDetails);
        // Save counts as a sending button, so it is disabled during payouts as well as during its
        // own request; Cancel is left out and can still close the form.
        screen.SendButtons.Add(save);
        var cancel = UiKit.LinkButton(card, "CancelButton", "Cancel", UiFonts.Small, Palette.Muted);
        cancel.Rect().SetRect(CoinSheet.Margin, y, Width - (2 * CoinSheet.Margin), 44);
        var cancelButton = cancel.GetComponent<Button>()!;
        cancelButton.OnClick.AddListener(() => form.SetActive(false));
        UiKit.ModalScope(form, save, cancelButton);
        // Hidden from the start; OnBankTransfer opens it when no bank name is saved.
        form.SetActive(false);
        return form;
    }
}
