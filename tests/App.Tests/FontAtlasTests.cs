/*
 * Checks how a font atlas grows, by measuring and drawing ideographs and reading its glyph and
 * page counts for each size. The steps build on one another: later counts include the glyphs that
 * earlier calls added.
 */
using Engine;
using Engine.Raylib;

namespace App.Tests;

public sealed class FontAtlasTests
{
    private const int FirstIdeograph = 0x4E00;

    [DisplayFact]
    public void New_glyphs_join_the_atlas_alone_and_other_sizes_rasterise_apart()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 320, Height = 200, VSync = false, TargetFps = 0, Resizable = false, Title = "Atlas test" });
        using var runtime = EngineRuntime.Create(backend, new ManualClock());
        // Declared after the runtime, so it is disposed first, while the window's graphics context
        // still exists.
        using var atlas = FontAtlas.FromFile(new RaylibWindowOptions().CjkFontPath, 40);
        var pages = 0;
        atlas.PageAdded += () => pages++;
        var seen = Enumerable.Range(FirstIdeograph, 3000).ToArray();

        Assert.True(atlas.Measure(seen));
        Assert.Equal(3000, atlas.RasterisedAt(40));
        Assert.True(atlas.PagesAt(40) > 1, "3,000 glyphs at 40 px fill more than one page");
        Assert.Equal(1, pages);
        var pagesBefore = atlas.PagesAt(40);

        // One new glyph and one already present: the count rises by one, to 3001, and at most one
        // page is added.
        Assert.True(atlas.Measure([FirstIdeograph + 3000, FirstIdeograph]));
        Assert.Equal(3001, atlas.RasterisedAt(40));
        Assert.True(atlas.Has(FirstIdeograph + 3000));
        Assert.InRange(atlas.PagesAt(40), pagesBefore, pagesBefore + 1);
        Assert.Equal(atlas.Advance(FirstIdeograph, 40) * 3, atlas.Advance(FirstIdeograph, 120), 3);

        atlas.PrepareDraw([FirstIdeograph, FirstIdeograph + 1], 120);
        atlas.PrepareDraw([FirstIdeograph], 110);
        // Drawing at 110 leaves the count for 120 at its two glyphs, and neither size changes the
        // 3001 held at 40.
        Assert.Equal(2, atlas.RasterisedAt(120));
        Assert.Equal(3001, atlas.RasterisedAt(40));
        Assert.False(atlas.Has('\uE000'), "a private-use codepoint the font lacks reads as missing once measured");
    }
}
