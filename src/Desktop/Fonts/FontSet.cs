namespace ZantoPop.Desktop.Fonts;

/// <summary>The regular and bold faces of the game's text, found through fontconfig.</summary>
internal sealed class FontSet : IDisposable
{
    private FontSet(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>Loads the system's sans faces with their fallbacks; the built-in font stands in for any that is missing or unreadable.</summary>
    public static FontSet Load(ZantoPop.Engine.DebugLog log)
    {
        var regular = LoadFace(FontLocator.Chain("sans"), log);
        var bold = LoadFace(FontLocator.Chain("sans:bold"), log);
        return new FontSet(regular, bold);
    }

    /// <summary>Glyphs rendered into atlases so far, both faces together.</summary>
    public int GlyphsRendered => Regular.GlyphsRendered + Bold.GlyphsRendered;

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    public void BeginFrame()
    {
        Regular.BeginFrame();
        Bold.BeginFrame();
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }

    private static FontFace LoadFace(List<FontSource> chain, ZantoPop.Engine.DebugLog log)
    {
        if (chain.Count == 0)
        {
            log.Warning("No TTF font found through fontconfig; using the built-in font.");
            return FontFace.BuiltIn();
        }

        try
        {
            var face = FontFace.FromChain(chain);
            log.Info($"Font {chain[0].Path} with {chain.Count - 1} fallbacks");
            return face;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warning($"Font {chain[0].Path} could not be loaded ({e.Message}); using the built-in font.");
            return FontFace.BuiltIn();
        }
    }
}
