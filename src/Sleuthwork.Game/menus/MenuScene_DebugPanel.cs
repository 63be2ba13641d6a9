using System.Globalization;
using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// The developer's panel behind the menu's hidden button: jump to any episode entry and checkpoint,
/// and an on-screen console of the log's last lines.
/// </summary>
public sealed class MenuScene_DebugPanel : Behavior
{
    public GameObject? Panel;
    public InputField? EpisodeInput;
    public InputField? CheckpointInput;
    public Toggle? MyToggle;

    /// <summary>The on-screen log console.</summary>
    public GameObject? Console;
    public Text? ConsoleText;
    public int ConsoleLines = 14;

    private GameObject? previousSelection;
    private int shownCount = -1;
    private string? lastShown;

    public bool IsOpen => Panel is { ActiveSelf: true };
    public bool ConsoleShown => Console is { ActiveSelf: true };

    protected override void Awake()
    {
        Panel?.SetActive(false);
        Console?.SetActive(false);
    }

    public void Open()
    {
        if (IsOpen) return;
        Log.Info("Menu: debug panel");
        Panel?.SetActive(true);
        SetConsole(true);
        if (EventSystem.Current(World) is { } events && Panel is not null)
        {
            previousSelection = events.Selected;
            events.NavigationScope = Panel.Transform;
            if (EpisodeInput is not null) events.SetSelected(EpisodeInput.GameObject);
        }
    }

    public void Close()
    {
        if (!IsOpen) return;
        Panel?.SetActive(false);
        if (EventSystem.Current(World) is { } events)
        {
            if (events.NavigationScope == Panel?.Transform) events.NavigationScope = null;
            if (previousSelection is { IsDestroyed: false, ActiveInHierarchy: true }) events.SetSelected(previousSelection);
        }
    }

    /// <summary>The run button: both fields as whole numbers, then the jump; a field that is no number jumps nowhere.</summary>
    public void OnRunClick()
    {
        if (!int.TryParse(EpisodeInput?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var e)
            || !int.TryParse(CheckpointInput?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c))
        {
            Log.Info("Debug panel: not a number");
            return;
        }
        CheckPointSystem.Instance?.DeveloperJump(e, c, "Debug panel");
    }

    /// <summary>The toggle shows or hides the console.</summary>
    public void OnToggleChanged() => SetConsole(MyToggle?.IsOn ?? !ConsoleShown);

    private void SetConsole(bool on)
    {
        Console?.SetActive(on);
        if (MyToggle is not null && MyToggle.IsOn != on) MyToggle.SetIsOn(on, notify: false);
    }

    protected override void Update()
    {
        if (!ConsoleShown || ConsoleText is null) return;
        var recent = World.Log.Recent;
        // Written again only when the log grew: a standing console costs nothing a frame.
        if (recent.Count == shownCount && recent.Count > 0 && ReferenceEquals(recent[^1].Text, lastShown)) return;
        shownCount = recent.Count;
        lastShown = recent.Count > 0 ? recent[^1].Text : null;
        var from = Math.Max(0, recent.Count - ConsoleLines);
        var lines = new string[recent.Count - from];
        for (var i = from; i < recent.Count; i++) lines[i - from] = recent[i].Text;
        var text = string.Join("\n", lines);
        if (ConsoleText.Value != text) ConsoleText.Value = text;
    }
}
