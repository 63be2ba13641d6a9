using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// How a puzzle reads the pointer: through its own camera at depth 10, frame by frame, with how long
/// the press has lasted. A press that starts on a button (back, skip, pause) is the button's, from
/// down to up, and the puzzle never sees it.
/// </summary>
public sealed class PuzzlePointer
{
    public const float CameraDepth = 10f;

    private bool onUi;

    /// <summary>Went down this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>Is down (the frame it went down included).</summary>
    public bool Held { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool Up { get; private set; }

    /// <summary>Seconds since it went down (0 on that frame).</summary>
    public float HeldTime { get; private set; }

    /// <summary>The pointer as a world point of the camera's view.</summary>
    public Vector3 Point { get; private set; }

    public void Read(Engine.World world, EngineCamera? camera)
    {
        var input = world.Input;
        var down = input.GetPointerDown(0);
        var held = input.GetPointer(0);
        var up = input.GetPointerUp(0);
        if (down)
        {
            onUi = EventSystem.Current(world)?.IsPointerOverUI() == true;
            HeldTime = 0;
        }
        else if (held) HeldTime += world.Time.DeltaTime;

        var ignore = onUi;
        if (up) onUi = false;
        if (ignore)
        {
            Down = Held = Up = false;
            return;
        }
        Down = down;
        Held = held;
        Up = up;
        if (camera.IsAlive()) Point = camera!.ScreenToWorld(input.PointerPosition, CameraDepth);
    }
}

/// <summary>The feel every puzzle shares: how fast things follow the finger, and the finger offset of phones.</summary>
public static class PuzzleFeel
{
    public const float PieceFollow = 10f;
    public const float SlidingKeyFollow = 15f;
    public const float LightFollow = 8f;
    public const float BookFollow = 8f;
    public const float DoorPieceFollow = 5f;
    public const float DoorPieceRotation = 10f;
    public const float DialReturnSlow = 5f;
    public const float DialReturnFast = 10f;

    /// <summary>One frame of a smooth follow: a step of (frame time × factor) of the way, never past the target.</summary>
    public static Vector3 Follow(Vector3 current, Vector3 target, float deltaTime, float factor) =>
        Vector3.Lerp(current, target, Math.Clamp(deltaTime * factor, 0f, 1f));

    public static float Follow(float current, float target, float deltaTime, float factor) =>
        float.Lerp(current, target, Math.Clamp(deltaTime * factor, 0f, 1f));

    /// <summary>On a phone the dragged thing sits above the finger so it stays visible; on a PC it sits under the pointer.</summary>
    public static Vector3 TouchOffset(Vector3 offset) =>
        (PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC) == PlatformTargetManager.PlatformType.PC
            ? Vector3.Zero
            : offset;

    /// <summary>The pointer's angle around a centre, in degrees, in [0, 360).</summary>
    public static float PointerAngle(Vector2 centre, Vector2 point)
    {
        var a = MathF.Atan2(point.Y - centre.Y, point.X - centre.X) * (180f / MathF.PI);
        return NormalizeAngle(a);
    }

    public static float NormalizeAngle(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>The warm tint of a piece in the finger: what is held lifts a little towards the lamp.</summary>
    public static readonly Sleuthwork.Engine.Rendering.Color HeldTint = new(1f, 0.93f, 0.78f);

    public const float HeldLift = 1.015f;

    /// <summary>Shows a piece as held (warmer, a touch bigger) or lets it down again.</summary>
    public static void ShowHeld(Sleuthwork.Engine.Rendering.SpriteRenderer? renderer, Transform? piece, bool held, float restScale = 1f)
    {
        if (renderer is not null) renderer.Color = held ? HeldTint : Sleuthwork.Engine.Rendering.Color.White;
        if (piece is not null)
        {
            var s = restScale * (held ? HeldLift : 1f);
            piece.LocalScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>The under-car view's pan: the light's local x scaled onto ±2.4.</summary>
    public static float PanForLight(float lightLocalX, float limit = 2.4f, float span = 5f) =>
        Math.Clamp(lightLocalX / span * limit, -limit, limit);
}

/// <summary>A random clip index other than the last one played: up to ten tries, then whatever came.</summary>
public sealed class ClipPicker
{
    public int Last { get; private set; } = -1;

    public int Next(int count, GameRandom random)
    {
        if (count <= 0) return -1;
        var index = random.Range(0, count);
        for (var tries = 0; tries < 10 && count > 1 && index == Last; tries++) index = random.Range(0, count);
        Last = index;
        return index;
    }
}
