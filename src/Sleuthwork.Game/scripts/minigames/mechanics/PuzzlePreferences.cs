using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The two puzzles that keep their pieces straight in the platform's preference store, outside the
/// save records, so they reopen as they were left even after the game restarts: the astrolabe's balls
/// and the abandoned building's safe discs. The key names are the stored format and stay as they are.
/// </summary>
public static class PuzzlePreferences
{
    /// <summary>A disc of the safe that was never turned stands here.</summary>
    public const float SafeDiscUnturned = -55f;

    public static string BallKey(string ballObjectName) => ballObjectName + "-CurrentSpirteIndex";

    public static string SafeDiscKey(string discObjectName) => "E02_30_" + discObjectName + "LastPos";

    public static bool IsSafeDiscKey(string key) => key.StartsWith("E02_30_", StringComparison.Ordinal) && key.EndsWith("LastPos", StringComparison.Ordinal);

    public static int GetBallSpriteIndex(string ballObjectName) => GameContext.Store.GetInt(BallKey(ballObjectName), 0);

    public static void SetBallSpriteIndex(string ballObjectName, int index) => GameContext.Store.SetInt(BallKey(ballObjectName), index);

    public static float GetSafeDiscAngle(string discObjectName) => GameContext.Store.GetFloat(SafeDiscKey(discObjectName), SafeDiscUnturned);

    public static void SetSafeDiscAngle(string discObjectName, float angle) => GameContext.Store.SetFloat(SafeDiscKey(discObjectName), angle);
}
