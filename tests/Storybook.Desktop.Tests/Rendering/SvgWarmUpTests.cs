/*
 * Checks that the warm-up picture really gets drawn, and that a raster cache can tell whether its
 * folder holds a stored picture. Each case first brings the folder to the named state and then
 * asks a new RasterDiskCache, so the answer comes from the disk.
 */
using Storybook.Desktop.Rendering;

namespace Storybook.Desktop.Tests.Rendering;

/// <summary>The SVG library's first picture, drawn ahead only when every picture must be drawn afresh.</summary>
public sealed class SvgWarmUpTests
{
    [Fact]
    public void The_warm_up_picture_is_drawn_with_its_gradient_and_shapes() => Assert.True(SvgWarmUp.Draw());

    [Theory]
    [InlineData("no folder", true)]
    [InlineData("an empty folder", true)]
    [InlineData("only files that are not pictures", true)]
    [InlineData("one picture", false)]
    public void A_raster_cache_is_empty_until_it_holds_a_picture(string state, bool empty)
    {
        using var dir = new TempFolder();
        var folder = dir.File("cache");
        if (state != "no folder")
        {
            Directory.CreateDirectory(folder);
        }

        if (state == "only files that are not pictures")
        {
            // The name contains ".px" but ends in ".tmp": a half-written leftover must not count
            // as a picture, so looking for just any file would not do.
            File.WriteAllText(Path.Combine(folder, "a.px.1.tmp"), "x");
        }

        if (state == "one picture")
        {
            File.WriteAllText(dir.File("dot.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 8 8\"><rect width=\"8\" height=\"8\" fill=\"#FF0000\"/></svg>");
            new RasterDiskCache(folder).Write(dir.File("dot.svg"), 8, SvgRasterizer.Rasterize(dir.File("dot.svg"), 8, out _)!);
        }

        Assert.Equal(empty, new RasterDiskCache(folder).IsEmpty());
    }
}
