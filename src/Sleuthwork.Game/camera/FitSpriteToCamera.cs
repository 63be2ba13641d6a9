using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Camera;

/// <summary>
/// A black sprite that covers exactly what a camera sees and fades in or out over it: the cover a
/// cinematic shot starts from and ends in. With the plain white sprite of 1 unit a side, a
/// <see cref="Ratio"/> of 1 covers the view edge to edge.
/// </summary>
public sealed class FitSpriteToCamera : Behavior
{
    public EngineCamera? MyCamera;
    public Transform? MyTransform;
    public SpriteRenderer? sprite;

    /// <summary>Scale of one sprite unit to one world unit.</summary>
    public float Ratio = 1f;

    [NonSerialized] public float startLerp, targetLerp;
    [NonSerialized] public float lerpT, lerpD, lerpF;
    [NonSerialized] public bool isLerping;
    private Action? _end;

    protected override void Awake()
    {
        MyTransform ??= Transform;
        sprite ??= GetComponent<SpriteRenderer>();
        MyCamera ??= GetComponentInParent<EngineCamera>();
    }

    /// <summary>Stretches the sprite over the camera's whole view at its current zoom and aspect.</summary>
    public void Fit()
    {
        if (MyCamera is null || MyTransform is null) return;
        MyTransform.LocalScale = FitScale(MyCamera.OrthographicSize, MyCamera.Aspect, Ratio);
    }

    /// <summary>(2h × aspect × ratio, 2h × ratio, 1) for an orthographic size h.</summary>
    public static Vector3 FitScale(float orthographicSize, float aspect, float ratio) =>
        new(2f * orthographicSize * aspect * ratio, 2f * orthographicSize * ratio, 1f);

    /// <summary>Fades from clear to black (<paramref name="dark"/>) or back over <paramref name="time"/> seconds; <paramref name="end"/> runs once when it is over.</summary>
    public void Play(bool dark, float time, Action? end)
    {
        Fit();
        startLerp = dark ? 0f : 1f;
        targetLerp = dark ? 1f : 0f;
        lerpT = 0f;
        lerpD = time;
        lerpF = 0f;
        _end = end;
        isLerping = true;
        SetAlpha(startLerp);
    }

    /// <summary>Shows the cover at once at an alpha, ending any fade without its callback.</summary>
    public void SetAlpha(float alpha)
    {
        if (sprite is not null) sprite.Color = GetBlack(alpha);
    }

    public float Alpha => sprite?.Color.A ?? 0f;

    public static Color GetBlack(float alpha) => new(0f, 0f, 0f, alpha);

    protected override void Update()
    {
        if (!isLerping) return;
        // A zoom or a window resize during the fade must not uncover an edge.
        Fit();
        lerpT += Time.DeltaTime;
        // Zero length: done on the first frame, not divided by.
        lerpF = lerpD > 0f ? lerpT / lerpD : 1f;
        if (lerpF < 1f)
        {
            SetAlpha(startLerp + (targetLerp - startLerp) * lerpF);
            return;
        }
        SetAlpha(targetLerp);
        isLerping = false;
        var end = _end;
        _end = null;
        end?.Invoke();
    }
}
