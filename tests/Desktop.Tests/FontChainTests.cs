/*
 * Checks how the desktop chooses a font for each character and measures text with it. Fontconfig
 * charsets become character ranges, the fonts of a chain are asked in order, and combining marks
 * add no width. The two chain tests use the machine's own fonts and are skipped when there are
 * none; the others work on literal data.
 */
using ZantoPop.Desktop.Fonts;

namespace ZantoPop.Desktop.Tests;

public sealed class FontChainTests
{
    /// <summary>
    /// Ranges are hexadecimal, include both ends and may come in any order: 20-7e holds 7E but not
    /// 7F, and the lone 300 holds only itself.
    /// </summary>
    [Theory]
    [InlineData(0x20, true)]
    [InlineData(0x7E, true)]
    [InlineData(0x7F, false)]
    [InlineData(0xA0, true)]
    [InlineData(0x2E9, true)]
    [InlineData(0x300, true)]
    [InlineData(0x301, false)]
    [InlineData(0x1F600, false)]
    public void A_fontconfig_charset_says_which_characters_a_font_has(int codepoint, bool has) =>
        Assert.Equal(has, CharacterRanges.Parse("300 a0-2e9 20-7e").Contains(codepoint));

    [Fact]
    public void Each_character_comes_from_the_first_font_of_the_chain_that_has_it()
    {
        var chain = FontLocator.Chain("sans");
        Assert.SkipWhen(chain.Count == 0, "fontconfig names no TTF font on this machine.");
        var face = FontFace.FromChain(chain);

        foreach (var c in "ṢọŁПриветΑλφα")
        {
            Assert.Same(chain[0], face.SourceFor(c));
        }

        // A character the first font lacks but a later one has (symbols, other scripts) comes from that later one.
        var fallback = Enumerable.Range(0x20, 0x2FFFF).FirstOrDefault(cp => !chain[0].Characters.Contains(cp) && chain.Skip(1).Any(s => s.Characters.Contains(cp)));
        // The search starts at 0x20, so 0 can only mean that nothing was found.
        Assert.SkipWhen(fallback == 0, "No installed font has a character the first one lacks.");
        var source = face.SourceFor(fallback);
        Assert.NotSame(chain[0], source);
        Assert.True(source.Characters.Contains(fallback));
        Assert.True(face.AdvanceOf(fallback) > 0);
    }

    [Fact]
    public void Marks_take_no_room_and_a_decomposed_name_measures_as_the_composed_one()
    {
        var chain = FontLocator.Chain("sans");
        Assert.SkipWhen(chain.Count == 0, "fontconfig names no TTF font on this machine.");
        var face = FontFace.FromChain(chain);

        Assert.Equal(0, face.AdvanceOf(0x0300));
        Assert.Equal(0, face.AdvanceOf(0x0323));
        Assert.True(face.AdvanceOf('Ṣ') > 0.3f);
        // The last argument compares to four decimal places, which leaves room for float rounding
        // when advances are summed.
        Assert.Equal(face.Measure("Ṣọlá Adébáyọ̀"), face.Measure("S\u0323o\u0323la\u0301 Ade\u0301ba\u0301yo\u0323\u0300"), 4);
        Assert.Equal(face.Measure("o"), face.Measure("o\u0323\u0300"), 4);
    }

    [Fact]
    public void The_baseline_share_comes_from_the_fonts_ascent_and_descent()
    {
        var ttf = new byte[64];
        // Builds the least a font needs here: a table count of 1 and one directory entry at byte
        // 12, whose offset field ends at byte 23 and points to byte 32.
        ttf[5] = 1;
        "hhea"u8.CopyTo(ttf.AsSpan(12));
        ttf[12 + 8 + 3] = 32;
        // Ascent 1600, descent -400 units: the baseline lies at 80 % of the pixel size.
        ttf[32 + 4] = 0x06;
        ttf[32 + 5] = 0x40;
        // The values are big-endian and signed: 0x0640 is 1600 and 0xFE70 is -400, so the share is
        // 1600 / (1600 + 400) = 0.8.
        ttf[32 + 6] = 0xFE;
        ttf[32 + 7] = 0x70;

        Assert.Equal(0.8f, FontSource.AscentRatio(ttf), 3);
    }
}
