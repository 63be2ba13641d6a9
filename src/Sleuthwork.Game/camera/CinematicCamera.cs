using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Characters.PerspectiveLayer;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Camera;

/// <summary>
/// A scripted camera shot: its own camera moves through a list of forms (position and zoom), each
/// move taking its form's time, optionally starting from and ending in black through the cover
/// (<see cref="Sp"/>). The character stays frozen while it plays; the caller continues the story
/// in the end callback.
/// </summary>
public sealed class CinematicCamera : Behavior
{
    /// <summary>One framing of the shot.</summary>
    public sealed class CameraForm
    {
        public Vector3 Pos;
        public float OrSize = 5.4f;

        /// <summary>Seconds of the move into this form; the first form's time only counts for <see cref="RefreshCamera"/>.</summary>
        public float Time;

        /// <summary>Story event added when this form is reached (empty: none).</summary>
        public string EventName = "";

        /// <summary>The curve of the move into this form (linear unless the shot asks otherwise).</summary>
        public Ease Ease = Ease.Linear;
    }

    public Transform? MyTransform;
    public EngineCamera? MyCamera;
    public bool StartWithBlack;
    public float StartWithBlackTime = 1f;
    public bool EndWithBlack;
    public float EndWithBlackTime = 1f;
    public FitSpriteToCamera? Sp;
    public bool IsAutoPlay;
    public List<CameraForm> CameraForms = new();
    public CallbackList OnStart = new();
    public CallbackList OnEnd = new();

    /// <summary>While the shot plays, the map's parallax layers follow its camera instead of the follow camera.</summary>
    public bool DriveLayers = true;

    [NonSerialized] public Action? playEnd;
    [NonSerialized] public bool isPlaying;
    [NonSerialized] public int currentFormIndex;
    [NonSerialized] public bool isLerp;
    [NonSerialized] public float lerpT, lerpF, lerpD;
    [NonSerialized] public int lerpStartIndex, lerpTargetIndex;

    // From Play until the shot has finished (fade-in and fade-out included), so a second Play
    // during the opening fade cannot start it twice.
    private bool running;

    // The follow camera's mover, held still while the shot drives the layers, and where the layers
    // are laid out for now.
    private MoverObject? heldMover;
    private Vector3 layersAt;

    protected override void Awake()
    {
        MyTransform ??= Transform;
        MyCamera ??= GetComponent<EngineCamera>();
    }

    protected override void OnDestroy() => GiveLayersBack();

    protected override void Start()
    {
        if (running) return; // played by a script before its first frame
        GameObject.SetActive(false);
        if (IsAutoPlay) Play(null);
    }

    /// <summary>Plays the shot; <paramref name="end"/> runs once it has finished. Ignored while it plays.</summary>
    public void Play(Action? end)
    {
        Log.Info("Play");
        if (isPlaying || running) return;
        running = true;
        OnStart.Invoke();
        playEnd = end;
        GameObject.SetActive(true);
        Log.Info("Active");
        GamePlayManager.Instance?.FreezeCharacter();
        if (CameraForms.Count > 0) ShowForm(CameraForms[0]);
        TakeLayers();
        if (StartWithBlack && Sp is not null)
            Sp.Play(false, StartWithBlackTime, RunForms);
        else
        {
            Sp?.SetAlpha(0f);
            RunForms();
        }
    }

    /// <summary>The operation scene bindings call: plays the shot without an end callback.</summary>
    public void Play() => Play(null);

    public void ShowForm(CameraForm form)
    {
        if (MyCamera is not null) MyCamera.OrthographicSize = form.OrSize;
        if (MyTransform is not null) MyTransform.Position = form.Pos;
        MoveLayers();
    }

    private void TakeLayers()
    {
        if (!DriveLayers || PerspectiveManager.Instance is not { CurrentMover: { } mover } || !mover.IsActiveAndEnabled || mover.GameObject == GameObject) return;
        heldMover = mover;
        mover.Enabled = false;
        layersAt = mover.lastPos;
        MoveLayers();
    }

    private void MoveLayers()
    {
        if (heldMover is null || MyTransform is null) return;
        var at = MyTransform.Position;
        PerspectiveManager.Instance?.SetMove(at - layersAt);
        layersAt = at;
    }

    // The layers go back to where the follow camera's mover left them; it then relays what it moved meanwhile.
    private void GiveLayersBack()
    {
        if (heldMover is not { } mover) return;
        heldMover = null;
        if (mover.IsDestroyed) return;
        PerspectiveManager.Instance?.SetMove(mover.lastPos - layersAt);
        mover.Enabled = true;
    }

    private void RunForms()
    {
        if (CameraForms.Count < 2)
        {
            EndShot();
            return;
        }
        currentFormIndex = 1;
        isPlaying = true;
        StartMove();
    }

    private void StartMove()
    {
        if (currentFormIndex >= CameraForms.Count)
        {
            EndShot();
            return;
        }
        Log.Info("lerpT: " + lerpT);
        lerpT = 0f;
        lerpStartIndex = currentFormIndex - 1;
        lerpTargetIndex = currentFormIndex;
        lerpD = CameraForms[lerpTargetIndex].Time;
        isLerp = true;
    }

    protected override void Update()
    {
        if (!isLerp) return;
        lerpT += Time.DeltaTime;
        var from = CameraForms[lerpStartIndex];
        var to = CameraForms[lerpTargetIndex];
        var raw = lerpD > 0f ? lerpT / lerpD : 1f;
        lerpF = raw < 1f ? Easing.Evaluate(to.Ease, raw) : 1f;
        if (raw < 1f)
        {
            Show(from, to, lerpF);
            return;
        }
        ShowForm(to);
        if (to.EventName is { Length: > 0 } name && EventManager.Instance is { } events && !events.IsExistEvent(name))
            events.AddEvent(name, false);
        isLerp = false;
        currentFormIndex++;
        StartMove();
    }

    private void Show(CameraForm a, CameraForm b, float t)
    {
        if (MyTransform is not null) MyTransform.Position = Vector3.Lerp(a.Pos, b.Pos, t);
        if (MyCamera is not null) MyCamera.OrthographicSize = a.OrSize + (b.OrSize - a.OrSize) * t;
        MoveLayers();
    }

    private void EndShot()
    {
        if (EndWithBlack && Sp is not null) Sp.Play(true, EndWithBlackTime, Finish);
        else Finish();
    }

    private void Finish()
    {
        isPlaying = false;
        running = false;
        GiveLayersBack();
        GamePlayManager.Instance?.UnFreeze();
        var end = playEnd;
        playEnd = null;
        end?.Invoke();
        OnEnd.Invoke();
        GameObject.SetActive(false);
    }

    /// <summary>Shows the camera as it would be <paramref name="flow"/> seconds into the shot (previews, pictures of a shot).</summary>
    public void RefreshCamera(float flow)
    {
        if (CameraForms.Count == 0) return;
        var sum = CameraForms[0].Time;
        if (flow <= sum)
        {
            ShowForm(CameraForms[0]);
            return;
        }
        for (var i = 1; i < CameraForms.Count; i++)
        {
            var before = sum;
            sum += CameraForms[i].Time;
            if (flow > sum) continue;
            var t = CameraForms[i].Time > 0f ? (flow - before) / CameraForms[i].Time : 1f;
            Show(CameraForms[i - 1], CameraForms[i], t);
            return;
        }
    }
}

/// <summary>Sits beside shots in the scenes and does nothing: a shot's cross-fade is its own cover fading out and in.</summary>
public sealed class CameraCrossFader : Behavior
{
}
