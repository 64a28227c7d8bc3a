/*
 * Creates the popups where boosts, lives and gems are bought, and those that merely inform: boost
 * list, tutorial, reward, rating and a general message. They are built like the level menus: a
 * hidden card from LevelUi.Popup, contents in its "Image" child, buttons bound to the returned
 * AnimationManager, keys set last. The shops differ in how a purchase learns its price: the boost
 * shop works it out when pressed, the life refill passes its button along, and the gem packs carry
 * fixed amounts captured while building.
 */
using ZantoPop.Game.InGame.Art;
using ZantoPop.Game.Ui;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame.Screens;

/// <summary>The shops (boosts, lives, gems) and the information popups (boosts, how to play, reward, rating).</summary>
internal static class LevelShopsBuilder
{
    /// <summary>
    /// Reaches the purchase through the button's price tag alone, as BuyLife is given the button
    /// and no number.
    /// </summary>
    public const int LifeRefillPrice = 10;

    /// <summary>Gem packs for Demo coins: (gems, Demo coins).</summary>
    public static readonly (int Gems, int DemoCoins)[] GemPacks = [(20, 1000), (60, 2500)];

    public static void Build(GameObject global)
    {
        BoostShop(global);
        LiveShop(global);
        GemsShop(global);
        BoostInfo(global);
        Tutorial(global);
        Reward(global);
        Rate(global);
        // The message box comes from the shared kit and not from LevelUi, so it has no
        // AnimationManager set up here; the last three arguments name its parts.
        UiKit.Popup(global, LevelPopupNames.Message, "Heading", "Text", "Close");
    }

    private static void BoostShop(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.BoostShop, 440, 540, "Boost shop");
        var content = menu.GameObject.FindChild("Image")!;
        // One popup serves every boost kind. This component keeps the picture, texts and type of
        // the boost on offer, which is why those parts start out empty.
        var shop = menu.GameObject.AddComponent<InGame.BoostShop>();
        shop.picture = LevelUi.Picture(content, "Picture", null);
        shop.picture.GameObject.Rect().Anchor(new Vector2(0.5f, 0), 120, 120, new Vector2(0, 150));
        shop.title = UiKit.Label(content, "Name", string.Empty, UiFonts.Heading, Palette.Ink, bold: true);
        shop.title.GameObject.Rect().TopStretch(218, 44, 30, 30);
        shop.description = UiKit.Label(content, "Description", string.Empty, UiFonts.Body, Palette.Muted);
        shop.description.ShrinkToFit = true;
        shop.description.GameObject.Rect().TopStretch(264, 100, 36, 36);
        // The price is worked out at the press from the type the shop holds then. Computing it
        // outside the lambda would freeze the price of whatever type was set while building.
        var buy = LevelUi.Button(content, "Buy", "Buy " + InGame.BoostShop.PackSize, 90, 380, 260, 90, () => menu.BuyBoost(InGame.BoostShop.PriceOf(shop.type)), ButtonStyle.Success);
        LevelMenusBuilder.PriceTag(buy, 0);
        // Must follow PriceTag, which creates the "Price" child. The shop keeps this text so it
        // can show the current price in place of the initial 0; the purchase above does not read
        // it.
        shop.price = buy.FindChild("Price")!.GetComponent<Text>();
        LevelUi.Pill(content, "GemsPill", IconArt.Get(UiIcon.Gem), "Gems", Palette.Ink).Rect().Anchor(new Vector2(0.5f, 0), 150, 44, new Vector2(0, 94));
        LevelUi.CloseButton(menu.GameObject, menu.CloseMenu);
        LevelUi.Keys(menu, null, menu.CloseMenu);
    }

    private static void LiveShop(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.LiveShop, 440, 580, "Lives");
        var content = menu.GameObject.FindChild("Image")!;
        LevelUi.Picture(content, "Heart", IconArt.Get(UiIcon.Life)).GameObject.Rect().Anchor(new Vector2(0.5f, 0), 110, 110, new Vector2(0, 140));
        // The count is laid over the heart, centred 4 higher than the picture (136 against 140),
        // and is created after it so that it appears on top.
        var count = LevelUi.Counter(content, "Lifes", 40, Palette.OnColor);
        count.GameObject.Rect().Anchor(new Vector2(0.5f, 0), 80, 50, new Vector2(0, 136));
        UiKit.Label(content, "NextCaption", "Next life in", UiFonts.Small, Palette.Muted).GameObject.Rect().TopStretch(204, 26);
        var next = UiKit.Label(content, "NextLife", string.Empty, UiFonts.Heading, Palette.Ink, bold: true);
        next.GameObject.Rect().TopStretch(230, 40);
        // The same countdown component as on the start menu; it fills the text it sits on, so the
        // label starts empty.
        next.GameObject.AddComponent<LIFESAddCounter>();
        var buy = LevelUi.Button(content, "Buy", "Refill lives", 90, 300, 260, 90, null, ButtonStyle.Success);
        LevelMenusBuilder.PriceTag(buy, LifeRefillPrice);
        // Bound after creation, because the handler takes the button, which does not exist yet
        // while LevelUi.Button is being called.
        buy.GetComponent<Button>()!.OnClick.AddListener(() => menu.BuyLife(buy));
        LevelUi.VideoButton(content, "Watch a video: full lives", 50, 404, 340, 80, menu.ShowAds);
        LevelUi.Pill(content, "GemsPill", IconArt.Get(UiIcon.Gem), "Gems", Palette.Ink).Rect().Anchor(new Vector2(0.5f, 0), 150, 44, new Vector2(0, 530));
        LevelUi.CloseButton(menu.GameObject, menu.CloseMenu);
        LevelUi.Keys(menu, null, menu.CloseMenu);
    }

    private static void GemsShop(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.GemsShop, 440, 570, "Gems");
        var content = menu.GameObject.FindChild("Image")!;
        LevelUi.Pill(content, "GemsPill", IconArt.Get(UiIcon.Gem), "Gems", Palette.Ink).Rect().Anchor(new Vector2(0.5f, 0), 150, 44, new Vector2(0, 96));
        var balance = UiKit.Label(content, "DemoCoins", string.Empty, UiFonts.Small, Palette.Muted);
        balance.GameObject.Rect().TopStretch(126, 28, 30, 30);
        balance.GameObject.AddComponent<DemoCoinsLabel>();
        // Packs sit 112 apart: the first covers y 172 to 268, the second 284 to 380. A third entry
        // in GemPacks would start at 396, right on top of the video button, so the layout below
        // has to move with it.
        for (var i = 0; i < GemPacks.Length; i++)
        {
            // Declared inside the loop, so every button's lambda keeps its own pair. Reading
            // GemPacks[i] within the lambda would use the final value of i, which is past the end
            // of the array.
            var (gems, coins) = GemPacks[i];
            var pack = LevelUi.Button(content, "Pack" + (i + 1), gems + " gems", 70, 172 + (i * 112), 300, 96, () => menu.BuyGemPack(gems, coins), ButtonStyle.Primary);
            var label = pack.FindChild("Text")!.GetComponent<Text>()!;
            // Leaves the left 60 to the gem and the lower part to the cost line.
            label.GameObject.Rect().Stretch(60, 0, 10, 32);
            LevelUi.Picture(pack, "Gem", IconArt.Get(UiIcon.Gem)).GameObject.Rect().SetRect(18, 18, 44, 44);
            var cost = UiKit.Label(pack, "Cost", coins + " Demo coins", UiFonts.Small, Palette.OnColor, bold: true);
            cost.GameObject.Rect().Stretch(60, 52, 10, 8);
        }

        // Falls back to 5 when no InitScript is found for this runtime. The value is read once
        // while building and goes into the caption; a later change of rewardedGems does not reach
        // this text.
        var videoGems = InitScript.For(global.Runtime)?.rewardedGems ?? 5;
        LevelUi.VideoButton(content, "Watch a video: +" + videoGems + " gems", 50, 396, 340, 80, menu.ShowAds);
        UiKit.Label(content, "Note", "Gems are paid with Demo coins, never with Zanto Coins.", UiFonts.Small, Palette.Muted).GameObject.Rect().TopStretch(486, 60, 40, 40);
        LevelUi.CloseButton(menu.GameObject, menu.CloseMenu);
        LevelUi.Keys(menu, null, menu.CloseMenu);
    }

    private static void BoostInfo(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.BoostInfo, 480, 720, "Boosts");
        var content = menu.GameObject.FindChild("Image")!;
        // Listed in the order shown, the three starting boosts first. Names, pictures and
        // descriptions are looked up by kind, so a new kind needs those entries as well as a row
        // here.
        BoostType[] kinds = [BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb, BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Bomb, BoostType.Hand, BoostType.Random_color];
        for (var i = 0; i < kinds.Length; i++)
        {
            var row = UiKit.Node(content, kinds[i].ToString());
            // Rows are 70 high and 76 apart, so the eighth covers y 612 to 682 of the 720-high
            // card. A ninth would end at 758, below its edge.
            row.Rect().TopStretch(80 + (i * 76), 70, 24, 24);
            LevelUi.Picture(row, "Picture", BoostArt.Of(kinds[i])).GameObject.Rect().SetRect(0, 6, 58, 58);
            UiKit.Label(row, "Name", InGame.BoostShop.NameOf(kinds[i]), UiFonts.Small, Palette.Ink, TextAlign.TopLeft, bold: true).GameObject.Rect().Stretch(70, 4, 0, 40);
            var what = UiKit.Label(row, "What", InGame.BoostShop.DescriptionOf(kinds[i]), 17, Palette.Muted, TextAlign.TopLeft);
            // The description has 38 units of height (70 - 30 - 2), so a long one is made smaller
            // instead of running into the next row.
            what.ShrinkToFit = true;
            what.GameObject.Rect().Stretch(70, 30, 0, 2);
        }

        LevelUi.CloseButton(menu.GameObject, menu.CloseMenu);
        LevelUi.Keys(menu, null, menu.CloseMenu);
    }

    private static void Tutorial(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.Tutorial, 470, 640, "How to play");
        var content = menu.GameObject.FindChild("Image")!;
        var text = UiKit.Label(content, "Text",
            "Drag a piece onto a neighbour to swap them. Three or more of a colour in a line disappear.\n\n"
            + "Four in a line make a striped piece, an L or a T a wrapped piece, five in a line a colour bomb.\n\n"
            + "Reach the goals shown at the top before the moves or the time run out. More points, more stars.",
            UiFonts.Body, Palette.Ink, TextAlign.TopLeft);
        text.ShrinkToFit = true;
        // The bottom inset of 130 ends the text at y 510 on this 640-high card, 20 above the
        // button. Longer text shrinks to stay inside.
        text.GameObject.Rect().Stretch(34, 84, 34, 130);
        var gotIt = LevelUi.Button(content, "GotIt", "Got it", 95, 530, 280, 80, menu.PlayTutorial, ButtonStyle.Success);
        // Enter, Escape and the button share one handler, so the tutorial ends the same way
        // however it is dismissed.
        LevelUi.Keys(menu, gotIt, menu.PlayTutorial);
    }

    private static void Reward(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.Reward, 420, 360, "Reward!");
        var content = menu.GameObject.FindChild("Image")!;
        LevelUi.Picture(content, "Picture", LevelArt.Get(LevelIcon.Trophy)).GameObject.Rect().Anchor(new Vector2(0.5f, 0), 96, 96, new Vector2(0, 130));
        // Starts empty; the words depend on the reward and have to be set by whoever opens the
        // popup.
        UiKit.Label(content, "Text", string.Empty, UiFonts.Body, Palette.Ink).GameObject.Rect().TopStretch(186, 60, 30, 30);
        var ok = LevelUi.Button(content, "Ok", "OK", 110, 260, 200, 76, menu.CloseMenu, ButtonStyle.Success);
        LevelUi.Keys(menu, ok, menu.CloseMenu);
    }

    private static void Rate(GameObject global)
    {
        var menu = LevelUi.Popup(global, LevelPopupNames.Rate, 420, 380, "Enjoying Zanto Pop?");
        var content = menu.GameObject.FindChild("Image")!;
        LevelUi.Stars(content, 80, 70);
        for (var s = 1; s <= 3; s++)
        {
            // Stars creates the earned stars hidden, since elsewhere they show a result. Here they
            // are decoration, so all three are switched on, found by the names "Star1" to "Star3"
            // that Stars gives them.
            content.FindChild("Star" + s)!.SetActive(true);
        }

        UiKit.Label(content, "Text", "Tell other players what you think of the game.", UiFonts.Body, Palette.Ink).GameObject.Rect().TopStretch(170, 70, 30, 30);
        LevelUi.Button(content, "RateNow", "Rate it", 40, 262, 200, 80, menu.GoRate, ButtonStyle.Success);
        LevelUi.Button(content, "Later", "Later", 256, 262, 124, 80, menu.CloseMenu, ButtonStyle.Secondary);
        // Escape means "Later", and without a default button Enter does not start the rating.
        LevelUi.Keys(menu, null, menu.CloseMenu);
    }
}
