using Sleuthwork.Engine;
using Sleuthwork.Game.Input;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.World;

/// <summary>
/// Shows one puzzle scene at a time over the running map and tears it down again. While one shows,
/// the gameplay manager is in its overlay state and taps reach the map through the overlay's camera.
/// The host never learns whether a puzzle was solved: puzzles report by story events.
/// </summary>
public sealed class AdditiveSystem : Behavior, IOverlayCamera
{
    /// <summary>The overlay that registered last; it keeps naming a destroyed one until the next registers.</summary>
    [NonSerialized] public AdditiveBase? CurrentObject;

    /// <summary>An overlay is loading or on screen. Two launchers clear it by hand before they show.</summary>
    [NonSerialized] public bool IsShowing;

    private Action<bool>? _onEnd;
    private SceneLoad? loading;
    private Scene? overlayScene;

    public static AdditiveSystem? Instance => Services.Find<AdditiveSystem>();

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IOverlayCamera>(this);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Services.Withdraw(this);
        Services.Withdraw<IOverlayCamera>(this);
    }

    // Null while no puzzle with a camera of its own is open, so taps go to the map's camera.
    EngineCamera? IOverlayCamera.Camera =>
        IsShowing && CurrentObject.IsAlive() && CurrentObject!.MyCamera.IsAlive() ? CurrentObject.MyCamera : null;

    /// <summary>
    /// A map's launcher opening its overlay. Forced, it shows even when the host still believes one is
    /// up (a launcher reached from inside another puzzle's ending).
    /// </summary>
    public static void ShowFrom(Component launcher, string sceneName, bool force)
    {
        if (Instance is not { } host)
        {
            launcher.Log.Error("No overlay host to show " + sceneName);
            return;
        }
        if (force) host.IsShowing = false;
        host.Show(sceneName, null);
    }

    /// <summary>Loads the named overlay over the map; dropped while one is showing.</summary>
    public void Show(string sceneName, Action<bool>? onEnd)
    {
        if (IsShowing) return;
        if (onEnd is not null) _onEnd = onEnd;
        IsShowing = true;
        GamePlayManager.Instance?.OnPlayAdditiveScene();
        var load = Scenes.LoadAdditive(sceneName);
        load.CallerRecovers = true;
        loading = load;
        load.Completed += Loaded;
        Services.Find<IAdvertGate>()?.CheckAndGo(static () => { });
    }

    // A name that names no scene would leave the player frozen in front of the map for good:
    // say so, and give the map back as if the overlay had ended at once.
    private void Loaded(SceneLoad load)
    {
        if (load != loading) return;
        loading = null;
        if (!load.Failed)
        {
            overlayScene = load.Scene;
            return;
        }
        if (!IsShowing) return;
        Log.Error("Overlay scene not found - " + load.SceneName);
        IsShowing = false;
        GamePlayManager.Instance?.OnEndAdditiveScene();
        var end = _onEnd;
        _onEnd = null;
        end?.Invoke(false);
    }

    /// <summary>An overlay's root controller has started.</summary>
    public void AdditivieBaseLoaded(AdditiveBase ab)
    {
        CurrentObject = ab;
        if (ab.MyCamera.IsAlive()) InputManager.Instance?.AddCamera(ab.MyCamera!);
    }

    /// <summary>The normal end of <paramref name="so"/>; the stored callback runs once the map has control again.</summary>
    public void Hide(AdditiveBase so, bool isDone)
    {
        if (so.MyCamera.IsAlive()) InputManager.Instance?.RemoveCamera(so.MyCamera!);
        RemoveOverlay(so);
        IsShowing = false;
        GamePlayManager.Instance?.OnEndAdditiveScene();
        var end = _onEnd;
        _onEnd = null;
        end?.Invoke(isDone);
    }

    /// <summary>Tears the current overlay down without its callback and without any puzzle code.</summary>
    public void KillAllAdditives()
    {
        if (!IsShowing) return;
        if (CurrentObject.IsAlive())
        {
            if (CurrentObject!.MyCamera.IsAlive()) InputManager.Instance?.RemoveCamera(CurrentObject.MyCamera!);
            RemoveOverlay(CurrentObject);
        }
        GamePlayManager.Instance?.OnEndAdditiveScene();
        IsShowing = false;
    }

    // The root goes, and with it the scene the host loaded for it, so a puzzle opened ten times
    // does not leave ten empty scenes behind.
    private void RemoveOverlay(AdditiveBase so)
    {
        var root = so.MyRootObject.IsAlive() ? so.MyRootObject! : null;
        if (root is null) return;
        var scene = root.Scene;
        World.Destroy(root);
        if (scene == overlayScene && !scene.IsPersistent)
        {
            overlayScene = null;
            World.Scenes.Unload(scene);
        }
    }
}

/// <summary>
/// The root controller of an overlay puzzle scene. Every puzzle derives from it: its <see cref="Init"/>
/// calls this one first, and its <see cref="EndAdditive()"/> adds its end events and closes its skip wait.
/// </summary>
public class AdditiveBase : Behavior
{
    /// <summary>Destroying it removes the whole overlay.</summary>
    public GameObject? MyRootObject;

    /// <summary>The overlay's own camera; while the overlay lives, pointer input is also cast through it.</summary>
    public EngineCamera? MyCamera;

    protected override void Start() => Init();

    /// <summary>Once, when the overlay starts: registers with the host when there is one.</summary>
    public virtual void Init()
    {
        MyRootObject ??= RootOf(GameObject);
        AdditiveSystem.Instance?.AdditivieBaseLoaded(this);
    }

    public virtual void EndAdditive(bool isDone) => AdditiveSystem.Instance?.Hide(this, isDone);

    /// <summary>The end every puzzle takes: <c>isDone</c> false.</summary>
    public virtual void EndAdditive() => EndAdditive(false);

    private static GameObject RootOf(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.GameObject;
    }
}
