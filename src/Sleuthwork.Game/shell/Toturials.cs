using Sleuthwork.Engine;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The touch hint over the gameplay scene: while the tutorial is active it shows between touches
/// (the input controller hides it while a finger is down).
/// </summary>
public sealed class Toturials : Behavior, ITutorialHint
{
    public GameObject? HintObject;

    [NonSerialized] public bool isActive;

    public static Toturials? Instance => Services.Find<Toturials>();

    public bool IsActive => isActive;

    protected override void Awake()
    {
        Services.Provide(this);
        HintObject?.SetActive(false);
    }

    protected override void Start()
    {
        if (GamePlayManager.Instance is { } manager) manager.ToturialClass = this;
    }

    protected override void OnDestroy()
    {
        if (GamePlayManager.Instance is { } manager && manager.ToturialClass == this) manager.ToturialClass = null;
        Services.Withdraw(this);
    }

    public void SetActive(bool active)
    {
        isActive = active;
        if (active) Show();
        else Hide();
    }

    public void Show()
    {
        if (isActive) HintObject?.SetActive(true);
    }

    public void Hide() => HintObject?.SetActive(false);
}

/// <summary>Starts and ends the tutorial from scene events; the hint only on phones, the story events everywhere.</summary>
public sealed class ToturialHandler : Behavior
{
    public const string StartEvent = "StartToturial";
    public const string EndEvent = "EndToturial";

    public void StartToturial()
    {
        Toturials.Instance?.SetActive(Platform.IsPhone);
        EventManager.Instance?.AddEvent(StartEvent, isAuto: false);
    }

    public void EndToturail()
    {
        Toturials.Instance?.SetActive(false);
        EventManager.Instance?.AddEvent(EndEvent, isAuto: false);
    }
}
