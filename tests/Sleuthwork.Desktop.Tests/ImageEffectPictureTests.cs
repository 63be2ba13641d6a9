using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;

namespace Sleuthwork.Desktop.Tests;

/// <summary>
/// The shipped image effects (their materials under data/effects/) change a test picture the way
/// each is meant to, in the window's shaders and in the software stand-ins alike: a picture with
/// the effect is told apart from one without it.
/// </summary>
internal static class EffectPictures
{
    public const int W = 960, H = 540;
    /// <summary>The lens at Normal, the lens at High (with its grain), the bloom at each level, the misted glass.</summary>
    public static readonly string[] Effects = ["Lens", "LensHigh", "BloomPc", "BloomPcHigh", "Glass"];

    // A grey card with a lamp-yellow square in the middle and a white square in the top-right corner.
    public static (World World, PostProcessPass Pass) Build(string effect)
    {
        var world = Scenes.NewWorld(W, H);
        var scene = world.Scenes.CreateEmpty("Effects");
        var cam = Scenes.AddCamera(scene, "Camera");
        cam.OrthographicSize = 2.7f; // 100 px a unit at 540 lines
        cam.BackgroundColor = new Color(0.35f, 0.35f, 0.35f);
        Square(scene, "Lamp", new Vector3(0, 0, 0), 1.2f, new Color(1f, 0.824f, 0.478f));
        Square(scene, "Snow", new Vector3(3.9f, 2.2f, 0), 0.6f, Color.White);
        var pass = cam.GameObject.AddComponent<PostProcessPass>();
        var content = new ContentDatabase(ContentPaths.FindContentRoot()!);
        pass.Material = content.Load<Material>($"data/effects/{effect.Replace("High", "")}.yaml").Clone();
        if (effect.EndsWith("High")) pass.Material.SetFloat("highQuality", 1f);
        if (effect == "Glass")
        {
            // The pane fully misted: the look half way through its animation.
            pass.Material.SetFloat("_A3", 0.03f);
            pass.Material.SetFloat("_PosFlow", 1f);
        }
        pass.Enabled = false;
        return (world, pass);
    }

    private static void Square(Scene scene, string name, Vector3 at, float size, Color color)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(size, size, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite { Path = "art/ui/white.svg", PixelSize = new Vector2(64), PixelsPerUnit = 64 };
        r.Color = color;
    }

    public static SKBitmap Picture(IPlatformHost host, string path)
    {
        HostLoop.RunFrame(host);
        var shot = host.Screenshot(path);
        Assert.True(shot.Success, shot.ToString());
        return SKBitmap.Decode(path);
    }

    private static (int R, int G, int B) At(SKBitmap b, int x, int y) => SampleSceneChecks.Median(b, new Vector2(x, y), 2);

    private static double Spread(SKBitmap b, int x0, int y0, int size)
    {
        var values = new List<double>();
        for (var y = y0; y < y0 + size; y++)
            for (var x = x0; x < x0 + size; x++) values.Add(b.GetPixel(x, y).Green);
        var mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }

    /// <summary>The largest red-minus-blue split along the row through the white square's middle, right of its outer edge.</summary>
    private static int Fringe(SKBitmap b)
    {
        var y = H / 2 - 220; // the white square's middle row (y 2.2 units above the centre)
        var best = 0;
        for (var x = W / 2 + 350; x < W; x++)
        {
            var c = b.GetPixel(x, y);
            best = Math.Max(best, Math.Abs(c.Red - c.Blue));
        }
        return best;
    }

    /// <summary>What the effect must have done to the picture, compared with the plain one.</summary>
    public static void AssertVisible(string effect, SKBitmap plain, SKBitmap with)
    {
        var corner = At(with, 12, H - 12);
        var cornerPlain = At(plain, 12, H - 12);
        var card = At(with, 150, H / 2);
        var cardPlain = At(plain, 150, H / 2);
        // Just outside the lamp square's left edge (it spans x 420..540 of 960).
        var rim = SampleSceneChecks.Median(with, new Vector2(W / 2 - 63, H / 2), 1);
        var rimPlain = SampleSceneChecks.Median(plain, new Vector2(W / 2 - 63, H / 2), 1);
        switch (effect)
        {
            case "Lens":
            case "LensHigh":
                Assert.True(Fringe(with) > Fringe(plain) + 40, $"red and blue split at the corner: {Fringe(with)} vs {Fringe(plain)}");
                Assert.True(corner.G < cornerPlain.G * 0.85, $"corner darkened: {corner} vs {cornerPlain}");
                Assert.True(card.B - card.R > cardPlain.B - cardPlain.R + 6, $"grey card turned towards night blue: {card} vs {cardPlain}");
                var grain = Spread(with, 100, 200, 40) - Spread(plain, 100, 200, 40);
                if (effect == "LensHigh") Assert.True(grain > 3, $"grain on the flat card: {grain:F1}");
                else Assert.True(grain < 2, $"no grain below High (the corners' fall-off only): {grain:F1}");
                break;
            case "BloomPc":
            case "BloomPcHigh":
                Assert.True(rim.G > rimPlain.G + 4, $"the lamp glows past its edge: {rim} vs {rimPlain}");
                Assert.InRange(At(with, 150, 100).G - At(plain, 150, 100).G, -3, 3);
                // The wide ring of High reaches further out.
                var far = SampleSceneChecks.Median(with, new Vector2(W / 2 - 69, H / 2), 1).G - SampleSceneChecks.Median(plain, new Vector2(W / 2 - 69, H / 2), 1).G;
                if (effect == "BloomPcHigh") Assert.True(far > 2, $"the wide glow at 9 px: +{far}");
                break;
            case "Glass":
                Assert.True(Math.Abs(rim.G - rimPlain.G) + Math.Abs(rim.B - rimPlain.B) > 10, $"misted edge: {rim} vs {rimPlain}");
                break;
        }
    }
}

public class SoftwareImageEffectTests
{
    [Theory]
    [MemberData(nameof(Effects))]
    public void The_software_picture_shows_each_effect(string effect)
    {
        using var data = new TempDir();
        var (world, pass) = EffectPictures.Build(effect);
        using var host = SoftwareHost.Create(world, EffectPictures.W, EffectPictures.H, Fixtures.RepoContent(data.Path));
        world.Time.TimeScale = 0;
        using var plain = EffectPictures.Picture(host, Path.Combine(data.Path, "plain.png"));
        pass.Enabled = true;
        using var with = EffectPictures.Picture(host, Path.Combine(data.Path, effect + ".png"));
        EffectPictures.AssertVisible(effect, plain, with);
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error") || l.Contains("no stand-in"));
    }

    public static TheoryData<string> Effects => new(EffectPictures.Effects);
}

[Collection(WindowCollection.Name)]
public class WindowImageEffectTests
{
    [WindowFact]
    public void The_window_shaders_compile_and_show_each_effect()
    {
        foreach (var effect in EffectPictures.Effects)
        {
            using var data = new TempDir();
            var (world, pass) = EffectPictures.Build(effect);
            using var host = DesktopHost.Open(world, new DesktopOptions
            {
                Width = EffectPictures.W, Height = EffectPictures.H, VSync = false, Audio = false,
                ContentRoot = ContentPaths.FindContentRoot()!, DataRoot = data.Path,
            });
            world.Time.TimeScale = 0;
            using var plain = EffectPictures.Picture(host, Path.Combine(data.Path, "plain.png"));
            pass.Enabled = true;
            using var with = EffectPictures.Picture(host, Path.Combine(data.Path, effect + ".png"));
            EffectPictures.AssertVisible(effect, plain, with);
            Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error") || l.Contains("does not compile"));
        }
    }
}
