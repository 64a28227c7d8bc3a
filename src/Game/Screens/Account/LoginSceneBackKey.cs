namespace ZantoPop.Game.Screens.Account;

/// <summary>On the login screen the platform back key (Escape) leaves the application.</summary>
public sealed class LoginSceneBackKey : Component
{
    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            Runtime.Quit();
        }
    }
}
