using System.Numerics;
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Desktop.Platform.Pictures;

/// <summary>
/// The image picker on the desktop: a file chooser, then the picture read and scaled down on a
/// worker thread (a large photo takes most of a second to decode), delivered on the main thread.
/// A file that is not a picture gets a clear message in the game and a result without a picture.
/// </summary>
internal sealed class DesktopImagePicker(IFileChooser chooser, Action<string> toast, MainThreadQueue mainThread, DebugLog log) : IImagePicker
{
    private bool _open;

    public void Pick(Vector2 anchor, float scale, Action<PickedImage> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        if (_open)
        {
            // One chooser at a time; a second request while it is open is answered at once.
            finished(new PickedImage("Cancelled", null, string.Empty));
            return;
        }

        _open = true;
        chooser.Choose(path =>
        {
            if (path is null)
            {
                _open = false;
                finished(new PickedImage("Cancelled", null, string.Empty));
                return;
            }

            _ = Task.Run(() =>
            {
                var (picture, error) = PictureFile.Load(path);
                mainThread.Post("picture delivery", () =>
                {
                    _open = false;
                    finished(Delivered(path, picture, error));
                });
            });
        });
    }

    private PickedImage Delivered(string path, Texture? picture, string? error)
    {
        if (picture is null)
        {
            log.Warning($"Picture {path} refused: {error}");
            toast(error!);
            return new PickedImage("Failed", null, error!);
        }

        return new PickedImage("Picked", picture, $"{picture.Name} {picture.Width}x{picture.Height}");
    }
}
