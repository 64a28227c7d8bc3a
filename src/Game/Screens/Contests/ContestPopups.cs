namespace ZantoPop.Game.Screens.Contests;

/// <summary>The paired popups of the invitation panels: the message is cleared, then written, and the popup shows over everything.</summary>
internal static class ContestPopups
{
    public static void Show(GameObject? popup, Text? message, string text)
    {
        if (message is not null)
        {
            message.Content = string.Empty;
            message.Content = text;
        }

        popup?.SetActive(true);
        popup?.SetAsLastSibling();
    }
}
