/*
 * Checks that puzzle states written through PuzzlePreferences survive a restart. Start opens a new
 * world and store over the same temporary folder, so calling it again after a flush reads back
 * what the first run left on disk.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.World;

public sealed class PuzzlePreferencesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("puzzle-prefs-").FullName;

    /// <summary>
    /// GameContext lets go of the world and its store before their folder is deleted.
    /// </summary>
    public void Dispose()
    {
        GameContext.Reset();
        Directory.Delete(dir, recursive: true);
    }

    private void Start() => GameContext.Reset(new Engine.World(new WorldOptions { Prefs = PreferenceStore.Open(dir, new Log()) }));

    [Fact]
    public void Safe_discs_and_astrolabe_balls_reopen_as_left_even_after_a_restart()
    {
        Start();
        // A disc with no saved angle reads as -55.
        Assert.Equal(-55f, PuzzlePreferences.GetSafeDiscAngle("Disc1"));
        PuzzlePreferences.SetSafeDiscAngle("Disc1", 120f);
        PuzzlePreferences.SetBallSpriteIndex("Ball_Moon", 3);
        // The second store reads the folder, so the values have to be written out first.
        GameContext.Store.Flush();

        Start();
        Assert.Equal(120f, PuzzlePreferences.GetSafeDiscAngle("Disc1"));
        Assert.Equal(-55f, PuzzlePreferences.GetSafeDiscAngle("Disc2"));
        Assert.Equal(3, PuzzlePreferences.GetBallSpriteIndex("Ball_Moon"));
        // Saved games depend on these exact keys, spelling included; changing one would lose the
        // stored state.
        Assert.True(GameContext.Store.HasKey("E02_30_Disc1LastPos"));
        Assert.True(GameContext.Store.HasKey("Ball_Moon-CurrentSpirteIndex"));
    }
}
