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
