/*
 * Flips a flag on click through the IsOn setter, which stores it, updates the checkmark, then
 * calls the listeners.
 */
namespace ZantoPop.Engine.UI;

/// <summary>An on/off switch; <see cref="Checkmark"/> is shown while it is on.</summary>
public sealed class Toggle : Component, IPointerTarget
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public GameObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Writing the current value stops here, so a listener that writes back what it
            // received cannot loop.
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            Checkmark?.SetActive(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    void IPointerTarget.OnPointerDown()
    {
    }

    void IPointerTarget.OnPointerUp()
    {
    }

    void IPointerTarget.OnClick()
    {
        // Blocks clicks only; code can still set IsOn.
        if (Interactable)
        {
            IsOn = !IsOn;
        }
    }

    /// <summary>
    /// Assigning Checkmark does not update it, so the initial state is applied here.
    /// </summary>
    protected internal override void Start() => Checkmark?.SetActive(_isOn);
}
