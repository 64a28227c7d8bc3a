/*
 * Lays out the campaign stake sheet in code and wires its controls to a CampaignGame component,
 * which handles the presses. Build starts from the hidden card of CoinSheet, then works downwards
 * with a running height y that the CoinSheet helpers advance, so the order of the calls is the
 * order on screen. The prompts and the popup come last, under the sheet's root instead of its
 * card.
 */
using System.Globalization;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>The campaign screen "CampaignGame": the balance, the stake buttons, the free stake with its Play, the prompt, the way back to a game still running and the message popup.</summary>
public static class CampaignScreen
{
    public const string Name = "CampaignGame";

    /// <summary>The stakes the buttons offer.</summary>
    public static readonly int[] Stakes = [20, 40, 50, 100, 200, 500];

    /// <summary>
    /// Columns is a float so that the width division keeps its fraction: (436 - 24) / 3 gives
    /// buttons about 137.3 wide.
    /// </summary>
    private const float Width = 492, Height = 600, Columns = 3, Gap = 12;

    public static CampaignGame Build(GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var card = CoinSheet.Build(canvas, Name, "Campaign", Width, Height);
        var root = card.Parent!;
        var screen = root.AddComponent<CampaignGame>();
        const float inner = Width - (2 * CoinSheet.Margin);
        UiKit.Label(card, "Hint", "Stake Zanto Coins on a level. Win it and you get twice your stake.", UiFonts.Small, Palette.Muted, TextAlign.MiddleLeft)
            .GameObject.Rect().SetRect(CoinSheet.Margin, 76, inner, 52);
        var y = 138f;
        screen.Zanto_Coins_Text = CoinSheet.Balance(card, "BalancePill", "Zanto Coins", Width, ref y);
        y += 8;
        CoinSheet.Caption(card, "StakesTitle", "Choose a stake", Width, ref y);
        var width = (inner - (Gap * (Columns - 1))) / Columns;
        for (var i = 0; i < Stakes.Length; i++)
        {
            // A copy for each pass: the click handler would otherwise capture the loop's shared i,
            // which has run past the array by the time of a press.
            var stake = Stakes[i];
            var x = CoinSheet.Margin + ((i % Columns) * (width + Gap));
            // The cast makes this a whole-number division: i = 4 gives row 1, 108 below the first,
            // where a float would give row 1.33.
            var top = y + ((i / (int)Columns) * (96 + Gap));
            StakeButton(card, stake, x, top, width).OnClick.AddListener(() => screen.OnSelectingLevel(stake));
        }

        // Room for exactly two rows, so a seventh stake would run into the free stake below. From
        // 244 this moves y to 472; the input then ends at 570 of the card's 600.
        y += (2 * 96) + Gap + 24;
        CoinSheet.Caption(card, "FreeStakeTitle", "Or type your own stake", Width, ref y);
        var input = UiKit.Input(card, "StakeInput", "Zanto Coins", InputContentType.IntegerNumber);
        input.Rect().SetRect(CoinSheet.Margin, y, inner - 160, 68);
        screen.StakeInput = input.GetComponent<InputField>()!;
        screen.StakeInput.OnEndEdit.AddListener(screen.EnterZantoCoinsToPlay);
        var play = UiKit.Button(card, "PlayButton", "Play", ButtonStyle.Success);
        play.Rect().SetRect(Width - CoinSheet.Margin - 148, y, 148, 68);
        var playButton = play.GetComponent<Button>()!;
        playButton.OnClick.AddListener(screen.LetsPlay);
        screen.PlayButtons.Add(playButton);

        var prompt = UiKit.Confirm(root, "warningPop", "Play", "Cancel", ButtonStyle.Success);
        screen.warningPop = prompt;
        screen.LevelDetails = prompt.Message;
        // Found by name: if the prompt's button were called anything else, building the screen
        // would throw here.
        screen.PlayButtons.Add(prompt.GameObject.FindChild("ConfirmButton")!.GetComponent<Button>()!);
        screen.OpenStakePop = UiKit.Confirm(root, "OpenStakePop", "Play it", "Cancel", ButtonStyle.Success);
        var popup = UiKit.Popup(root, "Popup", null, "DisplayMessage", "CloseButton");
        screen.Popup = popup;
        screen.DisplayMessage = popup.FindChild("DisplayMessage")!.GetComponent<Text>();
        return screen;
    }

    /// <summary>A stake and what winning it pays.</summary>
    private static Button StakeButton(GameObject card, int stake, float x, float y, float width)
    {
        var text = stake.ToString(CultureInfo.InvariantCulture);
        // The button's own label stays empty because the two lines below draw its text.
        var obj = UiKit.Button(card, "Stake" + text, string.Empty, stake >= 100 ? ButtonStyle.Secondary : ButtonStyle.Primary);
        obj.Rect().SetRect(x, y, width, 96);
        Line(obj, "Stake", text, UiFonts.Heading, 10, width);
        Line(obj, "Prize", "Win " + (2 * stake).ToString(CultureInfo.InvariantCulture), UiFonts.Caption, 54, width);
        return obj.GetComponent<Button>()!;
    }

    private static void Line(GameObject button, string name, string text, float size, float y, float width)
    {
        var label = UiKit.Label(button, name, text, size, Palette.OnColor, bold: true);
        label.Wrap = false;
        label.ShrinkToFit = true;
        // Keeps the label from taking the press meant for the button under it.
        label.RaycastTarget = false;
        label.GameObject.Rect().SetRect(6, y, width - 12, size + 12);
    }
}
