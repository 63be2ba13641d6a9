using Sleuthwork.Engine;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// A scene that cannot be loaded (broken content) would leave the player on a black screen. This
/// shows what failed, with file and line and where the log is, and offers the main menu or quitting.
/// Sits on Core, whose message box draws above the black page.
/// </summary>
public sealed class LoadFailureScreen : Behavior
{
    /// <summary>Lines of the problem shown; the log has them all.</summary>
    public int MaxProblemLines = 5;

    private string? pending;

    protected override void Awake() => World.Scenes.SceneFailed += OnSceneFailed;

    protected override void OnDestroy() => World.Scenes.SceneFailed -= OnSceneFailed;

    private void OnSceneFailed(string scene, string problem)
    {
        var lines = problem.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var shown = string.Join("\n", lines.Take(MaxProblemLines));
        if (lines.Length > MaxProblemLines) shown += "\n…";
        var where = World.Log.FilePath is { } log ? $"\nLog: {log}" : "";
        pending ??= $"{scene}: {shown}{where}";
    }

    protected override void Update()
    {
        if (pending is null || MessageBox.Instance is not { IsActive: false } box) return;
        var detail = pending;
        pending = null;
        World.Log.Info("Showing the load failure screen");
        box.ShowMessage(TermIds.LoadFailure.Message, true, toMenu =>
        {
            if (toMenu) Scenes.Load(SceneEnum.Menu, true);
            else World.Quit();
        }, detail, TermIds.LoadFailure.BackToMenu, TermIds.LoadFailure.Quit);
    }
}
