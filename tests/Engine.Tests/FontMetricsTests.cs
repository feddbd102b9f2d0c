/*
 * Reads real font files through FontMetrics.Read and compares the widths it reports with known
 * glyph advances and with each other, then checks that byte arrays holding no font give null.
 */
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine.Tests;

/// <summary>The widths a layout sizes its controls by, read from the game's own fonts.</summary>
public class FontMetricsTests
{
    private static FontMetrics Font(string file)
    {
        // Climbs five levels from the folder the tests run in, so the path depends on how deep the
        // build output lies.
        var path = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "resources", "Fonts", file);
        return FontMetrics.Read(File.ReadAllBytes(path)) ?? throw new InvalidOperationException(file + " did not read");
    }

    [Theory]
    // DejaVu Sans: 2048 units to the em; digits 1303 wide (1425 in bold), a space 651 (713 in bold).
    [InlineData("DejaVuSans.ttf", "0", 1303)]
    [InlineData("DejaVuSans-Bold.ttf", "0", 1425)]
    [InlineData("DejaVuSans-Bold.ttf", "12345", 5 * 1425)]
    [InlineData("DejaVuSans.ttf", " ", 651)]
    [InlineData("DejaVuSans-Bold.ttf", "\u00A0", 713)]
    public void Widths_are_the_fonts_own_advances(string file, string text, int units)
    {
        // An advance scales by size over em: 1303 units at size 100 give 1303 * 100 / 2048 =
        // 63.62, compared to two decimals.
        Assert.Equal(units * 100f / 2048f, Font(file).Width(text, 100f), 2);
    }

    [Fact]
    public void Accented_letters_and_wide_letters_are_measured_as_the_font_draws_them()
    {
        var font = Font("DejaVuSans-Bold.ttf");
        Assert.True(font.Width("W", 50f) > font.Width("i", 50f) * 2f);
        Assert.Equal(font.Width("E", 50f), font.Width("É", 50f), 1);
        Assert.True(font.Width("Größe", 50f) > font.Width("Gro", 50f));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0 })]
    public void Bytes_that_are_no_font_read_as_none(byte[] bytes) => Assert.Null(FontMetrics.Read(bytes));
}
