namespace ZantoPop.Game.Ui;

/// <summary>The kit popup's own handle: its close button hides it; screens may also show it with texts.</summary>
public sealed class PopupPanel : Component
{
    public Text? Heading { get; set; }

    public Text? Message { get; set; }

    public void Show(string? heading, string message)
    {
        if (heading is not null && Heading is not null)
        {
            Heading.Content = heading;
        }

        if (Message is not null)
        {
            Message.Content = message;
        }

        GameObject.SetActive(true);
        GameObject.SetAsLastSibling();
    }

    public void Hide() => GameObject.SetActive(false);
}
