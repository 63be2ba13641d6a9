using Sleuthwork.Engine;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// Moves the game between its top-level scenes behind the black page, and loads maps and overlays
/// additively. Static: it lives for the whole run, across every scene.
/// </summary>
public static class Scenes
{
    static Scenes() => GameContext.Resetting += Reset;

    public static SceneEnum CurrentScene { get; private set; } = SceneEnum.Core;
    public static SceneEnum LastScene { get; private set; } = SceneEnum.Core;

    /// <summary>A scene opened on its own, to reopen once Core has booted.</summary>
    public static string CatchScene { get; private set; } = "";
    public static SceneEnum CatchSceneEnum { get; private set; }

    /// <summary>Raised when a scene has become visible (the black page is gone).</summary>
    public static event Action<SceneEnum>? OnLoadSceneEvent;

    /// <summary>Raised when the game leaves for the main menu, before the fade; the music mutes on it.</summary>
    public static event Action? LeavingForMenu;

    /// <summary>Game time of the last departure from gameplay: the reference point of the played-time counter.</summary>
    public static float timeFromLastSceneLoad { get; private set; }

    private static void Reset()
    {
        CurrentScene = SceneEnum.Core;
        LastScene = SceneEnum.Core;
        CatchScene = "";
        CatchSceneEnum = SceneEnum.Core;
        OnLoadSceneEvent = null;
        LeavingForMenu = null;
        timeFromLastSceneLoad = 0;
    }

    public static string GetSceneName(SceneEnum scene) =>
        (int)scene is >= 0 and <= 5 ? scene.ToString() : "";

    public static void SetCatchScene(SceneEnum scene)
    {
        CatchScene = GetSceneName(scene);
        CatchSceneEnum = scene;
    }

    /// <summary>Leaves the current top-level scene for <paramref name="scene"/>: everything loaded, maps and overlays included, is replaced.</summary>
    public static void Load(SceneEnum scene, bool withBlackPage)
    {
        var world = GameContext.World;
        if (CurrentScene == SceneEnum.GamePlay)
        {
            var now = world.Time.Time;
            if (MainManager.Instance is { } main) main.TimePlayed += now - timeFromLastSceneLoad;
            timeFromLastSceneLoad = now;
        }
        if (scene == SceneEnum.Menu) LeavingForMenu?.Invoke();

        var name = GetSceneName(scene);
        if (withBlackPage && Core.Instance is { } core && core.BlackPageRefrence.IsAlive())
            core.BlackPageRefrence!.Show(() => world.Scenes.Load(name, LoadMode.Single), quick: false);
        else
            world.Scenes.Load(name, LoadMode.Single);
    }

    /// <summary>A top-level scene's controller reports that its scene has started.</summary>
    public static void SceneLoaded(SceneEnum scene)
    {
        LastScene = CurrentScene;
        CurrentScene = scene;
        if (scene != SceneEnum.Core) return;

        GameContext.Log.Info("Scene loaded is Core");
        if (string.IsNullOrEmpty(CatchScene))
        {
            MainManager.Instance?.GoForSelectLanguage();
            return;
        }
        CatchScene = "";
        Load(CatchSceneEnum, true);
    }

    /// <summary>Fades the black page out, then announces the scene as visible.</summary>
    public static void HideBlackPage()
    {
        var page = Core.Instance?.BlackPageRefrence;
        if (page.IsAlive() && page!.IsBlack)
            page.Hide(RaiseLoaded);
        else
            RaiseLoaded();
    }

    private static void RaiseLoaded() => OnLoadSceneEvent?.Invoke(CurrentScene);

    public static SceneLoad LoadMap(string mapName) => LoadAdditive(mapName);
    public static SceneLoad LoadLevel(string levelName) => LoadAdditive(levelName);
    public static SceneLoad LoadAdditive(string sceneName) => GameContext.World.Scenes.Load(sceneName, LoadMode.Additive);
}
