namespace ZantoPop.Match3.Art;

/// <summary>
/// Where the pieces' painted textures come from: painted on the spot, unless the game hands in a
/// store that keeps them between launches. Set once at start-up, before the first piece is drawn.
/// </summary>
public static class PaintedTextures
{
    public static Func<string, Func<Texture>, Texture> Store { get; set; } = static (_, paint) => paint();
}
