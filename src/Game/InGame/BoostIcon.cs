using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// A boost button, on the pre-level menu (special pieces to start with) and on the level screen
/// (boosts used during play). It shows how many the player owns, a plus sign when none is left,
/// a check once chosen before the level and a lock while another boost is in use.
/// </summary>
public sealed class BoostIcon : Component, IBoostButton
{
    public Text? boostCount;
    public BoostType type = BoostType.None;

    /// <summary>Chosen on the pre-level menu.</summary>
    public bool check;

    private int _shownCount = int.MinValue;
    private GameObject? _plus;
    private GameObject? _checkMark;

    BoostType IBoostButton.type => type;

    public bool IsLocked => GameObject.FindChild("Lock") is { ActiveSelf: true };

    /// <summary>Boosts change the board, and a contest or campaign record holds only swaps, so none is used there.</summary>
    public static bool BoostsAllowed => !GameModes.IsServerChecked(Constants.current_game);

    /// <summary>Ready for a new level: nothing chosen, the count showing.</summary>
    public void InitBoost()
    {
        _checkMark?.SetActive(false);
        GameObject.Find("Indicator/Image/Count")?.SetActive(true);
        if (Level is { } level)
        {
            level.BoostColorfullBomb = 0;
            level.BoostPackage = 0;
            level.BoostStriped = 0;
        }

        check = false;
    }

    public void ActivateBoost()
    {
        if (Level is not { } level)
        {
            return;
        }

        if (level.ActivatedBoost == this)
        {
            level.ActivatedBoost = null;
            level.UnLockBoosts();
            return;
        }

        if (check && type is BoostType.Packages or BoostType.Stripes or BoostType.Colorful_bomb)
        {
            SetPreLevelValue(level, 0);
            check = false;
            _checkMark?.SetActive(false);
            return;
        }

        if (IsLocked || !BoostsAllowed || level.GameStatus is not (GameState.Playing or GameState.Map))
        {
            return;
        }

        if (Owned > 0)
        {
            if (type is BoostType.Packages or BoostType.Stripes or BoostType.Colorful_bomb)
            {
                SetPreLevelValue(level, type == BoostType.Colorful_bomb ? 1 : 5);
                check = true;
                _checkMark?.SetActive(true);
            }
            else if (!level.dragBlocked)
            {
                level.ActivatedBoost = this;
            }

            return;
        }

        if (SoundBase.Of(Runtime) is { GameObject.IsDestroyed: false } s)
        {
            s.PlayOneShot(s.click);
        }

        Runtime.Find("CanvasGlobal")?.FindChild(LevelPopupNames.BoostShop)?.GetComponent<BoostShop>()?.Offer(type);
    }

    public void LockBoost()
    {
        GameObject.FindChild("Lock")?.SetActive(true);
        GameObject.FindChild("Indicator")?.SetActive(false);
    }

    public void UnLockBoost()
    {
        if (!BoostsAllowed)
        {
            LockBoost();
            return;
        }

        GameObject.FindChild("Lock")?.SetActive(false);
        GameObject.FindChild("Indicator")?.SetActive(true);
    }

    protected override void Awake()
    {
        _plus = GameObject.Find("Indicator/Plus");
        _checkMark = GameObject.Find("Indicator/Image/Check");
    }

    protected override void Start()
    {
        if (!BoostsAllowed)
        {
            LockBoost();
        }
    }

    protected override void Update()
    {
        var owned = Owned;
        if (boostCount is not null && owned != _shownCount)
        {
            _shownCount = owned;
            boostCount.Content = owned.ToString(CultureInfo.InvariantCulture);
        }

        if (!check)
        {
            _plus?.SetActive(owned < 1);
        }
    }

    private int Owned => InitScript.For(Runtime)?.BoostCount(type) ?? 0;

    private LevelManager? Level => LevelManager.THIS is { } level && level.Runtime == Runtime ? level : null;

    private void SetPreLevelValue(LevelManager level, int value)
    {
        switch (type)
        {
            case BoostType.Packages:
                level.BoostPackage = value;
                break;
            case BoostType.Stripes:
                level.BoostStriped = value;
                break;
            case BoostType.Colorful_bomb:
                level.BoostColorfullBomb = value;
                break;
        }
    }
}
