namespace ZantoPop.Engine.UI;

/// <summary>Marks the root of a screen-space UI tree drawn over the world; higher sort orders draw on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                // The canvases' drawing order is part of what the UI pass keeps between frames.
                GameObject?.Runtime.StructureChanged();
            }
        }
    }
}
