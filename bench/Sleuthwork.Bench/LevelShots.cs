/*
 * Boots the game world through the Core scene in a desktop window, waits for gameplay, switches to
 * the Street map and saves one screenshot per graphics level. Nothing runs by itself: the local
 * Frames function polls input, steps the world and renders, so time advances only where it is
 * called. GameContext and the launch profile are static state, set before the host opens and reset
 * after the last picture.
 */
using System.Numerics;
using Sleuthwork.Desktop;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Bench;

/// <summary>
/// The street in the window at each graphics level, the same frames every run (fixed step, fixed
/// seed, no pacing), written as PNGs: two builds' pictures can be compared pixel for pixel.
/// </summary>
internal static class LevelShots
{
    public static int Run(string dir)
    {
        Directory.CreateDirectory(dir);
        var data = Directory.CreateTempSubdirectory("sleuthwork-shots-").FullName;
        try
        {
            GameContent.RegisterTypes();
            var content = GameContent.FindContentFolder(null) ?? throw new InvalidOperationException("no content folder");
            var database = new ContentDatabase(content);
            var log = new Log();
            var prefs = PreferenceStore.Open(data, log);
            prefs.SetInt(SaveKeys.Languege, 1);
            var world = new World(new WorldOptions { Log = log, Prefs = prefs, FixedStep = true, RandomSeed = 1, Scenes = new ContentSceneSource(database) });
            GameContext.Reset(world);
            PlatformTargetManager.LaunchProfile = database.Load<BuildProfile>("profiles/Desktop.yaml");
            using var host = DesktopHost.Open(world, new DesktopOptions
            {
                Width = 1920, Height = 1080, VSync = false, Resizable = false, Audio = false, ContentRoot = content, DataRoot = data, PrefetchArt = false,
            });
            host.ReplayDrivesInput = true;
            // BENCH_WHOLE_FRAMES=1 turns off DrawChangesOnly, and has an effect only when the
            // renderer is the Raylib backend.
            if (System.Environment.GetEnvironmentVariable("BENCH_WHOLE_FRAMES") == "1" && host.Renderer is Sleuthwork.Desktop.Rendering.RaylibRenderBackend gl) gl.DrawChangesOnly = false;
            // Each pass advances the game by a sixtieth of a second however long it really takes,
            // so Frames(40) is two thirds of a second of game time.
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    host.PollInput();
                    world.Step(1f / 60f);
                    host.Renderer.Render(Graphics.Of(world).BuildFrame());
                }
            }
            world.Scenes.Load(SceneEnum.Core.ToString());
            // Steps one frame at a time and stops as soon as the scene is GamePlay and its
            // MainManager exists, within 1200 frames, or 20 s of game time.
            for (var i = 0; i < 1200 && !(Scenes.CurrentScene == SceneEnum.GamePlay && MainManager.Instance is not null); i++) Frames(1);
            EventManager.Instance!.AddEvent("street_arrived", false);
            MainManager.Instance!.LoadMap("Street", force: true, fromMenu: false);
            Frames(400);
            // The levels share one world, so each walk goes on from where the last one ended.
            // Compare a level with the same level of another build, not with its neighbours, and
            // keep the order.
            foreach (var level in new[] { GraphicManager.State.Low, GraphicManager.State.Normal, GraphicManager.State.High })
            {
                world.FindAll<GraphicManager>().FirstOrDefault()?.ChangeState(level);
                // Sam walks a little, so the parallax has moved since the last picture.
                world.Input.SetPointerPosition(new Vector2(1800, 700));
                world.Input.SetPointerButton(0, true);
                Frames(40);
                world.Input.SetPointerButton(0, false);
                // The pointer is up for these frames, so the picture is taken 40 frames after the
                // release, not during the press.
                Frames(40);
                var path = Path.Combine(dir, $"street-{level}.png");
                var result = host.Screenshot(path);
                Console.WriteLine($"{level}: {result}");
            }
            PlatformTargetManager.LaunchProfile = null;
            GameContext.Reset();
            return 0;
        }
        finally
        {
            // The host is disposed on leaving the try block, before this deletes the data folder
            // it was given.
            Directory.Delete(data, true);
        }
    }
}
