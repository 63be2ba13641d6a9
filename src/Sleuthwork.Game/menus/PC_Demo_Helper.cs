using System.Globalization;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Menus;

/// <summary>
/// The desktop test panel: switches the gameplay camera's image effects between the normal look,
/// the fear look and none, and shows the frame rate every two seconds.
/// </summary>
public sealed class PC_Demo_Helper : Behavior
{
    public enum State
    {
        Normal = 0,
        Fear = 1,
        Off = 2,
    }

    public const string FearParameter = "Fear";

    /// <summary>Seconds of game time between two frame-rate readings.</summary>
    public const float FpsInterval = 2f;

    public PostProcessPass? LensAberrations;
    public PostProcessPass? PcBloomScript;
    public Animator? CameraAnimator;
    public State CurrentState;
    public Toggle? NormalToggle;
    public Toggle? FearToggle;
    public Toggle? OffToggle;
    public Text? FPSText;
    public float lastCheck;

    protected override void Start()
    {
        foreach (var t in new[] { NormalToggle, FearToggle, OffToggle })
            if (t is not null) t.ValueChanged += _ => OnClick();
        OnClick();
        ShowFps();
    }

    protected override void Update()
    {
        lastCheck += Time.DeltaTime;
        if (lastCheck < FpsInterval) return;
        lastCheck = 0f;
        ShowFps();
    }

    /// <summary>"fps: " and the frame rate of the last frame, whole, at least two digits.</summary>
    public static string FpsLabel(float unscaledFrameSeconds)
    {
        // Truncated, but not below a whole rate that float rounding leaves at 59.9999.
        var fps = unscaledFrameSeconds > 0f ? (int)Math.Min(1.0 / unscaledFrameSeconds + 1e-3, 9999.0) : 0;
        return "fps: " + fps.ToString("00", CultureInfo.InvariantCulture);
    }

    private void ShowFps()
    {
        if (FPSText is not null) FPSText.Value = FpsLabel(Time.UnscaledDeltaTime);
    }

    /// <summary>Any toggle changed: the first one on, in the order normal, fear, off, is the look.</summary>
    public void OnClick()
    {
        State? chosen = NormalToggle is { IsOn: true } ? State.Normal
            : FearToggle is { IsOn: true } ? State.Fear
            : OffToggle is { IsOn: true } ? State.Off
            : null;
        if (chosen is not { } state) return;
        CurrentState = state;
        Log.Info("Current State : " + state);
        Apply(state);
    }

    private void Apply(State state)
    {
        var on = state != State.Off;
        if (LensAberrations is { IsDestroyed: false }) LensAberrations.Enabled = on;
        if (PcBloomScript is { IsDestroyed: false }) PcBloomScript.Enabled = on;
        // Off leaves the camera's mood as it was: turned on again, the look comes back as it stood.
        if (on) CameraAnimator?.SetBool(FearParameter, state == State.Fear);
    }

    public void OnClickExit()
    {
        Log.Info("Demo helper: quit");
        World.Quit();
    }
}

/// <summary>
/// Puts the test panel (templates/ui/DemoHelper.yaml) over the gameplay scene in development builds
/// on the desktop, on F8, and ties it to the gameplay camera's effects and mood.
/// </summary>
public sealed class PC_Demo_HelperHost : Behavior
{
    public const string Layout = "templates/ui/DemoHelper.yaml";

    public Key ToggleKey = Key.F8;
    public int SortingOrder = 90;

    public PC_Demo_Helper? Panel { get; private set; }

    private GameObject? canvasObject;

    protected override void Update()
    {
        if (!BuildInfo.IsDevelopment || Platform.Current != PlatformTargetManager.PlatformType.PC) return;
        if (!World.Input.GetKeyDown(ToggleKey)) return;
        if (Panel is null) Show();
        else canvasObject?.SetActive(!canvasObject.ActiveSelf);
    }

    /// <summary>Builds the panel on a canvas of its own and binds it to the camera.</summary>
    public PC_Demo_Helper Show()
    {
        if (Panel is not null) return Panel;
        var canvas = Ui.Canvas(World, "DemoHelperCanvas", SortingOrder, scene: GameObject.Scene);
        canvasObject = canvas.GameObject;
        Panel = UiLayout.Build<PC_Demo_Helper>(canvas.Transform, Layout, (_, helper) =>
        {
            if (CameraManager.Instance?.GameObject is not { } camera) return;
            var effects = camera.GetComponent<ImageEffectHandler>();
            helper.LensAberrations = effects?.LensAberrations;
            helper.PcBloomScript = effects?.PcBloomScript;
            helper.CameraAnimator = camera.GetComponent<Animator>();
        });
        return Panel;
    }
}
