namespace ZantoPop.Engine.UI;

/// <summary>A clickable widget. Its look is the graphic on the same object, tinted while pressed or disabled.</summary>
public sealed class Button : Component, IPointerTarget
{
    private bool _pressed;

    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.55f);

    /// <summary>The graphic that shows the pressed and disabled looks (the image on this object by default).</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsPressed => _pressed;

    void IPointerTarget.OnPointerDown() => _pressed = true;

    void IPointerTarget.OnPointerUp() => _pressed = false;

    void IPointerTarget.OnClick()
    {
        if (Interactable)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks the button as a player would (used by scripted input and tests).</summary>
    public void Press() => ((IPointerTarget)this).OnClick();

    protected internal override void Awake() => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    protected internal override void LateUpdate()
    {
        if (TargetGraphic is not null)
        {
            TargetGraphic.Tint = !Interactable ? DisabledTint : _pressed ? PressedTint : Color.White;
        }
    }
}
