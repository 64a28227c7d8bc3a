namespace ZantoPop.Engine;

/// <summary>Named drawing layers of the world; a higher layer draws over a lower one whatever the order.</summary>
public static class SortingLayers
{
    public const int Background = -100;
    public const int Default = 0;
    public const int Effects = 50;
    public const int UI = 100;

}
