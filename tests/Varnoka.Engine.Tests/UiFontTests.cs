/*
 * Checks how UiFonts finds the regular and bold font files, rounds pixel sizes to buckets and
 * lists the letters to load. OverridePath is static and outlives a test, so the test that sets it
 * also puts it back. Reset follows each change to the path or the files, before the next lookup.
 */
using Varnoka.Engine.UI;

namespace Varnoka.Engine.Tests;

public class UiFontTests
{
    [Fact]
    public void A_set_font_path_is_used_with_its_bold_face_and_a_missing_one_names_the_package_to_install()
    {
        var dir = Directory.CreateTempSubdirectory("varnoka-font-");
        try
        {
            var regular = Path.Combine(dir.FullName, "MySans.ttf");
            // Four bytes hold no glyphs, so the lookup has to answer without loading the face.
            File.WriteAllBytes(regular, new byte[] { 0, 1, 0, 0 });
            UiFonts.OverridePath = regular; UiFonts.Reset();
            Assert.Equal(regular, UiFonts.FindPath());
            Assert.Equal(regular, UiFonts.FindBoldPath()); // no bold beside it: the regular face serves
            File.WriteAllBytes(Path.Combine(dir.FullName, "MySans-Bold.ttf"), new byte[] { 0, 1, 0, 0 });
            UiFonts.Reset();
            Assert.Equal(Path.Combine(dir.FullName, "MySans-Bold.ttf"), UiFonts.FindBoldPath());

            UiFonts.OverridePath = Path.Combine(dir.FullName, "gone.ttf"); UiFonts.Reset();
            var e = Assert.Throws<UiFontMissingException>(UiFonts.FindPath);
            Assert.Contains("fonts-dejavu-core", e.Message);
            Assert.Contains("gone.ttf", e.Message);
        }
        finally
        {
            UiFonts.OverridePath = null; UiFonts.Reset();
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The rows fit steps that widen with size, a halfway size going up: 25 gives 26, 50 gives 52.
    /// Sizes beyond the ends come out as 6 and 320.
    /// </summary>
    [Theory]
    [InlineData(5.2f, 6)]
    [InlineData(17.4f, 17)]
    [InlineData(24.4f, 24)]
    [InlineData(25f, 26)]
    [InlineData(47f, 48)]
    [InlineData(50f, 52)]
    [InlineData(97f, 96)]
    [InlineData(101f, 104)]
    [InlineData(5000f, 320)]
    public void Font_sizes_load_in_buckets_close_to_the_pixel_size(float pixels, int bucket) =>
        Assert.Equal(bucket, UiFonts.Bucket(pixels));

    [Fact]
    public void The_loaded_letters_cover_latin_cyrillic_and_the_game_signs()
    {
        var cps = UiFonts.Codepoints();
        foreach (var ch in "AzЁёЖжЯя–—…₽№ÄÿÇ−←↑→↓") Assert.Contains((int)ch, cps);
        // Overlapping ranges would list a code point twice and fail here.
        Assert.Equal(cps.Length, cps.Distinct().Count());
    }
}
