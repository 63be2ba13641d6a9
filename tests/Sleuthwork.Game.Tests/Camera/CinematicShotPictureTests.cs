using System.Numerics;
using Sleuthwork.Desktop;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Shell;
using Sleuthwork.Tests.Shared;
using SkiaSharp;

namespace Sleuthwork.Game.Tests.Camera;

/// <summary>
/// The shot template played over the shipped street, in pictures: half way through its opening
/// fade the street shows through the cover at half its brightness, then the camera pans, then the
/// closing fade. SLEUTHWORK_SHOTS=DIR keeps the pictures, taken in the real window when there is a
/// display (SLEUTHWORK_SHOTS_SIZE=1280x720 for another size); otherwise the software renderer takes them.
/// </summary>
public sealed class CinematicShotPictureTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("sleuthwork-shot-").FullName;

    public void Dispose()
    {
        GameContext.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static double Brightness(string png)
    {
        using var b = SKBitmap.Decode(png);
        double sum = 0;
        var n = 0;
        // The middle of the picture: the user interface keeps to the edges.
        for (var y = b.Height / 4; y < b.Height * 3 / 4; y += 4)
            for (var x = b.Width / 4; x < b.Width * 3 / 4; x += 4)
            {
                var c = b.GetPixel(x, y);
                sum += 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;
                n++;
            }
        return sum / n;
    }

    [Fact]
    public void A_shot_over_the_street_fades_in_through_the_cover_pans_and_fades_out()
    {
        var shots = System.Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS") is { Length: > 0 } dir ? dir : Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);
        var size = (System.Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS_SIZE") ?? "1920x1080").Split('x').Select(int.Parse).ToArray();
        var window = System.Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS") is { Length: > 0 }
            && !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"));

        var content = Shell.ShippedContentTests.RepoContent();
        var db = new ContentDatabase(content, new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        var world = new Engine.World(new WorldOptions { FixedStep = true, RandomSeed = 1, Scenes = new ContentSceneSource(db) });
        GameContext.Reset(world);
        using IPlatformHost host = window
            ? DesktopHost.Open(world, new DesktopOptions { Width = size[0], Height = size[1], VSync = false, Audio = false, ContentRoot = content, DataRoot = data })
            : SoftwareHost.Create(world, size[0], size[1], new ContentPaths(content, data));
        MapCore.Build(world, db, "Street");
        // Frames are stepped without drawing; only the pictures are drawn.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++) world.Step(0);
        }
        for (var i = 0; i < 60 * 20 && GamePlayManager.Instance?.IsMapSettled != true; i++) world.Step(0);
        Assert.True(GamePlayManager.Instance?.IsMapSettled, "the street settles");
        Frames(120); // the black page lifts
        // Sam's word on arriving, clicked through, so the shot has the screen to itself.
        for (var i = 0; i < 60 && Sleuthwork.Game.Dialogue.ConversationSystem.Instance is { IsPlaying: true } talk; i++)
        {
            Frames(30);
            talk.OnClickOnScreen();
        }
        Frames(30);
        var sky = world.Find("Street/Sky")!.Transform;
        var skyBefore = sky.Position;

        var shotGo = world.Instantiate(db.Load<Template>("templates/CinematicShot.yaml"));
        var shot = shotGo.GetComponent<CinematicCamera>()!;
        shot.CameraForms =
        [
            new() { Pos = new Vector3(-16, 0.5f, -50), OrSize = 4.5f },
            new() { Pos = new Vector3(2, 0.8f, -50), OrSize = 3.4f, Time = 2f, EventName = "Shot_Test_Pan" },
        ];
        Frames(1); // its start switches it off
        Assert.False(shotGo.ActiveSelf);
        var ended = 0;
        var manager = GamePlayManager.Instance!;
        var (stateBefore, depthBefore) = (manager.CurrentChracterState, manager.lastCharacterState.Count);
        shot.Play(() => ended++);

        string Shot(string name)
        {
            var png = Path.Combine(shots, name + ".png");
            host.Render();
            Assert.True(host.Screenshot(png).Success);
            return png;
        }

        Frames(30);
        Assert.Equal(0.5f, shot.Sp!.Alpha, 0.05f);
        var half = Shot("shot_1_opening_fade_half");
        Frames(32);
        Assert.Equal(0f, shot.Sp.Alpha);
        var clear = Shot("shot_2_clear");
        var ratio = Brightness(half) / Brightness(clear);
        Assert.InRange(ratio, 0.35, 0.65);

        Frames(60);
        Shot("shot_3_panning");
        Assert.InRange(shotGo.Transform.Position.X, -12f, 0f);
        // The far layers follow the shot's camera while it pans.
        Assert.True(sky.Position.X > skyBefore.X + 1f, $"the sky moved with the pan: {sky.Position.X} from {skyBefore.X}");
        Frames(60 + 30);
        Assert.True(EventManagerHas("Shot_Test_Pan"));
        Assert.Equal(0.5f, shot.Sp.Alpha, 0.05f);
        var closing = Shot("shot_4_closing_fade_half");
        Assert.InRange(Brightness(closing) / Brightness(clear), 0.2, 0.8);
        Frames(40);
        Assert.Equal(1, ended);
        Assert.False(shotGo.ActiveSelf);
        Assert.Equal(skyBefore.X, sky.Position.X, 3); // and are back where the follow camera left them
        // The shot gave back exactly the freeze it took.
        Assert.Equal((stateBefore, depthBefore), (manager.CurrentChracterState, manager.lastCharacterState.Count));

        // The follow camera's misted pane: half way through, the street blurs behind the glass.
        var glass = world.Find("MainCamera")!.GetComponentInChildren<CameraShader>()!;
        var before = Shot("glass_0_before");
        glass.GoDoit();
        Frames(45);
        var misted = Shot("glass_1_misted");
        Assert.True(Difference(before, misted) > 3, "the pane mists the picture over");
        Frames(60);
        Assert.Null(glass.Material); // at rest again: left out of the frame
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error"));
    }

    /// <summary>Mean absolute difference of the green channel over the middle of two pictures.</summary>
    private static double Difference(string a, string b)
    {
        using var x = SKBitmap.Decode(a);
        using var y = SKBitmap.Decode(b);
        double sum = 0;
        var n = 0;
        for (var j = x.Height / 4; j < x.Height * 3 / 4; j += 3)
            for (var i = x.Width / 4; i < x.Width * 3 / 4; i += 3)
            {
                sum += Math.Abs(x.GetPixel(i, j).Green - y.GetPixel(i, j).Green);
                n++;
            }
        return sum / n;
    }

    private static bool EventManagerHas(string name) => Sleuthwork.Game.Story.EventManager.Instance!.IsExistEvent(name);
}
