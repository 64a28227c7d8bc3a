using Raylib_cs;

namespace ZantoPop.Desktop.Automation;

/// <summary>Saves what the window shows as a PNG at a full path (raylib's own screenshot keeps only the file name).</summary>
internal static class Screenshot
{
    /// <summary>Call after the frame is drawn and before it is presented; false when the file could not be written.</summary>
    public static bool Save(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // Push pending draws to the frame buffer before reading it back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
