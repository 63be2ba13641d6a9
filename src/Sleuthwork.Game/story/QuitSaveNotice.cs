using Sleuthwork.Engine;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;

namespace Sleuthwork.Game.Story;

/// <summary>
/// The last word of a session none of which reached the disk: the player was told when saving
/// first failed, but may have played on for an hour since, so the game says it once more on its way out.
/// </summary>
public static class QuitSaveNotice
{
    /// <summary>Shows the notice on the game's message box, over whatever is up; null when the game has no box (nothing on screen to show it on).</summary>
    public static MessageBox? Show(Engine.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (MessageBox.Instance is not { } box) return null;
        box.ShowMessage(TermIds.Save.NothingSaved, false, null, $"{world.Prefs.FilePath}\n{world.Prefs.SaveProblem}");
        return box;
    }
}
