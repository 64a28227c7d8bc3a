namespace ZantoPop.Engine.UI;

/// <summary>A widget that takes presses and clicks from the event system.</summary>
public interface IPointerTarget
{
    bool Interactable { get; }

    void OnPointerDown();

    /// <summary>The press ended (released or taken over by a scroll drag).</summary>
    void OnPointerUp();

    void OnClick();
}

/// <summary>A widget that scrolls when dragged or wheeled.</summary>
public interface IScrollTarget
{
    void ScrollBy(float canvasDelta);
}
