using Sleuthwork.Engine;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Tells the player, once each, what the save store could only write in the log: that the save
/// they had was set aside (with where its copy is), and that saving fails (the store keeps trying).
/// Sits on Core; waits for the menu or a map, so the language is chosen and the box can be read.
/// </summary>
public sealed class SaveNotices : Behavior
{
    private bool toldSetAside;
    private bool toldFailing;
    private bool failing;
    private PreferenceStore? store;

    protected override void Awake()
    {
        store = World.Prefs;
        store.SaveFailed += OnSaveFailed;
    }

    protected override void OnDestroy()
    {
        if (store is not null) store.SaveFailed -= OnSaveFailed;
    }

    private void OnSaveFailed(string problem) => failing = true;

    protected override void Update()
    {
        if (store is null || (toldSetAside || store.SetAsidePath is null) && (toldFailing || !failing)) return;
        if (Scenes.CurrentScene is not (SceneEnum.Menu or SceneEnum.GamePlay or SceneEnum.DemoPurchase)) return;
        if (MessageBox.Instance is not { IsActive: false } box) return;

        if (!toldSetAside && store.SetAsidePath is { } aside)
        {
            toldSetAside = true;
            World.Log.Info($"Told the player the save was set aside as {aside}");
            box.ShowMessage(TermIds.Save.SetAside, false, null, aside);
            return;
        }
        if (!toldFailing && failing)
        {
            toldFailing = true;
            World.Log.Info("Told the player that saving fails");
            box.ShowMessage(TermIds.Save.Failing, false, null, $"{store.FilePath}\n{store.SaveProblem}");
        }
    }
}
