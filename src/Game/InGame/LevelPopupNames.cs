/*
 * Holds the names by which code such as LevelBackKey, LevelEntry and MessagePopup finds or tells
 * apart the popups. LevelPopup and LevelScreens spell several of them as literals, so a changed
 * value has to be changed there too.
 */
namespace ZantoPop.Game.InGame;

/// <summary>The scene-object names of the level screen's popups; the popups act by these names.</summary>
public static class LevelPopupNames
{
    public const string MenuPlay = "MenuPlay";
    public const string PrePlay = "PrePlay";
    public const string MenuPause = "MenuPause";
    public const string Settings = "Settings";
    public const string MenuComplete = "MenuComplete";
    public const string MenuFailed = "MenuFailed";
    public const string PreFailed = "PreFailed";
    public const string MenuPreGameOver = "MenuPreGameOver";
    public const string MenuGameOver = "MenuGameOver";
    public const string GemsShop = "GemsShop";
    public const string LiveShop = "LiveShop";
    public const string BoostShop = "BoostShop";
    public const string BoostInfo = "BoostInfo";
    public const string Reward = "Reward";
    public const string Tutorial = "Tutorial";
    /// <summary>
    /// Starts in lower case, unlike the others; LevelBackKey's switch compares names exactly, so
    /// the object's name must match that.
    /// </summary>
    public const string Rate = "rate";
    public const string LevelError = "LevelError";
    public const string Message = "Message";
}
