namespace ZantoPop.Game.Ui;

/// <summary>The kit's question popup: <see cref="Ask"/> opens it; the confirm answer runs the action, the other only closes it.</summary>
public sealed class ConfirmPanel : Component
{
    private Action? _onConfirm;

    public Text? Heading { get; set; }

    public Text? Message { get; set; }

    public bool IsOpen => GameObject.ActiveInHierarchy;

    public void Ask(string heading, string message, Action onConfirm)
    {
        if (Heading is not null)
        {
            Heading.Content = heading;
        }

        if (Message is not null)
        {
            Message.Content = message;
        }

        _onConfirm = onConfirm;
        GameObject.SetActive(true);
        GameObject.SetAsLastSibling();
    }

    public void Confirm()
    {
        var action = _onConfirm;
        Hide();
        action?.Invoke();
    }

    public void Hide()
    {
        _onConfirm = null;
        GameObject.SetActive(false);
    }
}
