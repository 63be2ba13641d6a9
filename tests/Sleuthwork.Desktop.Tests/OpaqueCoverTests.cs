using System.Numerics;
using Raylib_cs;
using Sleuthwork.Desktop.Rendering;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;
using Color = Sleuthwork.Engine.Rendering.Color;

namespace Sleuthwork.Desktop.Tests;

public class OpaqueMapTests
{
    // 640x480: opaque everywhere except a 10x10 hole at (100, 200) and a half-transparent band from row 448 down.
    private static OpaqueMap Map()
    {
        const int w = 640, h = 480;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var a = (byte)(y >= 448 ? 128 : x is >= 100 and < 110 && y is >= 200 and < 210 ? 0 : 255);
                px[(y * w + x) * 4 + 3] = a;
                px[(y * w + x) * 4] = a;
            }
        return OpaqueMap.Of(px, w, h)!;
    }

    [Theory]
    [InlineData(10, 10, 90, 90, true)]
    [InlineData(200, 0, 600, 440, false)]           // against the top edge: the texel of slack falls outside the picture
    [InlineData(200, 1, 600, 440, true)]
    [InlineData(200, 1, 600, 448, false)]           // its slack reaches the square of the translucent band
    [InlineData(120, 190, 200, 250, false)]         // the hole's square: squares are all or nothing
    [InlineData(130, 190, 200, 250, true)]          // the next square over is whole
    [InlineData(300, 300, 641, 400, false)]         // past the right edge
    [InlineData(1, 1, 95.5f, 95.5f, true)]          // ends inside a square
    public void A_rectangle_is_covered_only_where_every_square_it_may_sample_is_opaque(float x0, float y0, float x1, float y1, bool covered)
    {
        Assert.Equal(covered, Map().Covers(x0, y0, x1, y1));
    }

    [Fact]
    public void A_small_or_see_through_picture_gets_no_map()
    {
        Assert.Null(OpaqueMap.Of(new byte[256 * 256 * 4], 256, 256));
        Assert.Null(OpaqueMap.Of(new byte[1024 * 512 * 4], 1024, 512));
    }
}

[Collection(WindowCollection.Name)]
public class WindowOpaqueCoverTests
{
    private const string Sky = """
        <svg xmlns="http://www.w3.org/2000/svg" width="1920" height="1080" viewBox="0 0 1920 1080">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#0c1830"/><stop offset="1" stop-color="#604a70"/></linearGradient></defs>
          <rect width="1920" height="1080" fill="url(#g)"/>
        </svg>
        """;

    // Buildings with gaps of sky, a slanted roof (soft edges), a lit window and a see-through awning.
    private const string Houses = """
        <svg xmlns="http://www.w3.org/2000/svg" width="2600" height="1080" viewBox="0 0 2600 1080">
          <rect x="0" y="300" width="700" height="780" fill="#2a2630"/>
          <polygon points="0,300 350,180 700,300" fill="#3a3036"/>
          <rect x="120" y="420" width="90" height="120" fill="#e8c070"/>
          <rect x="900" y="240" width="820" height="840" fill="#22303a"/>
          <rect x="900" y="700" width="820" height="60" fill="#a04030" fill-opacity="0.6"/>
          <rect x="1900" y="360" width="700" height="720" fill="#30282a"/>
        </svg>
        """;

    private const string Pavement = """
        <svg xmlns="http://www.w3.org/2000/svg" width="3000" height="1080" viewBox="0 0 3000 1080">
          <defs><linearGradient id="p" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#3c3a40"/><stop offset="1" stop-color="#18161a"/></linearGradient></defs>
          <path d="M0 820 Q1500 790 3000 820 L3000 1080 L0 1080 Z" fill="url(#p)"/>
          <ellipse cx="900" cy="900" rx="160" ry="24" fill="#8090a0" fill-opacity="0.35"/>
        </svg>
        """;

    private const string Figure = """
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="260" viewBox="0 0 120 260">
          <ellipse cx="60" cy="40" rx="30" ry="36" fill="#e0c0a0"/>
          <rect x="20" y="80" width="80" height="180" rx="20" fill="#403028" fill-opacity="0.85"/>
        </svg>
        """;

    [WindowFact]
    public void A_walking_frame_drawn_from_the_opaque_parts_of_its_layers_up_shows_what_drawing_every_layer_does()
    {
        using var content = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(Path.Combine(content.Path, "sky.svg"), Sky);
        File.WriteAllText(Path.Combine(content.Path, "houses.svg"), Houses);
        File.WriteAllText(Path.Combine(content.Path, "pavement.svg"), Pavement);
        File.WriteAllText(Path.Combine(content.Path, "figure.svg"), Figure);
        var world = Scenes.NewWorld(1920, 1080);
        using var host = DesktopHost.Open(world, new DesktopOptions
        {
            Width = 1920, Height = 1080, VSync = false, Audio = false, Resizable = false, Pace = false,
            ContentRoot = content.Path, DataRoot = data.Path,
        });
        var gl = (RaylibRenderBackend)host.Renderer;
        var sky = new Sprite { Path = "sky.svg", PixelSize = new Vector2(1920, 1080) };
        var houses = new Sprite { Path = "houses.svg", PixelSize = new Vector2(2600, 1080) };
        var pavement = new Sprite { Path = "pavement.svg", PixelSize = new Vector2(3000, 1080) };
        var figure = new Sprite { Path = "figure.svg", PixelSize = new Vector2(120, 260) };
        RenderFrame Frame(int i)
        {
            var frame = new RenderFrame { ScreenWidth = 1920, ScreenHeight = 1080 };
            var pass = new RenderPass { Space = DrawSpace.Screen, PixelRect = new RectF(0, 0, 1920, 1080), TargetWidth = 1920, TargetHeight = 1080 };
            // The camera pans: each layer moves by its own fraction of a pixel; the houses are drawn a little enlarged.
            pass.Commands.Add(ChangedRegionsTests.Draw(sky, 0, 0, "sky"));
            pass.Commands.Add(new SpriteDraw
            {
                Sprite = houses, Size = houses.PixelSize, Source = "houses", Color = Color.White,
                ToTarget = Matrix3x2.CreateScale(1.07f) * Matrix3x2.CreateTranslation(-60 - 3.37f * i, -40),
            });
            pass.Commands.Add(ChangedRegionsTests.Draw(pavement, -200 - 5.61f * i, 0, "pavement"));
            pass.Commands.Add(ChangedRegionsTests.Draw(figure, 600 + 1.3f * i, 700, "walker"));
            // A dimmed copy of the houses in front covers nothing: it is drawn over whatever is under it.
            if (i % 2 == 0) pass.Commands.Add(ChangedRegionsTests.Draw(houses, 1500, 600, "reflection", new Color(1, 1, 1, 0.4f)));
            frame.Passes.Add(pass);
            return frame;
        }
        long covered = 0;
        for (var i = 0; i < 36; i++)
        {
            gl.Render(Frame(i));
            covered += gl.LastCoveredPixels;
            if (i % 5 != 4) continue;
            // The same frame drawn again whole, every layer from the bottom up, on the same window: a
            // picture drawn enlarged is filtered a shade differently off-screen, so both are read here.
            using var parts = Window(data.Path, $"parts{i}.png");
            gl.Changes.Invalidate();
            gl.DrawInCoveredParts = false;
            gl.Render(Frame(i));
            gl.DrawInCoveredParts = true;
            using var whole = Window(data.Path, $"whole{i}.png");
            gl.Changes.Invalidate();
            var (worst, differing) = TileTests.Compare(parts, whole);
            Assert.True(worst == 0, $"frame {i}: {differing} pixels differ, by up to {worst}, within {Where(parts, whole)}");
        }
        static string Where(SKBitmap a, SKBitmap b)
        {
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            var first = "";
            for (var y = 0; y < a.Height; y++)
                for (var x = 0; x < a.Width; x++)
                    if (a.GetPixel(x, y) != b.GetPixel(x, y))
                    {
                        if (first.Length < 400) first += $" {x},{y}:{a.GetPixel(x, y)}/{b.GetPixel(x, y)}";
                        x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                    }
            return $"({x0},{y0})-({x1},{y1}){first}";
        }
        static SKBitmap Window(string dir, string name)
        {
            var image = Raylib.LoadImageFromScreen();
            var path = Path.Combine(dir, name);
            Assert.True(Raylib.ExportImage(image, path));
            Raylib.UnloadImage(image);
            using var read = SKBitmap.Decode(path);
            return read.Copy(SKColorType.Rgba8888);
        }
        // The houses and the pavement hide well over a third of the window from the sky.
        Assert.True(covered / 36.0 > 0.35 * 1920 * 1080, $"{covered / 36.0 / (1920 * 1080):P0} of the window drawn from an opaque picture up");
    }
}
