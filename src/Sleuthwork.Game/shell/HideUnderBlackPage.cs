using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// Keeps a heads-up canvas (the pause button, the inventory bar) off the screen while the black page
/// between scenes covers it: the page is drawn by a camera, and every canvas draws over the cameras,
/// so the buttons would otherwise float on the black. A hidden canvas takes no taps either.
/// </summary>
public sealed class HideUnderBlackPage : Behavior
{
    public Canvas? Target;

    /// <summary>Whether the black page between scenes is on the screen now, coming, full or going.</summary>
    public static bool Covered => Core.Instance?.BlackPageRefrence is { } page && page.IsAlive() && page.Covers;

    protected override void Awake() => Target ??= GetComponent<Canvas>();

    protected override void Update() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Target is null) return;
        var show = !Covered;
        if (Target.Enabled != show) Target.Enabled = show;
    }
}
