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

    /// <summary>
    /// Asks fontconfig for the system's sans faces with their fallbacks, both at once and off the
    /// main thread: it answers while the window opens.
    /// </summary>
    public static async Task<(List<FontSource> Regular, List<FontSource> Bold)> LocateAsync()
    {
        var regular = Task.Run(() => FontLocator.Chain("sans"));
        var bold = Task.Run(() => FontLocator.Chain("sans:bold"));
        return (await regular.ConfigureAwait(false), await bold.ConfigureAwait(false));
    }

    /// <summary>Loads the faces found; the built-in font (which needs the window) stands in for any that is missing or unreadable.</summary>
    public static FontSet Load((List<FontSource> Regular, List<FontSource> Bold) chains, ZantoPop.Engine.DebugLog log) =>
        new(LoadFace(chains.Regular, log), LoadFace(chains.Bold, log));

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
