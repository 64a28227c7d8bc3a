/*
 * Checks the on-disk cache of painted textures by counting how often the paint callback runs. Each
 * test gets its own temporary folder, because xUnit builds a new instance per test and Dispose
 * deletes the folder afterwards. A count that stays put means the cached file was read, and a
 * count that rises means it was rejected or absent.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Tests.Ui;

public sealed class PaintedArtTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zantopop-art-").FullName;
    private int _paints;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Texture Paint()
    {
        _paints++;
        // Four bytes for each of 3 by 2 pixels make 24 bytes; the largest value is 23 * 7 = 161,
        // so no byte wraps and a shifted or swapped byte shows up.
        var pixels = new byte[3 * 2 * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(i * 7);
        }

        return new Texture("Ui/Test", 3, 2, pixels);
    }

    [Fact]
    public void A_later_launch_reads_back_the_same_pixels_without_painting()
    {
        var painted = PaintedArt.Texture(_folder, "Ui/Test", Paint);
        var read = PaintedArt.Texture(_folder, "Ui/Test", Paint);

        Assert.Equal(1, _paints);
        Assert.Equal("Ui/Test", read.Name);
        Assert.Equal((3, 2), (read.Width, read.Height));
        Assert.Equal(painted.Pixels, read.Pixels);
    }

    [Theory]
    [InlineData("torn")]
    [InlineData("empty")]
    [InlineData("other size")]
    public void A_damaged_file_is_painted_again_and_replaced(string damage)
    {
        PaintedArt.Texture(_folder, "Ui/Test", Paint);
        var file = Directory.GetFiles(_folder, "*.rgba", SearchOption.AllDirectories).Single();
        var bytes = File.ReadAllBytes(file);
        // Torn loses its last five bytes, while the last case keeps the length and overwrites only
        // bytes 4 to 7, so a check of file length alone would not catch it.
        File.WriteAllBytes(file, damage switch
        {
            "torn" => bytes[..^5],
            "empty" => [],
            _ => [.. bytes[..4], 9, 0, 0, 0, .. bytes[8..]],
        });

        var again = PaintedArt.Texture(_folder, "Ui/Test", Paint);
        // This call must find the replaced file good: one first painting and one repair give a
        // count of 2, and a third would mean the repair was not saved.
        PaintedArt.Texture(_folder, "Ui/Test", Paint);

        Assert.Equal(2, _paints);
        Assert.Equal(3, again.Width);
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void Art_of_other_builds_is_dropped_and_this_builds_kept()
    {
        PaintedArt.Texture(_folder, "Ui/Test", Paint);
        var stale = Directory.CreateDirectory(Path.Combine(_folder, "an-older-build")).FullName;
        File.WriteAllText(Path.Combine(stale, "Ui.Test.rgba"), "old");

        PaintedArt.DropOtherBuilds(_folder);
        PaintedArt.Texture(_folder, "Ui/Test", Paint);

        Assert.False(Directory.Exists(stale));
        Assert.Equal(1, _paints);
    }
}
