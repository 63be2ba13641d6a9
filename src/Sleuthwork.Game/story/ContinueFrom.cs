using System.Globalization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Story;

/// <summary>
/// A development start at a checkpoint: once the start-up chain has the language and the login behind
/// it, the game jumps to the checkpoint asked for on the command line, as the menu's debug panel does,
/// instead of opening the menu or a new game. Lets a replay script begin in the middle of an episode.
/// </summary>
public static class ContinueFrom
{
    static ContinueFrom() => GameContext.Resetting += () => Requested = null;

    /// <summary>The checkpoint asked for; none: start-up goes on as usual.</summary>
    public static (Episode.EpisodeCategory Episode, int CheckPoint)? Requested { get; set; }

    /// <summary>Reads "E01:22": an episode's name and a checkpoint's number within it.</summary>
    public static bool TryParse(string text, out (Episode.EpisodeCategory Episode, int CheckPoint) at)
    {
        at = default;
        var colon = text.IndexOf(':');
        if (colon <= 0) return false;
        var name = text[..colon];
        if (!Enum.TryParse<Episode.EpisodeCategory>(name, ignoreCase: true, out var episode) || !Enum.IsDefined(episode)
            || !char.IsLetter(name[0]))
            return false;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var checkpoint)) return false;
        at = (episode, checkpoint);
        return true;
    }

    /// <summary>Jumps there if one was asked for (once); false when none was or the jump went nowhere, so start-up goes on.</summary>
    public static bool TryJump()
    {
        if (Requested is not { } at) return false;
        Requested = null;
        var log = GameContext.Log;
        var checkpoints = CheckPointSystem.Instance;
        var entry = checkpoints?.GetEpisodeIndex(at.Episode) ?? -1;
        log.Info(FormattableString.Invariant($"Continue from {at.Episode}:{at.CheckPoint}"));
        if (checkpoints is not null && entry >= 0 && checkpoints.DeveloperJump(entry, at.CheckPoint, "Continue from")) return true;
        log.Error(FormattableString.Invariant($"Continue from {at.Episode}:{at.CheckPoint}: this build cannot start there; starting as usual"));
        return false;
    }
}
