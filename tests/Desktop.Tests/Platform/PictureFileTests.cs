/*
 * Feeds PictureFile.Load with files written to a temporary folder and checks the pair it returns:
 * a picture with a null error, or a null picture with a message for the player. Write creates the
 * file and hands back its path, and xUnit builds a new instance of the class for each test case,
 * so no case sees another's files.
 */
using ZantoPop.Desktop.Platform.Pictures;
using ZantoPop.Engine;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Platform;

public sealed class PictureFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_large_png_is_scaled_down_to_fit_a_profile_picture()
    {
        var path = Write("big.png", Texture.Blank("big", 1200, 600).EncodePng());

        var (picture, error) = PictureFile.Load(path);

        Assert.Null(error);
        Assert.Equal(PictureFile.MaxSide, picture!.Width);
        // Both sides shrink by the same factor, so a 1200 by 600 source keeps its 2:1 shape.
        Assert.Equal(PictureFile.MaxSide / 2, picture.Height);
    }

    [Fact]
    public void A_jpeg_is_accepted()
    {
        using var jpeg = new MemoryStream();
        // Four bytes per pixel, 40 * 30 * 4 = 4800 in all, to match the RedGreenBlueAlpha layout.
        new StbImageWriteSharp.ImageWriter().WriteJpg(new byte[40 * 30 * 4], 40, 30, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, 90);
        var path = Write("me.jpg", jpeg.ToArray());

        var (picture, error) = PictureFile.Load(path);

        Assert.Null(error);
        Assert.Equal(40, picture!.Width);
    }

    /// <summary>
    /// Three of the names carry a picture extension over unusable content, so Load has to judge the
    /// bytes and not the name.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "notes.png", "just some text, not a picture"u8.ToArray(), PictureFile.NotAPicture },
        { "anim.gif", "GIF89a\x01\x00\x01\x00\x00\x00\x00;"u8.ToArray(), PictureFile.NotAPicture },
        { "cut.png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13], PictureFile.NotAPicture },
        { "empty.jpg", [], PictureFile.NotAPicture },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_png_or_jpeg_picture_gets_a_clear_message(string name, byte[] bytes, string message)
    {
        var (picture, error) = PictureFile.Load(Write(name, bytes));

        Assert.Null(picture);
        Assert.Equal(message, error);
    }

    [Fact]
    public void A_missing_file_says_so()
    {
        // The path is built but never written, which must give a different message from an
        // unusable file.
        var (picture, error) = PictureFile.Load(_folder["nope.png"]);

        Assert.Null(picture);
        Assert.Equal(PictureFile.NotFound, error);
    }

    public void Dispose() => _folder.Dispose();

    private string Write(string name, byte[] bytes)
    {
        var path = _folder[name];
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
