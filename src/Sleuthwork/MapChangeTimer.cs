using System.Globalization;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Game.Shell;

namespace Sleuthwork;

/// <summary>
/// Times every map change of a run on the wall clock and logs it once the new map has settled, so a
/// long play (a whole walkthrough in the window) can be read afterwards for its slowest change.
/// Load work is what the black page hides: the frames that load a scene, the frame after each (where
/// late starts run) and the frame that places the character; the frames that only wait out the map's
/// settle time are counted apart.
/// </summary>
public sealed class MapChangeTimer : IDisposable
{
    /// <summary>The start of every line this writes, for whoever reads the log.</summary>
    public const string LinePrefix = "Map change to ";

    private readonly World world;
    private readonly Log log;
    private int loadsThisFrame;
    private bool loadedLastFrame;
    private bool timing;
    private double work, longest;
    private int frames;

    internal MapChangeTimer(World world, Log log)
    {
        this.world = world;
        this.log = log;
        world.Scenes.SceneLoaded += Loaded;
    }

    public void Dispose() => world.Scenes.SceneLoaded -= Loaded;

    private void Loaded(Scene scene, LoadMode mode)
    {
        loadsThisFrame++;
        // Every way onto a map goes through a new gameplay scene; any other page loaded alone (the
        // menu, the language page) is no map change, and one begun before it is abandoned.
        if (scene.Name == nameof(SceneEnum.GamePlay))
        {
            timing = true;
            work = longest = 0;
            frames = 0;
        }
        else if (mode == LoadMode.Single)
        {
            timing = false;
        }
    }

    /// <summary>After each frame's step and drawing, with what they took.</summary>
    internal void EndFrame(double milliseconds)
    {
        var loaded = loadsThisFrame > 0;
        loadsThisFrame = 0;
        if (timing)
        {
            frames++;
            var settled = GamePlayManager.Instance is { IsMapSettled: true, MyEnvironment: { } env } && env.IsAlive();
            if (loaded || loadedLastFrame || settled)
            {
                work += milliseconds;
                longest = Math.Max(longest, milliseconds);
            }
            if (settled)
            {
                timing = false;
                var map = GamePlayManager.Instance!.MyEnvironment!.GameObject.Scene.Name;
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"{LinePrefix}{map}: {work:F0} ms of load work (longest frame {longest:F0} ms), {frames} frames to settled"));
            }
        }
        loadedLastFrame = loaded;
    }
}
