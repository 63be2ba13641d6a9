using System.Reflection;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Game.World;

/// <summary>Marks a text field (or a list of them) that names an overlay scene, so the content check can prove the scene exists.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OverlaySceneAttribute : Attribute;

/// <summary>
/// Opens one overlay puzzle from the map: bound to a hotspot's custom job or a trigger in the scene
/// data. With <see cref="SitDown"/> the player sits first and the overlay opens a second later.
/// </summary>
public sealed class AdditiveLauncher : Behavior
{
    [OverlayScene] public string SceneName = "";
    public bool SitDown;
    public float SitDelay = 1f;

    /// <summary>Some launchers show even when the host still believes one is showing.</summary>
    public bool ForceShow;

    public void Show()
    {
        if (SitDown && Shell.GamePlayManager.Instance is { } manager)
        {
            manager.PlayerSitDown();
            CallLater(nameof(ShowNow), SitDelay);
            return;
        }
        ShowNow();
    }

    public void ShowNow() => AdditiveSystem.ShowFrom(this, SceneName, ForceShow);
}

/// <summary>
/// A map launcher that sits the player down and opens its overlay a moment later. A second request
/// while the first waits is ignored, so the overlay never opens twice; once it has opened (and perhaps
/// been left by its back button) the launcher takes a request again, or the player could never come
/// back to it. Sitting down behind a puzzle that is up already would leave the player seated after it,
/// so a request then is ignored too.
/// </summary>
public abstract class SeatedLauncher : Behavior
{
    /// <summary>Sitting down, the overlay about to open.</summary>
    [NonSerialized] public bool Started;

    /// <summary>How many times the overlay was asked of the host during this visit.</summary>
    [NonSerialized] public int Shown;

    protected abstract string OverlayName { get; }

    protected abstract float SitDelay { get; }

    /// <summary>Whether the player is held from the tap on, so a walk can't start under the sitting down.</summary>
    protected virtual bool FreezeFirst => false;

    protected void Request()
    {
        if (Started || AdditiveSystem.Instance is { IsShowing: true }) return;
        Started = true;
        if (FreezeFirst) Shell.GamePlayManager.Instance?.FreezeCharacter();
        Shell.GamePlayManager.Instance?.PlayerSitDown();
        CallLater(nameof(Open), SitDelay);
    }

    public void Open()
    {
        Started = false;
        Shown++;
        AdditiveSystem.ShowFrom(this, OverlayName, force: false);
    }
}

/// <summary>The content check's rule for overlays: every field marked <see cref="OverlaySceneAttribute"/> names a scene that exists.</summary>
public sealed class OverlaySceneCheck : IContentValidator
{
    public void Validate(ContentCheckContext context)
    {
        foreach (var go in context.World.AllObjects(includeInactive: true))
            foreach (var c in go.Components)
                foreach (var field in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (field.GetCustomAttribute<OverlaySceneAttribute>() is null) continue;
                    IEnumerable<string?> names = field.GetValue(c) switch
                    {
                        string s => [s],
                        IEnumerable<string> many => many,
                        _ => [],
                    };
                    foreach (var name in names)
                    {
                        if (string.IsNullOrWhiteSpace(name)) context.Report(c, $"{field.Name}: no overlay scene named");
                        else if (!context.Content.SceneExists(name)) context.Report(c, $"{field.Name}: overlay scene \"{name}\" does not exist");
                    }
                }
    }
}
