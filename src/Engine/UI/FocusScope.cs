namespace ZantoPop.Engine.UI;

/// <summary>
/// A part of a screen that answers Enter and Escape: a form whose default button Enter presses, a
/// panel or popup that Escape closes, or a whole screen whose back action Escape runs when nothing
/// above it is open. A modal scope (a popup) also keeps Tab among its own controls while it is open.
/// </summary>
public sealed class FocusScope : Component
{
    public bool Modal { get; set; }

    /// <summary>What Enter presses when nothing else in the scope takes it.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>What Escape presses; without one, Escape raises <see cref="OnCancel"/>.</summary>
    public Button? CancelButton { get; set; }

    public UiEvent OnCancel { get; private set; } = new();

    public bool CanCancel => CancelButton is not null || OnCancel.Count > 0;

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);

    internal bool IsLive => !GameObject.IsDestroyed && !GameObject.IsDestroyPending && GameObject.ActiveInHierarchy && Enabled;

    /// <summary>Runs the scope's Escape: its cancel button, or its cancel handlers.</summary>
    public void Cancel()
    {
        if (CancelButton is not null)
        {
            if (CancelButton.Interactable && CancelButton.GameObject.ActiveInHierarchy)
            {
                CancelButton.Press();
            }

            return;
        }

        OnCancel.Invoke();
    }

    /// <summary>Presses the default button; false when there is none that can be pressed now.</summary>
    public bool Submit()
    {
        if (DefaultButton is not { Interactable: true } button || !button.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        button.Press();
        return true;
    }

    public bool Contains(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == GameObject)
            {
                return true;
            }
        }

        return false;
    }
}
