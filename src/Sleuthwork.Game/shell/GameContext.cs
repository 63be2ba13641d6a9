using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The running world, for the game's static helpers (the scene loader, the save layers) that have
/// no component of their own to reach it through. The host sets it once at start; tests set it per test.
/// </summary>
public static class GameContext
{
    private static Engine.World? world;

    public static Engine.World World
    {
        get => world ?? throw new InvalidOperationException("No game world is running.");
        set => world = value;
    }

    public static bool HasWorld => world is not null;

    public static Log Log => World.Log;
    public static PreferenceStore Store => World.Prefs;

    /// <summary>Forgets the world and lets every static layer start clean (tests, and a restart).</summary>
    public static event Action? Resetting;

    public static void Reset(Engine.World? next = null)
    {
        Resetting?.Invoke();
        world = next;
    }
}
