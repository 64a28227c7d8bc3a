namespace ZantoPop.Game.InGame;

/// <summary>The level screen's message popup: a heading, a message and OK.</summary>
public static class MessagePopup
{
    public static void Show(Runtime runtime, string heading, string message)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Find("CanvasGlobal")?.FindChild(LevelPopupNames.Message)?.GetComponent<Ui.PopupPanel>() is { } popup)
        {
            popup.Show(heading, message);
        }
        else
        {
            Ui.UiKit.Toast(runtime, message);
        }
    }
}
