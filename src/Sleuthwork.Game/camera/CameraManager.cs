using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Characters;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Camera;

/// <summary>
/// The gameplay scene's follow camera: keeps the character framed by a zoom profile, looks a little
/// ahead of its facing, eases everything in the late phase of the frame and never shows past the map's bounds.
/// </summary>
public sealed partial class CameraManager
{
    public enum CameraType
    {
        LockOnTarget = 0,
        ABMovement = 1,
    }

    /// <summary>One character's framing in a profile.</summary>
    public sealed class ChracterDetails
    {
        public CharacterTypes Type;
        public Vector2 Offset;
        public float Zoom;
    }

    public sealed class ZoomProfil
    {
        /// <summary>A label: profiles are looked up by their index.</summary>
        public ZoomType MyType;
        public Vector2 Offset;
        public float Zoom = 5.4f;
        public ChracterDetails[] Characters = [];
        public float RatioOfExtraOffset = 1f;

        public float GetZoom(CharacterTypes ct) => Find(ct)?.Zoom ?? Zoom;
        public Vector2 GetOffset(CharacterTypes ct) => Find(ct)?.Offset ?? Offset;

        private ChracterDetails? Find(CharacterTypes ct)
        {
            foreach (var c in Characters)
                if (c is not null && c.Type == ct) return c;
            return null;
        }
    }

    /// <summary>The camera's z after every clamp: behind every map plane.</summary>
    public const float CameraZ = -50f;

    public Transform? MyTransform;
    public EngineCamera? MyCamera;
    public Transform? TargetTransform;

    /// <summary>Map bounds: only Left.x, Right.x, Up.y and Down.y matter.</summary>
    public Vector2 Left, Right, Up, Down;

    /// <summary>The largest orthographic size allowed; 0 or less means no cap yet (the map has not set it).</summary>
    public float MaxZoom;

    public Vector3 ZOffset;
    public Animator? FearAnimator;
    [NonSerialized] public Vector3 velocityMove;
    public float SmothTime = 0.3f;
    [NonSerialized] public Vector3 Offset;
    public ZoomProfil FaceModeProfile = new();
    public Vector3 ExtraOffsetForForward;
    public Vector3 EnvOffset;
    [NonSerialized] public bool IsFaceMode;
    [NonSerialized] public float TargetZoom;
    public ZoomProfil[] ZoomProfiles = [new(), new(), new(), new()];
    public ZoomType CurrentZoomType = ZoomType.Normal;
    [NonSerialized] public float profileCurrentOrderSpeed = 1f;
    [NonSerialized] public CameraType CurrentModeType = CameraType.LockOnTarget;
    [NonSerialized] public ZoomType ATargetZoomType, BTargetZoomType;
    [NonSerialized] public float AbMode_Value;

    public static CameraManager? Instance => Services.Find<CameraManager>();

    private static CharacterTypes Character => PlayersManager.Instance?.CurrentCharacter ?? CharacterTypes.None;

    private float Size
    {
        get => MyCamera?.OrthographicSize ?? 0f;
        set
        {
            if (MyCamera is not null) MyCamera.OrthographicSize = value;
        }
    }

    private float Capped(float zoom) => MaxZoom > 0 ? MathF.Min(zoom, MaxZoom) : zoom;

    protected override void Awake()
    {
        Services.Provide(this);
        MyTransform ??= Transform;
        MyCamera ??= GetComponent<EngineCamera>();
        TargetZoom = Size;
    }

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    /// <summary>The profile for a zoom type. A list authored too short logs it and gets a profile that keeps the current zoom, rather than failing every frame.</summary>
    public ZoomProfil GetProfile(ZoomType type)
    {
        var i = (int)type;
        if (i >= 0 && i < ZoomProfiles.Length && ZoomProfiles[i] is { } p) return p;
        Log.Error("No camera profile - " + type);
        return new ZoomProfil { Zoom = Size };
    }

    public void SetTarget(Transform? tr, bool startWithThis)
    {
        TargetTransform = tr;
        if (!startWithThis || tr is null || MyTransform is null) return;
        var z = MyTransform.Position.Z;
        var p = GetAvailblePos(tr.Position + Offset + EnvOffset);
        MyTransform.Position = new Vector3(p.X, p.Y, z);
    }

    public void Set_LockOnTargetMode(ZoomType type, bool forceStart)
    {
        CurrentModeType = CameraType.LockOnTarget;
        SetCurrentProfile(type, forceStart, 1f);
    }

    public void SetCurrentProfile(ZoomType type, bool force, float speed)
    {
        Log.Info("Setting Current profile:" + type + ", isForce:" + force);
        profileCurrentOrderSpeed = speed;
        CurrentZoomType = type;
        if (!force) return;
        var profile = GetProfile(type);
        var zoom = profile.GetZoom(Character);
        TargetZoom = zoom;
        Size = Capped(zoom);
        Offset = new Vector3(profile.GetOffset(Character), 0);
        JumpToFraming();
    }

    public void Set_ABMode(ZoomType a, ZoomType b, bool isForce)
    {
        CurrentModeType = CameraType.ABMovement;
        ATargetZoomType = a;
        BTargetZoomType = b;
        if (isForce) JumpThenZoom(GetProfile(a));
    }

    public void AbMode_SetValue(float a) => AbMode_Value = a;

    public void GoFaceMode(bool faceMode, bool withoutDelay)
    {
        if (withoutDelay) JumpThenZoom(FaceModeProfile);
        IsFaceMode = faceMode;
        FearAnimator?.SetBool("Fear", faceMode);
    }

    /// <summary>The look-ahead points the way the character faces.</summary>
    public void ChangeExtraOffset(bool ForwardIsRight)
    {
        var x = MathF.Abs(ExtraOffsetForForward.X);
        ExtraOffsetForForward = ExtraOffsetForForward with { X = ForwardIsRight ? x : -x };
    }

    /// <summary>Overwritten by the next frame in every mode.</summary>
    public void SetZoom(float zoom) => TargetZoom = zoom;

    public void SetOffset(Vector3 offset) { }

    public void TurnOn()
    {
        if (MyCamera is not null) MyCamera.Enabled = true;
    }

    public void TurnOff()
    {
        if (MyCamera is not null) MyCamera.Enabled = false;
    }

    /// <summary><paramref name="pos"/> kept inside the bounds for the current zoom: the left edge wins on a narrow map, the top on a low one.</summary>
    public Vector3 GetAvailblePos(Vector3 pos)
    {
        var h = Size;
        var w = h * (MyCamera?.Aspect ?? 1f);
        var x = Right.X < pos.X + w ? Right.X - w : pos.X;
        if (Left.X > x - w) x = Left.X + w;
        var y = Down.Y > pos.Y - h ? Down.Y + h : pos.Y;
        if (Up.Y < y + h) y = Up.Y - h;
        return new Vector3(x, y, CameraZ);
    }

    /// <summary>0 at the close-up zoom, 1 at the wide one: how far the camera is zoomed out.</summary>
    public float GetLerpOfZoomValues()
    {
        var close = GetProfile(ZoomType.CloseUp).GetZoom(Character);
        var wide = GetProfile(ZoomType.Wide).Zoom;
        var span = wide - close;
        return span == 0 ? 0f : (Size - close) / span;
    }

    protected override void LateUpdate()
    {
        if (TargetTransform is null || MyTransform is null) return;
        var dt = Time.DeltaTime;
        var ct = Character;

        Vector3 goalOffset;
        float ratio, c;
        if (IsFaceMode)
        {
            TargetZoom = FaceModeProfile.GetZoom(ct);
            goalOffset = new Vector3(FaceModeProfile.GetOffset(ct), 0);
            ratio = FaceModeProfile.RatioOfExtraOffset;
            c = 2f;
        }
        else if (CurrentModeType == CameraType.ABMovement)
        {
            var a = GetProfile(ATargetZoomType);
            var b = GetProfile(BTargetZoomType);
            TargetZoom = float.Lerp(a.GetZoom(ct), b.GetZoom(ct), AbMode_Value);
            goalOffset = new Vector3(Vector2.Lerp(a.GetOffset(ct), b.GetOffset(ct), AbMode_Value), 0);
            ratio = 0f;
            c = 1f;
        }
        else
        {
            var p = GetProfile(CurrentZoomType);
            var zoom = p.GetZoom(ct);
            TargetZoom = zoom;
            goalOffset = new Vector3(p.GetOffset(ct), 0);
            ratio = p.RatioOfExtraOffset;
            c = 1f;
            if (profileCurrentOrderSpeed != 1f && MathF.Abs(Size - zoom) < 0.1f) profileCurrentOrderSpeed = 1f;
        }

        var wide = GetProfile(ZoomType.Wide).GetZoom(ct);
        var k = float.Lerp(4f, 1f, wide == 0 ? 1f : Math.Clamp(Size / wide, 0f, 1f));

        Offset = Vector3.Lerp(Offset, goalOffset, MathF.Min(1f, k * c * dt));
        var target = TargetTransform.Position;
        var goal = GetAvailblePos(new Vector3(target.X, target.Y, -1f) + Offset + ExtraOffsetForForward * ratio);
        MyTransform.Position = SmoothDamp(MyTransform.Position, goal, ref velocityMove, SmothTime / c / k, dt) + ZOffset;
        Size = float.Lerp(Size, Capped(TargetZoom), MathF.Min(1f, profileCurrentOrderSpeed * k * c * dt));
    }

    // Offset first, then the position with the size as it is now, then the zoom: the order a sudden cut
    // to a speaker or a stretch's start has always had.
    private void JumpThenZoom(ZoomProfil profile)
    {
        Offset = new Vector3(profile.GetOffset(Character), 0);
        JumpToFraming();
        Size = Capped(profile.GetZoom(Character));
    }

    private void JumpToFraming()
    {
        if (TargetTransform is null || MyTransform is null) return;
        MyTransform.Position = GetAvailblePos(TargetTransform.Position + Offset);
    }

    /// <summary>Critically damped spring toward <paramref name="target"/>, carrying <paramref name="velocity"/> between frames; it never overshoots.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (dt <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}

/// <summary>A stretch of map across which the camera blends from one profile to another as the player walks from A to B.</summary>
public sealed class CameraHandler_ModeAB : Behavior
{
    public CameraManager.ZoomType AType, BType;
    public Vector3 APos, BPos;
    public bool withoutBackward;
    public string EndEvent = "";
    public bool IsForce;
    [NonSerialized] public bool IsActive;

    /// <summary>Kept after the stretch ends, so a one-way stretch already walked completes again at once.</summary>
    [NonSerialized] public float lastValue;

    [NonSerialized] public Transform? TargetTransform;

    protected override void Start()
    {
        if (GetComponent<Engine.Physics.BoxCollider2D>() is { } box) box.IsTrigger = true;
    }

    protected override void OnTriggerEnter2D(Engine.Physics.Collider2D other)
    {
        Log.Info("Enter");
        if (IsActive || !other.CompareTag("Player")) return;
        TargetTransform = other.Transform;
        CameraManager.Instance?.Set_ABMode(AType, BType, IsForce);
        IsActive = true;
    }

    protected override void Update()
    {
        if (!IsActive || TargetTransform is null) return;
        var camera = CameraManager.Instance;
        var span = BPos.X - APos.X;
        var v = span == 0 ? 1f : Math.Clamp((TargetTransform.Position.X - APos.X) / span, 0f, 1f);
        if (withoutBackward) v = MathF.Max(v, lastValue);
        lastValue = v;
        if (v != 1f)
        {
            camera?.AbMode_SetValue(v);
            return;
        }
        if (!string.IsNullOrEmpty(EndEvent)) Story.EventManager.Instance?.AddEvent(EndEvent, false);
        if (camera is not null)
        {
            camera.CurrentModeType = CameraManager.CameraType.LockOnTarget;
            camera.SetCurrentProfile(BType, false, 1f);
        }
        IsActive = false;
    }
}
