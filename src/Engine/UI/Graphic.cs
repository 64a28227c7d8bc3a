namespace ZantoPop.Engine.UI;

/// <summary>Something drawn in a UI tree that may also catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color
    {
        get;
        set => Restyle(ref field, value);
    } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and reaches the widget that owns it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by an owning widget (button pressed or disabled look).</summary>
    internal Color Tint
    {
        get;
        set => Restyle(ref field, value);
    } = Color.White;

    internal Color EffectiveColor => Color.Multiply(Tint);

    internal abstract void Draw(IRenderBackend backend, in UiSpace space);

    /// <summary>Sets what the graphic draws with, telling the UI pass when it changed.</summary>
    private protected void Restyle<T>(ref T field, T value)
    {
        var changed = !EqualityComparer<T>.Default.Equals(field, value);
        field = value;
        if (changed)
        {
            GameObject?.Runtime.UiLooksChanged();
        }
    }
}
