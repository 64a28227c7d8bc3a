namespace ZantoPop.Game.App;

/// <summary>The three scenes, changed by name.</summary>
public static class SceneNames
{
    public const string Login = "Login";
    public const string Home = "Home";
    public const string Game = "game";
}
