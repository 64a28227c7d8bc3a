using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>The popups' button handlers.</summary>
public sealed partial class AnimationManager
{
    /// <summary>Gems the game-over continue costs.</summary>
    public const int GameOverContinueCost = 12;

    public const string VideoNotReadyText = "The video is not ready yet. Try again in a moment.";

    public void Play()
    {
        PlaySound(static s => s.click);
        switch (Name)
        {
            case LevelPopupNames.MenuPreGameOver:
                if (InitScript.Gems >= GameOverContinueCost)
                {
                    Services?.SpendGems(GameOverContinueCost);
                    SetState(GameState.WaitAfterClose);
                    Hide();
                }
                else
                {
                    BuyGems();
                }

                break;
            case LevelPopupNames.MenuFailed:
                SetState(GameState.Map);
                break;
            case LevelPopupNames.MenuPlay:
                StartLevel();
                break;
            case LevelPopupNames.MenuPause:
                CloseMenu();
                SetState(GameState.Playing);
                break;
        }
    }

    /// <summary>Closes the popup with what closing it means (leaving the won or lost menu settles the coins).</summary>
    public void CloseMenu()
    {
        PlaySound(static s => s.click);
        switch (Name)
        {
            case LevelPopupNames.MenuPreGameOver:
                PlaySound(static s => s.gameOver[1]);
                Runtime.Find("Canvas")?.FindChild(LevelPopupNames.MenuGameOver)?.SetActive(true);
                Hide();
                break;
            case LevelPopupNames.MenuComplete:
                CoinSettlement.WonMenuClosed(this);
                break;
            case LevelPopupNames.MenuFailed:
                if (!CoinSettlement.LostMenuClosed(this))
                {
                    // Nothing was charged and the menu stays, so the player can still choose.
                    return;
                }

                Again();
                break;
            case LevelPopupNames.MenuPlay when Level is { GameStatus: GameState.Map }:
                // Closing the pre-level menu before the level started is choosing not to play it.
                LeaveLevel();
                break;
        }

        if (Runtime.Scenes.ActiveName == SceneNames.Game && Level is { GameStatus: GameState.Pause } paused)
        {
            paused.gameStatus = GameState.WaitAfterClose;
        }

        PlaySound(static s => s.swish[1]);
        Hide();
    }

    public void Next()
    {
        PlaySound(static s => s.click);
        CloseMenu();
    }

    public void Home()
    {
        PlaySound(static s => s.click);
        LeaveLevel();
    }

    /// <summary>Plays the level again on a fresh level screen: a life is its price, and without one the lives are offered first.</summary>
    public void Again()
    {
        RestartLevel.Schedule(Runtime);
        Runtime.Scenes.LoadScene(SceneNames.Game);
    }

    /// <summary>Ends the level as lost (the pause menu's "end level").</summary>
    public void BackToMap()
    {
        Runtime.Clock.TimeScale = 1;
        SetState(GameState.GameOver);
        CloseMenu();
    }

    /// <summary>The paid continue: more moves or seconds, and play goes on.</summary>
    public void GoOnFailed()
    {
        if (Level is not { } level)
        {
            return;
        }

        level.Limit += level.limitType == LIMIT.MOVES ? level.ExtraFailedMoves : level.ExtraFailedSecs;
        RunBanner();
        level.gameStatus = GameState.Playing;
    }

    public void GiveUp() => RunBanner();

    public void Info()
    {
        Open(LevelPopupNames.Tutorial);
        CloseMenu();
    }

    public void ShowInfo() => Open(LevelPopupNames.BoostInfo);

    public void PlayTutorial()
    {
        PlaySound(static s => s.click);
        PlaySound(static s => s.swish[1]);
        Hide();
        SetState(GameState.Playing);
    }

    /// <summary>
    /// The popup's rewarded video. A shop closes under it; the continue offer stays, waiting, so a
    /// video closed before its end leaves the choice with the player.
    /// </summary>
    public void ShowAds()
    {
        PlaySound(static s => s.click);
        if (Services is not { } services)
        {
            return;
        }

        services.currentReward = RewardKind;
        if (!services.ShowRewardedAds())
        {
            MessagePopup.Show(Runtime, "Video", VideoNotReadyText);
            return;
        }

        // The reward may already have closed it.
        if (Name != LevelPopupNames.PreFailed && GameObject.ActiveSelf)
        {
            CloseMenu();
        }
    }

    /// <summary>Opens the store page to rate the game; the offer is not made again.</summary>
    public void GoRate()
    {
        Runtime.Platform.Links.Open(Services?.RateURL ?? GameSettings.Current.StorePageUrl);
        Runtime.Preferences.SetInt(PrefKeys.Rated, 1);
        Runtime.Preferences.Save();
        Hide();
    }

    public void SoundOff(GameObject offMarker) => AudioSwitches.SoundOff(Runtime, offMarker);

    public void MusicOff(GameObject offMarker) => AudioSwitches.MusicOff(Runtime, offMarker);

    public void PlaySoundButton() => PlaySound(static s => s.click);

    public void SwishSound() => PlaySound(static s => s.swish[1]);

    public void BuyGems() => Open(LevelPopupNames.GemsShop);

    public void BuyLifeShop() => Open(LevelPopupNames.LiveShop);

    /// <summary>A full set of lives for the gems written on the button.</summary>
    public void BuyLife(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var price = PriceOn(button);
        if (InitScript.Gems < price)
        {
            BuyGems();
            return;
        }

        Services?.SpendGems(price);
        Services?.RestoreLifes();
        CloseMenu();
    }

    /// <summary>The continue for gems, while the banner waits for the player's choice.</summary>
    public void BuyFailed(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!IsWaitingForChoice)
        {
            return;
        }

        var price = PriceOn(button);
        if (InitScript.Gems < price)
        {
            BuyGems();
            return;
        }

        Services?.SpendGems(price);
        if (button.GetComponent<Button>() is { } b)
        {
            b.Interactable = false;
        }

        GoOnFailed();
    }

    /// <summary>The boosts the boost shop shows, for their price in gems.</summary>
    public void BuyBoost(int price)
    {
        if (GameObject.GetComponent<BoostShop>() is not { } shop || shop.type == BoostType.None)
        {
            return;
        }

        if (InitScript.Gems < price)
        {
            BuyGems();
            return;
        }

        Services?.SpendGems(price);
        Services?.BuyBoost(shop.type, shop.count);
        CloseMenu();
    }

    /// <summary>A pack of gems for Demo coins, the device's own practice currency.</summary>
    public void BuyGemPack(int gems, int demoCoins)
    {
        var prefs = Runtime.Preferences;
        var balance = prefs.GetInt(PrefKeys.DemoCoins, PrefKeys.DemoCoinsWhenAbsent);
        if (balance < demoCoins)
        {
            MessagePopup.Show(Runtime, "Not enough Demo coins", string.Create(CultureInfo.InvariantCulture, $"This pack costs {demoCoins} Demo coins and you have {balance}."));
            return;
        }

        prefs.SetInt(PrefKeys.DemoCoins, balance - demoCoins);
        Services?.AddGems(gems);
        PlaySound(static s => s.cash);
        CloseMenu();
    }

    /// <summary>
    /// Starts the level from the pre-level menu, for a life (a contest's price is its entry fee):
    /// on a fresh level screen, with the boosts chosen here, so it runs exactly as its replay will.
    /// </summary>
    private void StartLevel()
    {
        if (Level is not { } level)
        {
            return;
        }

        if (!RestartLevel.TryPay(Runtime))
        {
            BuyLifeShop();
            return;
        }

        var options = LevelSceneOptions.For(Runtime);
        options.NextBoosts = (level.BoostPackage, level.BoostStriped, level.BoostColorfullBomb);
        options.StartAtOnce = true;
        PlaySound(static s => s.swish[1]);
        Runtime.Scenes.LoadScene(SceneNames.Game);
    }

    private void LeaveLevel() =>
        Runtime.Scenes.LoadScene(Constants.gamePosition == Constants.States.DemoFromLogin ? SceneNames.Login : SceneNames.Home);

    private void RunBanner()
    {
        _answered = true;
        if (_anim is not null)
        {
            _anim.Speed = 1;
        }
    }

    private void SetState(GameState state)
    {
        if (Level is { } level)
        {
            level.gameStatus = state;
        }
    }

    private static int PriceOn(GameObject button) =>
        int.TryParse(button.Find("Price")?.GetComponent<Text>()?.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) ? price : int.MaxValue;
}
