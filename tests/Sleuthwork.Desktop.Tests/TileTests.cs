/*
 * Checks that cutting a large picture into tiles, and leaving out its empty parts, does not change
 * what is drawn. The first tests work on raw pixel arrays: they split, plan, pad and pack tiles
 * and compare the results with rectangles worked out by hand. The later ones draw the same picture
 * whole and tiled, first with the Skia backend and then in a real window, and compare the two
 * images. Frame, Compare and LayerSvg are shared by both classes, so changing them affects the
 * window tests too.
 */
using System.Numerics;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Desktop.Rendering;
using Sleuthwork.Desktop.Text;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;

namespace Sleuthwork.Desktop.Tests;

public class TileTests
{
    /// <summary>
    /// Writes one four-byte pixel at row y, column x. On a little-endian machine the lowest byte
    /// comes first: 0xff_20_40_80 is stored as 80 40 20 ff, so the top byte of the number is the
    /// alpha.
    /// </summary>
    private static void Put(byte[] px, int width, int x, int y, uint rgba) =>
        BitConverter.GetBytes(rgba).CopyTo(px, (y * width + x) * 4);

    [Fact]
    public void Only_cells_with_pixels_are_kept_and_they_reassemble_to_the_same_picture()
    {
        const int w = 200, h = 100; // cells of 32: the last column 8 wide, the last band 4 high
        var px = new byte[w * h * 4];
        Put(px, w, 10, 10, 0xff_20_40_80);
        // Columns 100 to 139 touch the cells starting at 96 and 128, and rows 0 to 59 the bands
        // starting at 0 and 32, hence the expected piece (96, 0, 64, 64).
        for (var y = 0; y < 60; y++)
            for (var x = 100; x < 140; x++) Put(px, w, x, y, 0xff_00_80_ff); // two bands with the same run: one piece
        Put(px, w, 64, 80, 0xff_ff_ff_ff); // first column of its cell: the cell before filters into it too
        Put(px, w, 199, 99, 0x00_00_00_05); // no alpha yet adds light when blended premultiplied: kept

        var tiled = TiledRaster.Split(px, w, h);

        // The order is checked as well: top to bottom, then left to right. The ring checks below
        // rely on it when they take the last tile as the bottom right corner.
        Assert.Equal(
            [new TileRect(0, 0, 32, 32), new TileRect(96, 0, 64, 64), new TileRect(32, 64, 64, 32), new TileRect(192, 96, 8, 4)],
            tiled.Tiles.Select(t => t.Rect));
        Assert.Equal(px, tiled.Reassemble());
        // A tile is stored with one extra pixel on each side, four bytes a pixel. Here that is
        // (34*34 + 66*66 + 66*34 + 10*6) * 4 = 31,264 bytes.
        Assert.Equal(tiled.Tiles.Sum(t => (t.Rect.Width + 2) * (t.Rect.Height + 2) * 4L), tiled.Bytes);

        // The ring holds the neighbours' pixels, and at the picture's edge repeats the edge.
        var (corner, ring) = tiled.Tiles[^1];
        // The corner tile is 8 by 4, so its padded copy is 10 by 6 and a row is 10 pixels long.
        var pw = corner.Width + 2;
        // Row 5, column 9 is the ring's own corner, outside the picture both ways; it repeats
        // pixel (199, 99).
        Assert.Equal(0x00_00_00_05u, BitConverter.ToUInt32(ring, ((corner.Height + 1) * pw + corner.Width + 1) * 4));
        // Row 4, column 9 lies just right of that same pixel, outside the picture sideways only.
        Assert.Equal(0x00_00_00_05u, BitConverter.ToUInt32(ring, (corner.Height * pw + corner.Width + 1) * 4));
        // This tile lies well inside the picture, so its ring must come from real neighbours. The
        // tile starts one pixel right of the block's left edge, which puts ring column 0 on the
        // block's first column, x = 100.
        var inner = new TileRect(101, 8, 20, 20);
        var padded = new byte[RasterTiles.PaddedLength(inner)];
        RasterTiles.CopyPadded(px, w, h, inner, padded);
        Assert.Equal(0xff_00_80_ffu, BitConverter.ToUInt32(padded, 0)); // (100, 7)
        Assert.Equal(0xff_00_80_ffu, BitConverter.ToUInt32(padded, (21 * 22 + 21) * 4)); // (121, 28)

        // A blank picture gives no tiles at all, not one blank tile.
        Assert.Empty(TiledRaster.Split(new byte[w * h * 4], w, h).Tiles);
    }

    [Fact]
    public void Only_a_large_picture_with_much_empty_is_cut()
    {
        const int n = 1024;
        var empty = new byte[n * n * 4];
        // An empty plan and a null plan mean different things: empty says there is nothing to
        // keep, null says the picture should stay in one piece.
        Assert.Empty(RasterTiles.Plan(empty, n, n)!);
        Assert.Null(RasterTiles.Plan(new byte[200 * 100 * 4], 200, 100)); // a prop stays one texture
        var full = new byte[n * n * 4];
        Array.Fill(full, (byte)255);
        Assert.Null(RasterTiles.Plan(full, n, n)); // nothing to leave out
        Array.Fill(full, (byte)0, 0, n * n * 2); // the top half is sky
        // Rows 0 to 511 are clear, yet the piece starts at 480. Row 512 is the first of its band,
        // and the band of 32 above it is kept because filtering reaches into it.
        Assert.Equal([new TileRect(0, 480, n, n - 480)], RasterTiles.Plan(full, n, n));
    }

    [Fact]
    public void Pieces_pack_onto_sheets_without_overlap_and_within_the_size_limit()
    {
        // The fixed seed gives the same pieces on each run with the same runtime. Widths run from
        // 32 to 128 and heights from 32 to 96, as the upper bound of Next is exclusive.
        var random = new Random(7);
        var pieces = Enumerable.Range(0, 60).Select(i => new TileRect(i * 32, i * 32, 32 * random.Next(1, 5), 32 * random.Next(1, 4))).ToList();
        var (placed, sheets) = RasterTiles.Pack(pieces, maxSide: 300);

        Assert.True(sheets.Count > 1, "a small limit takes several sheets");
        // Packing may reorder the pieces. Each has its own X, so sorting by X gives one definite
        // order in which a lost, doubled or resized piece shows up.
        Assert.Equal(pieces.OrderBy(p => p.X), placed.Select(p => p.Rect).OrderBy(p => p.X));
        Assert.All(sheets, s => Assert.True(s.Width <= 300 && s.Height <= 300, $"a sheet of {s}"));
        foreach (var p in placed)
        {
            // X and Y on the sheet are where the padded piece begins, so the ring counts towards
            // both the bounds and the overlap test.
            var (w, h) = (p.Rect.Width + 2, p.Rect.Height + 2);
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + w <= sheets[p.Sheet].Width && p.Y + h <= sheets[p.Sheet].Height, $"{p} lies outside its sheet");
            // Two boxes overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so pieces may touch edge to edge.
            Assert.DoesNotContain(placed, q => q != p && q.Sheet == p.Sheet
                && q.X < p.X + w && p.X < q.X + q.Rect.Width + 2 && q.Y < p.Y + h && p.Y < q.Y + q.Rect.Height + 2);
        }
        Assert.Empty(RasterTiles.Pack([]).Sheets);
    }

    [Theory]
    [InlineData(0, 0, 1, false)]
    [InlineData(0, 0, 1, true)]
    [InlineData(17.37, -33.61, 1.29, false)]
    [InlineData(17.37, -33.61, 1.29, true)]
    [InlineData(-120.5, 40.25, 0.93, true)]
    [InlineData(3.5, 7.75, 1.83, false)]
    public void A_tiled_sprite_draws_the_same_pixels_as_the_whole_picture(double x, double y, double scale, bool flip)
    {
        using var content = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(Path.Combine(content.Path, "layer.svg"), LayerSvg);
        var paths = new ContentPaths(content.Path, data.Path);

        long wholeBytes = 0, tiledBytes = 0;
        // Draws the picture with a fresh backend and notes how many bytes its images hold. The
        // byte count has to be read after Render and before the backend is disposed on return.
        SKBitmap Draw(bool tiles)
        {
            using var skia = new SkiaRenderBackend(new RasterCache(paths, new Log()), new FontLibrary(paths, new Log()), new Log()) { TileLargeArt = tiles };
            skia.Render(Frame("layer.svg", new Vector2(1500, 800), (float)x, (float)y, (float)scale, flip));
            if (tiles) tiledBytes = skia.ImageBytes;
            else wholeBytes = skia.ImageBytes;
            // The copy outlives the backend, so the caller can compare both pictures later and
            // must dispose them itself.
            return skia.Screen!.Copy();
        }
        using var whole = Draw(tiles: false);
        using var tiled = Draw(tiles: true);

        // The sky above the roofs is left out.
        Assert.True(tiledBytes > 0 && tiledBytes < wholeBytes * 9 / 10, $"tiles hold {tiledBytes} bytes of {wholeBytes}");
        // A sample inside a tile is found through the tile's own offset, which can round differently in
        // the last bit of a float: a few pixels in ten thousand come out one level apart. A seam that
        // shows (a gap, an overlap, a missing ring) is off by far more, along whole rows.
        var (worst, differing) = Compare(whole, tiled);
        // On a 1920 by 1080 screen the integer division gives 414, so at most 413 pixels may
        // differ, by one level each.
        Assert.True(worst <= 1 && differing < whole.Width * whole.Height / 5000, $"{differing} pixels differ, by up to {worst}");
    }

    [Fact]
    public void A_fully_transparent_picture_holds_nothing()
    {
        using var content = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(Path.Combine(content.Path, "air.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="1500" height="800"><rect x="10" y="10" width="100" height="100" fill="#ff0000" opacity="0"/></svg>""");
        var paths = new ContentPaths(content.Path, data.Path);
        using var skia = new SkiaRenderBackend(new RasterCache(paths, new Log()), new FontLibrary(paths, new Log()), new Log());
        skia.Render(Frame("air.svg", new Vector2(1500, 800), 0, 0, 1, false));
        Assert.Equal(0, skia.ImageBytes);
        // The point (100, 100) lies inside the invisible rectangle, so black here shows that it
        // left no trace on the background.
        Assert.Equal(SKColors.Black, skia.Screen!.GetPixel(100, 100));
    }

    /// <summary>A street layer in small: empty sky, roofs across tile seams, a hole, fine lines and a gradient to the edges.</summary>
    internal const string LayerSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="1500" height="800" viewBox="0 0 1500 800">
          <defs><linearGradient id="g" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="#203040"/><stop offset="1" stop-color="#e0a060"/></linearGradient></defs>
          <rect x="0" y="500" width="1500" height="300" fill="url(#g)"/>
          <rect x="0" y="520" width="600" height="200" fill="#000" fill-opacity="0"/>
          <polygon points="100,520 255.5,300 400,520" fill="#7a4a30"/>
          <polygon points="700,500 768,240.3 1030,500" fill="#557799" fill-opacity="0.6"/>
          <line x1="0" y1="256" x2="1500" y2="780" stroke="#ffee88" stroke-width="1.3"/>
          <circle cx="1280" cy="512" r="60" fill="#ffffff" fill-opacity="0.8"/>
          <rect x="511.7" y="600" width="1.4" height="200" fill="#ff3300"/>
        </svg>
        """;

    /// <summary>
    /// Builds a frame with one screen-space pass holding one sprite. Matrix3x2 products apply from
    /// left to right: flip, then scale, then move. For a width of 1500, scale 1.29 and x 17.37, a
    /// flipped sprite's left edge goes to 1500, then 1935, then 1952.37, while its right edge lands
    /// on 17.37.
    /// </summary>
    internal static RenderFrame Frame(string path, Vector2 size, float x, float y, float scale, bool flip)
    {
        var sprite = new Sprite { Path = path, PixelSize = size };
        // A mirrored sprite keeps its place: the flip turns it about its own middle.
        var toTarget = (flip ? Matrix3x2.CreateScale(-1, 1) * Matrix3x2.CreateTranslation(size.X, 0) : Matrix3x2.Identity)
                       * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(x, y);
        var frame = new RenderFrame { ScreenWidth = 1920, ScreenHeight = 1080 };
        var pass = new RenderPass { Space = DrawSpace.Screen, PixelRect = new RectF(0, 0, 1920, 1080), TargetWidth = 1920, TargetHeight = 1080 };
        pass.Commands.Add(new SpriteDraw { Sprite = sprite, Size = size, ToTarget = toTarget });
        frame.Passes.Add(pass);
        return frame;
    }

    /// <summary>
    /// Counts differing pixels, not channels, and takes a pixel's largest channel gap as its
    /// difference. (10, 20, 30, 255) against (11, 18, 30, 255) adds one to the count and gives a
    /// worst of 2. Both bitmaps must use the same four-byte pixel layout.
    /// </summary>
    internal static (int Worst, int Differing) Compare(SKBitmap a, SKBitmap b)
    {
        // The loop indexes both spans by the length of the first, so the sizes must agree before
        // it starts.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var worst = 0;
        var differing = 0;
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        for (var i = 0; i < pa.Length; i += 4)
        {
            var d = 0;
            for (var k = 0; k < 4; k++) d = Math.Max(d, Math.Abs(pa[i + k] - pb[i + k]));
            if (d > 0) differing++;
            worst = Math.Max(worst, d);
        }
        return (worst, differing);
    }
}

[Collection(WindowCollection.Name)]
public class WindowTileTests
{
    [WindowFact]
    public void A_tiled_sprite_draws_like_the_whole_picture_in_the_window()
    {
        using var content = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(Path.Combine(content.Path, "layer.svg"), TileTests.LayerSvg);
        var world = Scenes.NewWorld(1920, 1080);
        using var host = DesktopHost.Open(world, new DesktopOptions
        {
            Width = 1920, Height = 1080, VSync = false, Audio = false, Resizable = false,
            ContentRoot = content.Path, DataRoot = data.Path,
        });
        var gl = (RaylibRenderBackend)host.Renderer;
        foreach (var (x, y, scale, flip) in new[] { (17.37f, -33.61f, 1.29f, true), (3.5f, 7.75f, 1.83f, false) })
        {
            // Switches tiling on the one open renderer, draws, and reads the result back through a
            // png. The second round reuses the file names, which works because each file is
            // decoded before the next is written.
            SKBitmap Draw(bool tiles, string name)
            {
                gl.TileLargeArt = tiles;
                gl.Render(TileTests.Frame("layer.svg", new Vector2(1500, 800), x, y, scale, flip));
                var png = Path.Combine(data.Path, name + ".png");
                Assert.True(gl.SaveScreenshot(png).Success);
                return SKBitmap.Decode(png);
            }
            using var whole = Draw(tiles: false, "whole");
            using var tiled = Draw(tiles: true, "tiled");
            // The driver interpolates texture coordinates over each tile's own quad, a hair off the whole one's.
            var (worst, differing) = TileTests.Compare(whole, tiled);
            // For a 1920 by 1080 screenshot this allows fewer than 2,073 differing pixels and a
            // gap of two levels, looser than the Skia test.
            Assert.True(worst <= 2 && differing < whole.Width * whole.Height / 1000, $"at {scale}x: {differing} pixels differ, by up to {worst}");
        }
        Assert.True(gl.TilesAndTextures > gl.TextureCount, "the tiled picture is held as several textures");
    }
}
