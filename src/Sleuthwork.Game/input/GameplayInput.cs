using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Input;

/// <summary>
/// Where the map's input goes. The input controller turns a press into a tap or a hold at a world
/// point and hands it to the gameplay manager, which hands it here: a tap chooses a hotspot, a hold
/// or the arrow keys walk the player. The manager keeps the state this reads and changes (frozen,
/// walking, holding), so the rest of the game still asks the manager.
/// </summary>
internal sealed class GameplayInput(GamePlayManager manager)
{
    /// <summary>
    /// A tap at world point <paramref name="pos"/> (the map's camera). While the job panel lays out
    /// or the game is paused, nothing; while an overlay puzzle is open, the puzzle's hotspots;
    /// otherwise the map's hotspots, unless the player is frozen or the job panel is open.
    /// </summary>
    public void Tap(Vector3 pos)
    {
        var panel = Services.Find<IJobPanel>();
        if (manager.IsPause || (panel is not null && !panel.CanActive)) return;

        if (manager.CurrentGameState == GameState.AdditiveScenes) TapOverlay();
        else
        {
            if (manager.Frozen) return;
            TapMap(pos, panel);
        }
        manager.RaiseTapFree(pos);
    }

    /// <summary>
    /// An overlay puzzle is open: the map's point means nothing, the tap is read again through the
    /// camera the puzzle's host provides as <see cref="IOverlayCamera"/> and goes to the puzzle's
    /// own hotspots. A puzzle without a camera of its own takes no hotspot taps.
    /// </summary>
    private void TapOverlay()
    {
        if (Services.Find<IOverlayCamera>()?.Camera is not { } overlayCamera || !overlayCamera.IsAlive()) return;
        var p = overlayCamera.ScreenToWorld(manager.World.Input.PointerPosition, 10f);
        if (manager.MyEnvironment?.SendTouchPointToAllActiveZone_Addables(p) is { } zone) manager.SetCurrentZone(zone, zone.AutoSelect);
    }

    // A tap ends a walk to a point; the chosen hotspot again opens its menu, another one is chosen.
    // On desktop a click on nothing walks the player there.
    private void TapMap(Vector3 pos, IJobPanel? panel)
    {
        manager.EndPlayerGoToPos();
        if (manager.MyChracterController is { } walker) walker.Brisk = false;
        var doubleClick = NoteClick();
        if (panel is { IsActive: true }) return;
        var current = manager.CurrentZone;
        if (current.IsAlive() && !current!.IsSelected && current.CheckClickPos(pos.X, pos.Y)) manager.SelectCurrentZone();
        else if (manager.MyEnvironment?.SendTouchPointToAllActiveZone(pos) is { } zone) manager.SetCurrentZone(zone, zone.AutoSelect);
        else if (ClickWalks && PressBeganWhileFree && !Talking) WalkTo(pos.X, brisk: doubleClick || ShiftHeld);
        manager.RaiseTapMainGame(pos);
    }

    // ---- click to walk (desktop) ----

    /// <summary>Seconds and reference pixels within which a second click makes a double click.</summary>
    public const float DoubleClickSeconds = 0.4f;
    public const float DoubleClickPixels = 48f;
    // Enough hops for any map's path; each hop ends on a node of it.
    private const int MaxHops = 16;
    private const float ArrivedDistance = 0.05f;

    private float lastClickTime = float.NegativeInfinity;
    private Vector2 lastClickAt;

    /// <summary>
    /// Phones and tablets keep to taps that never walk, where a thumb resting on the glass would
    /// send the player off; a desktop's mouse clicks on the floor to go there.
    /// </summary>
    public static bool ClickWalks => PlatformTargetManager.Instance?.CurrentPlatform == PlatformTargetManager.PlatformType.PC;

    // When the player was last seen frozen (a dialogue, a menu, a puzzle): the press that ends a
    // dialogue is released after the player is free again, and must not also walk him off.
    private float lastFrozenTime = float.NegativeInfinity;

    // A dialogue still closing takes the clicks meant for it: the player is clicking it away.
    private static bool Talking =>
        Dialogue.ConversationSystem.Instance is { IsPlaying: true } || Dialogue.MultiQuestionSystem.Instance is { Data: not null };

    private bool PressBeganWhileFree =>
        InputController.Instance is not { } input || input.startTouchTime > lastFrozenTime;

    private bool ShiftHeld => manager.World.Input.GetKey(Engine.Input.Key.LeftShift) || manager.World.Input.GetKey(Engine.Input.Key.RightShift);

    // Whether this click is the second of a double click; every click is noted, a hotspot click too.
    private bool NoteClick()
    {
        var now = manager.World.Time.UnscaledTime;
        var at = manager.World.Input.PointerPosition;
        var isDouble = now - lastClickTime <= DoubleClickSeconds && Vector2.Distance(at, lastClickAt) <= DoubleClickPixels * Math.Max(1, manager.World.Screen.Height) / 1080f;
        // A third click starts a new pair rather than making a second double.
        lastClickTime = isDouble ? float.NegativeInfinity : now;
        lastClickAt = at;
        return isDouble;
    }

    /// <summary>
    /// Walks the player to <paramref name="x"/> along the path, segment by segment, briskly if asked.
    /// A click, a hold, a key or a hotspot's own walk ends it (<see cref="GamePlayManager.EndPlayerGoToPos"/>).
    /// </summary>
    public void WalkTo(float x, bool brisk)
    {
        if (manager.MyChracterController is not { } walker) return;
        if (MathF.Abs(walker.Transform.Position.X - x) < manager.IgnoreMoveRadius * 0.5f) return;
        walker.Brisk = brisk;
        Hop(walker, x, brisk, MaxHops);
    }

    private void Hop(ChracterMovement walker, float x, bool brisk, int hopsLeft)
    {
        var start = walker.Transform.Position;
        manager.PlayerGoToPos(start with { X = x }, () =>
        {
            var here = walker.Transform.Position;
            var moved = MathF.Abs(here.X - start.X) > 1e-4f;
            if (hopsLeft > 1 && moved && MathF.Abs(here.X - x) > ArrivedDistance && manager.CurrentChracterState == CharacterState.Free)
            {
                walker.Brisk = brisk;
                Hop(walker, x, brisk, hopsLeft - 1);
                return;
            }
            walker.Brisk = false;
        });
    }

    public void Hold(Vector3 pos)
    {
        manager.RaiseHoldInMinigame(pos);
        if (manager.IsPause || manager.Frozen || manager.MyChracterController is not { } walker) return;
        var x = walker.Transform.Position.X;
        if (MathF.Abs(x - pos.X) < manager.IgnoreMoveRadius || manager.CharacterIsMoving) return;

        if (manager.CurrentGameState == GameState.MainGame)
        {
            manager.EndPlayerGoToPos();
            if (manager.isHolidng)
            {
                // The walk began and the walker stopped (a path end): only a point on the other side starts again.
                if ((pos.X > x) != manager.lastWalkCharacterToRight) manager.isHolidng = false;
                return;
            }
            manager.isHolidng = true;
            walker.Brisk = ClickWalks && ShiftHeld;
            Walk(walker, pos.X > x);
            manager.CurrentInputMoveCharacter = GamePlayManager.CharacterInputMove.Mouse;
        }
        manager.RaiseHold(pos);
    }

    public void StopHold(Vector3 pos)
    {
        if (manager.CurrentGameState == GameState.MainGame)
        {
            if (manager.MyChracterController is not { } walker) return;
            manager.isHolidng = false;
            walker.Brisk = false;
            walker.StopMoveRight();
            walker.StopMoveLeft();
            manager.CharacterIsMoving = false;
        }
        manager.RaiseHoldStop(pos);
    }

    private void Walk(ChracterMovement walker, bool right)
    {
        if (right)
        {
            walker.StopMoveLeft();
            walker.MoveRight();
        }
        else
        {
            walker.StopMoveRight();
            walker.MoveLeft();
        }
        manager.lastWalkCharacterToRight = right;
        manager.CharacterIsMoving = true;
    }

    /// <summary>The horizontal axis (arrow keys) walks a free player; a key while frozen closes the job panel.</summary>
    public void Keys()
    {
        if (manager.Frozen || manager.IsPause) lastFrozenTime = manager.World.Time.Time;
        var a = manager.World.Input.GetAxis(Engine.Input.InputState.HorizontalAxis);
        if (!manager.CharacterIsMoving && MathF.Abs(a) > 0.1f)
        {
            if (manager.IsPause) return;
            if (manager.Frozen)
            {
                if (Services.Find<IJobPanel>() is { IsActive: true } panel) panel.OnClickCloseShowingItems();
                return;
            }
            if (manager.MyChracterController is not { } walker) return;
            if (a > 0.5f || a < -0.5f)
            {
                walker.Brisk = ClickWalks && ShiftHeld;
                Walk(walker, a > 0.5f);
                manager.CurrentInputMoveCharacter = GamePlayManager.CharacterInputMove.Keyboard;
            }
            return;
        }
        if (manager.CharacterIsMoving && manager.CurrentInputMoveCharacter == GamePlayManager.CharacterInputMove.Keyboard && a > -0.5f && a < 0.5f && manager.MyChracterController is { } w)
        {
            manager.isHolidng = false;
            w.Brisk = false;
            w.StopMoveRight();
            w.StopMoveLeft();
            manager.CharacterIsMoving = false;
        }
    }

    /// <summary>An on-screen arrow: only a free character walks; a release always stops.</summary>
    public void Arrow(bool isDown, bool right)
    {
        if (manager.MyChracterController is not { } walker) return;
        if (!isDown)
        {
            if (right) walker.StopMoveRight();
            else walker.StopMoveLeft();
            return;
        }
        if (manager.IsPause || manager.Frozen) return;
        if (right)
        {
            walker.StopMoveLeft();
            walker.MoveRight();
        }
        else
        {
            walker.StopMoveRight();
            walker.MoveLeft();
        }
    }
}
