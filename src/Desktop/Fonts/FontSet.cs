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

    /// <summary>Loads the system's sans faces; the built-in font stands in for any that is missing or unreadable.</summary>
    public static FontSet Load(ZantoPop.Engine.DebugLog log)
    {
        var regular = LoadFace(FontLocator.Find("sans"), log);
        var bold = LoadFace(FontLocator.Find("sans:bold"), log);
        return new FontSet(regular, bold);
    }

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

    private static FontFace LoadFace(string? path, ZantoPop.Engine.DebugLog log)
    {
        if (path is null)
        {
            log.Warning("No TTF font found through fontconfig; using the built-in font.");
            return FontFace.FromFile(null);
        }

        try
        {
            var face = FontFace.FromFile(path);
            log.Info("Font " + path);
            return face;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warning($"Font {path} could not be loaded ({e.Message}); using the built-in font.");
            return FontFace.FromFile(null);
        }
    }
}
