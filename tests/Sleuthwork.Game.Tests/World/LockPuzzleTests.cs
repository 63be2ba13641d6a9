/*
 * Builds the door lock, the closet lock and the safe from a few objects each and plays them by
 * passing presses, finger positions and elapsed time straight to their Step or Tick methods. Most
 * gestures pass zero time, so a test decides separately how long something is held, while waits
 * that run in the world are played with Frames. Every lock is made between BeginCreation and
 * EndCreation, so its fields are set before it wakes, and then gets one frame to open. Start
 * stands for launching the game: preferences on disk outlive it, but progress kept in static
 * members does not. Making a lock a second time without Start stands for leaving it and coming
 * back within one run.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;
using DoorLock = Sleuthwork.Game.Scripts.Minigames.E02_32_AbandoneBuilding_DoorLock;
using ClosetLock = Sleuthwork.Game.Scripts.Minigames.E02_10_MiasDadRoom_ClosetLock;
using Ring = Sleuthwork.Game.Scripts.Minigames.E02_10_MiasDadRoom_ClosetLock_Disc;
using Safe = Sleuthwork.Game.Scripts.Minigames.E02_30_AbandonedBuilding_SafeBox;
using SafePart = Sleuthwork.Game.Scripts.Minigames.E02_30_AbandonedBuilding_SafeBox_Disc;

namespace Sleuthwork.Game.Tests.World;

/// <summary>The rules of episode 2's three locks, on puzzles built in code and played frame by frame.</summary>
public sealed class LockPuzzleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the folder exists when Start opens
    /// the preferences in it. It stays the same over several calls of Start, which is how a test
    /// carries saved values across a restart.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("lock-prefs-").FullName;
    private Engine.World world = null!;
    private VibrationController vibration = null!;
    private SkipTimerSys skip = null!;

    public LockPuzzleTests() => Start();

    public void Dispose()
    {
        // The preference store was opened on this folder, so the context is reset first and the
        // folder deleted last.
        GameContext.Reset();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>A run of the game: a fresh world over the same preference folder, with the run-wide puzzle state cleared.</summary>
    private void Start()
    {
        world = new Engine.World(new WorldOptions { FixedStep = true, Prefs = PreferenceStore.Open(dir, new Log()) });
        // The context must point at the new world before the objects below are made. After Start
        // the door's CurrentLevel is 0 again and the closet's flags are false, which the tests of
        // a restart check.
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("Locks");
        world.BeginCreation();
        // Vibration, events and skip timer are made before any lock, since the locks buzz, record
        // their end and start their wait through them.
        vibration = world.CreateObject("Vibration").AddComponent<VibrationController>();
        world.CreateObject("Events").AddComponent<EventManager>();
        skip = world.CreateObject("Skip").AddComponent<SkipTimerSys>();
        world.EndCreation();
        Frames(1);
    }

    private void Frames(int n, float dt = 1 / 60f)
    {
        for (var i = 0; i < n; i++) world.Step(dt);
    }

    // ------------------------------------------------------------------ door lock

    private DoorLock MakeDoorLock(params (float Left, float Right)[] levels)
    {
        // Mind the two orders: picks and lamps are stored right first (0 is right, 1 is left),
        // while a level is written as left mark, then right mark.
        world.BeginCreation();
        var lockGo = world.CreateObject("DoorLock");
        var door = lockGo.AddComponent<DoorLock>();
        door.MyPicks = [Pick("PickRight"), Pick("PickLeft")];
        door.MyLed = [world.CreateObject("LedRight").AddComponent<E02_32_AbandoneBuilding_DoorLock_LED>(), world.CreateObject("LedLeft").AddComponent<E02_32_AbandoneBuilding_DoorLock_LED>()];
        door.Levels = levels.Select(l => new DoorLock.Level { PickLeftTarget = l.Left, PickRightTarget = l.Right }).ToArray();
        // A pick counts as on its mark within 0.05 of it: for a mark at 0.2, an amount of 0.18 is
        // good and 0.4 is not.
        door.MinDistqance = 0.05f;
        door.TimeToWin = 0.5f;
        world.EndCreation();
        Frames(1);
        return door;
    }

    /// <summary>
    /// Starts in the middle of its travel, so a slide can go 0.5 either way. Amounts from 0 to 1
    /// spread over -10 to 30 degrees, so 0.5 stands at 10 degrees.
    /// </summary>
    private E02_32_AbandoneBuilding_DoorLock_Pick Pick(string name)
    {
        var pick = world.CreateObject(name).AddComponent<E02_32_AbandoneBuilding_DoorLock_Pick>();
        pick.Amount = 0.5f;
        pick.Min = -10;
        pick.Max = 30;
        return pick;
    }

    /// <summary>A finger put down at (x, fromY) and slid to toY in one held frame, then let go.</summary>
    private static void Slide(DoorLock door, float x, float fromY, float toY)
    {
        // Press, move and release are separate steps, because the pick follows the travel since
        // the press. All three pass zero time, so a slide adds nothing to the time the picks have
        // been held.
        door.Step(true, true, new Vector3(x, fromY, 0), 0);
        door.Step(false, true, new Vector3(x, toY, 0), 0);
        door.Step(false, false, new Vector3(x, toY, 0), 0);
    }

    [Theory]
    // press x    slide dy   right pick after   left pick after
    [InlineData(0.01f, 0.2f, 0.7f, 0.5f)]       // right half: the right pick
    [InlineData(0f, 0.2f, 0.5f, 0.7f)]          // exactly at x = 0: the left pick
    [InlineData(-3f, -0.3f, 0.5f, 0.2f)]
    [InlineData(2f, 40f, 1f, 0.5f)]             // far beyond the screen: held at the end
    [InlineData(-2f, -40f, 0.5f, 0f)]
    public void A_slide_moves_the_pick_of_its_half_by_the_finger_travel_within_0_to_1(float x, float dy, float right, float left)
    {
        // None of the amounts reached here (0, 0.2, 0.5, 0.7 and 1) comes within 0.05 of the marks
        // at 0.9, so no level can open and disturb the check.
        var door = MakeDoorLock((0.9f, 0.9f));
        // The finger starts at y = 1 and not at 0, so a pick that followed the finger's position
        // and not its travel would fail.
        Slide(door, x, 1f, 1f + dy);
        Assert.Equal(right, door.MyPicks[0].Amount, 4);
        Assert.Equal(left, door.MyPicks[1].Amount, 4);
        // The angle follows the amount in a straight line: 0.7 gives -10 + 28 = 18 degrees.
        Assert.Equal(-10 + 40 * right, door.MyPicks[0].Angle, 3);
    }

    [Fact]
    public void One_pick_on_its_mark_lights_its_own_lamp_and_never_buzzes()
    {
        var door = MakeDoorLock((0.8f, 0.2f));
        Slide(door, -1f, 0, 0.28f);                       // left pick to 0.78
        // 90 steps are 1.5 s, three times the hold time. The left pick at 0.78 is within reach of
        // 0.8, but the right one still stands at 0.5 with its mark at 0.2, so the hold never
        // begins.
        for (var k = 0; k < 90; k++) door.Step(false, false, Vector3.Zero, 1 / 60f);
        Assert.True(door.MyLed[1].Yellow);
        Assert.False(door.MyLed[0].Yellow);
        Assert.False(vibration.isVibrate);
        Assert.Equal(0, DoorLock.CurrentLevel);
        Assert.Equal(0f, door.currentTime);
    }

    [Fact]
    public void Both_picks_on_their_marks_buzz_and_open_a_level_only_once_the_hold_time_is_passed()
    {
        var door = MakeDoorLock((0.8f, 0.2f), (0.1f, 0.9f));
        Slide(door, -1f, 0, 0.3f);
        // Takes the right pick to 0.18, which is 0.02 short of its mark and still within the 0.05
        // allowed.
        Slide(door, 1f, 0, -0.32f);
        Assert.True(vibration.isVibrate);
        Assert.True(door.MyLed[0].Yellow && door.MyLed[1].Yellow);
        // exactly the hold time is not yet enough; the frame that passes it opens the level
        door.Step(false, false, Vector3.Zero, 0.25f);
        // 0.25 has an exact binary value, so the two steps add up to exactly 0.5 and rounding
        // cannot blur the limit.
        door.Step(false, false, Vector3.Zero, 0.25f);
        Assert.Equal(0.5f, door.currentTime);
        Assert.Equal(0, DoorLock.CurrentLevel);
        door.Step(false, false, Vector3.Zero, 0.25f);
        Assert.Equal(1, DoorLock.CurrentLevel);
        Assert.False(vibration.isVibrate);
        // Between two levels the lock does not play. CurrentLevel has already moved on, so the
        // level number alone does not tell that the picks can be used.
        Assert.False(door.IsPlaying);
        Assert.True(door.MyLed[0].Green && door.MyLed[1].Green);
        // half a second after the level's line the next level plays, the picks where they were
        Frames(31);
        // 31 frames are 0.517 s, just past the half second.
        Assert.True(door.IsPlaying);
        Assert.False(door.MyLed[0].Green || door.MyLed[1].Green);
        Assert.Equal(0.8f, door.MyPicks[1].Amount, 4);
        Assert.Equal(0f, door.currentTime);
    }

    [Fact]
    public void A_pick_moved_off_its_mark_starts_the_hold_again_and_stops_the_buzz()
    {
        var door = MakeDoorLock((0.8f, 0.2f));
        Slide(door, -1f, 0, 0.3f);
        Slide(door, 1f, 0, -0.3f);
        door.Step(false, false, Vector3.Zero, 0.4f);
        // The move drops the time held back to 0. The two holds of 0.4 s would make 0.8 s
        // together, but the second counts alone and stays below 0.5, so the level remains shut.
        Slide(door, 1f, 0, 0.2f);                          // right pick off to 0.4
        Assert.Equal(0f, door.currentTime);
        Assert.False(vibration.isVibrate);
        Slide(door, 1f, 0, -0.2f);
        door.Step(false, false, Vector3.Zero, 0.4f);
        Assert.Equal(0, DoorLock.CurrentLevel);
    }

    [Fact]
    public void A_lock_left_during_level_two_reopens_at_level_two_until_the_game_restarts()
    {
        var door = MakeDoorLock((0.8f, 0.2f), (0.1f, 0.9f));
        Slide(door, -1f, 0, 0.3f);
        Slide(door, 1f, 0, -0.3f);
        door.Step(false, false, Vector3.Zero, 0.6f);
        // Waits out the line after level one, so the lock is left while level two is being played
        // and not in between.
        Frames(31);
        door.OnBackClick();
        Assert.Equal(1, DoorLock.CurrentLevel);
        // The new lock finds level two through the static CurrentLevel, which belongs to the run
        // of the game and not to one lock object.
        var again = MakeDoorLock((0.8f, 0.2f), (0.1f, 0.9f));
        Assert.Equal(1, DoorLock.CurrentLevel);
        Slide(again, -1f, 0, 0.3f);                        // level one's marks no longer open anything
        Slide(again, 1f, 0, -0.3f);
        again.Step(false, false, Vector3.Zero, 0.6f);
        Assert.Equal(1, DoorLock.CurrentLevel);
        Start();
        Assert.Equal(0, DoorLock.CurrentLevel);
    }

    [Fact]
    public void A_lock_left_during_its_last_line_opens_when_it_is_opened_again()
    {
        var door = MakeDoorLock((0.8f, 0.2f));
        Slide(door, -1f, 0, 0.3f);
        Slide(door, 1f, 0, -0.3f);
        door.Step(false, false, Vector3.Zero, 0.6f);
        // Leaving at once cuts off the half second before the end event, so the lock is solved but
        // the story has not been told yet.
        door.OnBackClick();
        Assert.False(EventManager.Instance!.IsExistEvent(door.EndEvent));
        var again = MakeDoorLock((0.8f, 0.2f));
        // The frame inside MakeDoorLock is enough: the new lock finds no level left to play, wins
        // and adds the missing event, so the player cannot be stuck with a solved lock.
        Assert.True(again.IsWin);
        Assert.True(EventManager.Instance.IsExistEvent(again.EndEvent));
    }

    [Fact]
    public void The_last_level_adds_the_end_event()
    {
        var door = MakeDoorLock((0.8f, 0.2f));
        Slide(door, -1f, 0, 0.3f);
        Slide(door, 1f, 0, -0.3f);
        door.Step(false, false, Vector3.Zero, 0.6f);
        // The end event waits for the same half second as the change to a next level, hence the 31
        // frames.
        Frames(31);
        Assert.True(EventManager.Instance!.IsExistEvent(door.EndEvent));
        Assert.True(door.IsWin);
    }

    // ------------------------------------------------------------------ closet lock

    private static readonly float[] RingStart = [0f, 210f, 300f];

    /// <summary>
    /// Makes three rings round one centre, ring 0 outermost. From their starting angles they need
    /// 120, 60 and 120 degrees to reach 120, 270 and 60; the last passes the full turn, as 300 +
    /// 120 = 420 is 60.
    /// </summary>
    private ClosetLock Closet()
    {
        world.BeginCreation();
        var go = world.CreateObject("ClosetLock");
        var closet = go.AddComponent<ClosetLock>();
        var centre = world.CreateObject("Center", go.Transform);
        (float Min, float Max)[] bands = [(2.5f, 3.3f), (1.7f, 2.5f), (0.95f, 1.7f)];
        closet.Discs = bands.Select((b, k) =>
        {
            var ringGo = world.CreateObject("Ring_" + k, centre.Transform);
            ringGo.Transform.LocalRotation = RingStart[k];
            // The collider is a full disc up to the ring's outer edge, so it also lies under the
            // smaller rings. Only the band from MinRadius to MaxRadius tells which ring a press
            // takes.
            ringGo.AddComponent<CircleCollider2D>().Radius = b.Max;
            var ring = ringGo.AddComponent<Ring>();
            ring.CenterTransform = centre.Transform;
            ring.MinRadius = b.Min;
            ring.MaxRadius = b.Max;
            return ring;
        }).ToArray();
        closet.CorrectNumbers = [120, 270, 60];
        world.EndCreation();
        Frames(1);
        return closet;
    }

    /// <summary>
    /// The point at a radius and an angle round the origin, with 0 degrees to the right and angles
    /// growing anticlockwise: At(2, 90) is (0, 2).
    /// </summary>
    private static Vector2 At(float radius, float degrees) => new(radius * MathF.Cos(degrees * MathF.PI / 180), radius * MathF.Sin(degrees * MathF.PI / 180));

    /// <summary>Takes whatever ring a press at (radius, from) takes, turns it to `to` in 5° steps and lets go.</summary>
    private static void Turn(ClosetLock closet, float radius, float from, float to)
    {
        void Each(bool down, bool held, bool up, Vector2 p)
        {
            // Every ring gets the same input, and each one decides from its own band whether the
            // press is meant for it.
            foreach (var ring in closet.Discs) ring.Tick(down, held, up, p, 0);
        }
        Each(true, true, false, At(radius, from));
        // 50 degrees make ten steps of 5, and a turn shorter than 5 still makes one. Small steps
        // leave no doubt about the direction, which one jump of half a turn or more would.
        var n = (int)MathF.Max(1, MathF.Abs(to - from) / 5);
        for (var i = 1; i <= n; i++) Each(false, true, false, At(radius, from + (to - from) * i / n));
        Each(false, false, true, At(radius, to));
    }

    /// <summary>
    /// The top step comes out as 360 and not as 0: 350 / 30 is 11.67, which rounds to 12, and 12 x
    /// 30 is 360. 400 becomes 40 first, and 40 / 30 rounds to 1, giving 30.
    /// </summary>
    [Theory]
    [InlineData(14f, 0)]
    [InlineData(15f, 0)]        // half a step rounds to the even step
    [InlineData(45f, 60)]       // 1.5 steps round to 2
    [InlineData(75f, 60)]       // 2.5 steps round to 2
    [InlineData(105f, 120)]     // 3.5 steps round to 4
    [InlineData(344f, 330)]
    [InlineData(345f, 360)]
    [InlineData(350f, 360)]
    [InlineData(-10f, 360)]     // normalised first
    [InlineData(400f, 30)]
    public void A_released_ring_snaps_to_the_nearest_30_degree_step(float z, int snapped) => Assert.Equal(snapped, Ring.SnapAngle(z));

    [Fact]
    public void A_ring_turns_with_the_finger_and_settles_on_its_step()
    {
        var closet = Closet();
        Turn(closet, 2.9f, 200, 250);                      // ring 0 by 50°: 50 snaps to 60
        // The step is fixed as soon as the finger lets go, while the ring itself still stands near
        // 50. The 120 frames below give it time to glide there.
        Assert.Equal(60, closet.Discs[0].targetRoundZ);
        Assert.Null(closet.CurrentDisc);
        Frames(120);
        Assert.Equal(60f, closet.Discs[0].Transform.LocalRotation, 1);
        Assert.Equal(210f, closet.Discs[1].Transform.LocalRotation, 3);
        Assert.False(ClosetLock.C1_IsTarget);
    }

    [Fact]
    public void A_press_inside_a_rings_collider_but_off_its_grip_band_leaves_it_alone()
    {
        var closet = Closet();
        Turn(closet, 2.1f, 0, 60);                          // within ring 0's collider, on ring 1's band
        Assert.Equal(0f, closet.Discs[0].Transform.LocalRotation, 3);
        // Ring 1 started at 210 and took the whole 60 degrees, so the press reached it although
        // ring 0's larger collider covers the same point.
        Assert.Equal(270, closet.Discs[1].targetRoundZ);
        // 0.5 is below 0.95, the inner edge of the smallest band.
        Turn(closet, 0.5f, 0, 90);                          // inside every collider, on no band
        Assert.Equal(300f, closet.Discs[2].Transform.LocalRotation, 3);
    }

    [Fact]
    public void The_combination_opens_the_closet_and_a_reopened_lock_keeps_the_rings_found_right()
    {
        var closet = Closet();
        Turn(closet, 2.9f, 0, 120);                         // ring 0 to 4: right
        Turn(closet, 2.1f, 0, 30);                          // ring 1 to 8: wrong
        Assert.True(ClosetLock.C1_IsTarget);
        Assert.False(ClosetLock.C2_IsTarget);
        Assert.True(ClosetLock.StartConverstaionTelled);
        // The lock is left with ring 0 right and ring 1 wrong, so the next one must treat the two
        // differently.
        closet.OnBackClick();
        Assert.False(EventManager.Instance!.IsExistEvent(closet.EndEvent));

        var again = Closet();
        Assert.Equal(120f, again.Discs[0].Transform.LocalRotation, 3);   // found right before
        Assert.Equal(210f, again.Discs[1].Transform.LocalRotation, 3);   // where the scene puts it
        Assert.True(again.CanMove);
        // Ring 1 goes on from 210 and not from the 240 it was left at, so it needs the full 60
        // degrees to reach 270.
        Turn(again, 2.1f, 0, 60);
        Turn(again, 1.3f, 0, 120);
        // The release of the last ring wins at once and blocks further turning; the end event
        // follows about half a second later.
        Assert.True(again.IsWin);
        Assert.False(again.CanMove);
        Frames(31);
        Assert.True(EventManager.Instance!.IsExistEvent(again.EndEvent));

        Start();
        Assert.False(ClosetLock.C1_IsTarget || ClosetLock.StartConverstaionTelled);
    }

    [Fact]
    public void Rings_at_360_do_not_match_a_combination_of_0()
    {
        var closet = Closet();
        // Rings 1 and 2 already stand at these numbers, so only ring 0 can decide the result.
        closet.CorrectNumbers = [0, 210, 300];
        Turn(closet, 2.9f, 0, -10);                         // 350: snaps to 360
        Assert.Equal(360, closet.Discs[0].targetRoundZ);
        Assert.False(ClosetLock.C1_IsTarget);
        // Turning ring 0 alone also sets the flags of the two rings nobody touched, so a release
        // checks all three.
        Assert.True(ClosetLock.C2_IsTarget && ClosetLock.C3_IsTarget);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skip_wait_opens_only_once_the_paper_is_found_and_keeps_its_time_across_visits(bool paperFound)
    {
        skip.ResetWaitEveryTime = true;
        // The paper's event must be recorded before the closet is made, because the closet decides
        // about the skip when it opens.
        if (paperFound) EventManager.Instance!.AddEvent("E02_10_MiasDadRoom_PaperFound", false);
        var closet = Closet();
        Assert.Equal(paperFound, closet.IS_Skip);
        Frames(60);
        Assert.Equal(paperFound, skip.Waits.Any(w => w.Name == ClosetLock.WaitNameClosetLock && w.IsActive));
        closet.OnBackClick();
        // Leaving stops the wait but keeps it in the list with its time, so the second visit can
        // go on from there.
        Assert.DoesNotContain(skip.Waits, w => w.IsActive);
        Closet();
        Frames(30);
        // SingleOrDefault throws if the second visit added another wait under the same name, so it
        // also checks that both visits share one.
        var wait = skip.Waits.SingleOrDefault(w => w.Name == ClosetLock.WaitNameClosetLock);
        if (!paperFound)
        {
            Assert.Null(wait);
            return;
        }
        // every frame of both visits counted, each opening frame too
        Assert.Equal((61 + 31) / 60f, wait!.Current, 3);
        // The count above is in seconds, so the skip is offered after ten minutes spent at the
        // lock.
        Assert.Equal(600f, wait.Target);
        Assert.Equal(SkipTimerSys.AlignRight, wait.Alignment);
    }

    [Fact]
    public void A_skip_opens_the_closet_like_the_combination()
    {
        EventManager.Instance!.AddEvent("E02_10_MiasDadRoom_PaperFound", false);
        var closet = Closet();
        // Sets the wait to its full 600 s by hand, so that the skip is due without playing ten
        // minutes of frames.
        skip.CurrentWait!.Current = 600;
        skip.OnClickSkip();
        Assert.True(closet.IsWin);
        // The skip wins like the last ring does, so its end event needs the same half second.
        Frames(31);
        Assert.True(EventManager.Instance.IsExistEvent(closet.EndEvent));
        Assert.DoesNotContain(skip.Waits, w => w.IsActive);
    }

    // ------------------------------------------------------------------ safe

    private static readonly float[] ButtonY = [3f, 1f, -1f, -3f];

    /// <summary>Discs at the origin (outer radius 3, middle 2, knob 1); four buttons at x 6 whose right order is given.</summary>
    private Safe SafeBox(params int[] numbers)
    {
        // numbers[k] is the place of button k in the right order and not the button to press at
        // step k. With 2, 3, 0, 1 the first to press is button 2, whose number is 0.
        world.BeginCreation();
        var go = world.CreateObject("SafeBox");
        var safe = go.AddComponent<Safe>();
        SafePart Part(string name, float radius, Vector3 at, bool button, int number)
        {
            var partGo = world.CreateObject(name, go.Transform);
            partGo.Transform.LocalPosition = at;
            partGo.AddComponent<CircleCollider2D>().Radius = radius;
            var part = partGo.AddComponent<SafePart>();
            part.IsButton = button;
            part.Number = number;
            part.MyCollider = partGo.GetComponent<CircleCollider2D>();
            return part;
        }
        // The three discs share one centre and overlap. A press at radius 0.5 lies in all of them
        // and must turn the knob, while one at 2.5 lies only in the outer disc.
        safe.Disces = [Part("Knob", 1, Vector3.Zero, false, 0), Part("Middle", 2, Vector3.Zero, false, 0), Part("Outer", 3, Vector3.Zero, false, 0)];
        safe.Buttons = numbers.Select((n, k) => Part("Button" + k, 0.5f, new Vector3(6, ButtonY[k], 0), true, n)).ToArray();
        world.EndCreation();
        Frames(1);
        return safe;
    }

    /// <summary>
    /// Holds for 0.05 s, short of the touch time, so the release counts as a tap. Zero-time steps
    /// at both ends keep the length of the hold exact.
    /// </summary>
    private static void Tap(Safe safe, int button)
    {
        var p = new Vector2(6, ButtonY[button]);
        safe.Step(true, true, false, p, 0);
        safe.Step(false, true, false, p, 0.05f);
        safe.Step(false, false, true, p, 0);
    }

    /// <summary>Holds a disc past the touch time, turns the finger round from one angle to another, lets go.</summary>
    private static void TurnDisc(Safe safe, float radius, float from, float to)
    {
        safe.Step(true, true, false, At(radius, from), 0);
        // Passes the touch time with the finger still at its starting angle, so the whole way to
        // the end angle counts as turning.
        safe.Step(false, true, false, At(radius, from), 0.3f);
        var n = (int)MathF.Max(1, MathF.Abs(to - from) / 5);
        for (var i = 1; i <= n; i++) safe.Step(false, true, false, At(radius, from + (to - from) * i / n), 0.02f);
        safe.Step(false, false, true, At(radius, to), 0);
    }

    [Theory]
    // the buttons' right places (button k has Number numbers[k]), the buttons tapped, opened
    [InlineData(new[] { 2, 3, 0, 1 }, new[] { 2, 3, 0, 1 }, true)]
    [InlineData(new[] { 2, 3, 0, 1 }, new[] { 0, 1, 2, 3 }, false)]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 0, 1, 3, 2 }, false)]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 0, 0, 1, 1, 2, 3 }, true)]      // a button tapped twice counts once
    public void The_fourth_different_button_decides(int[] numbers, int[] taps, bool opened)
    {
        var safe = SafeBox(numbers);
        foreach (var b in taps) Tap(safe, b);
        // No frame has run since the last tap, so a wrong row is still complete here; it is let
        // out only later.
        Assert.Equal(4, safe.CurrentButtons.Count);
        // A pressed button is drawn at 0.55 and one that is out at 0.6.
        Assert.All(safe.Buttons, b => Assert.Equal(0.55f, b.Transform.LocalScale.X, 3));
        Assert.Equal(opened, safe.IsWin);
        // The safe adds its end event with the deciding tap, without the half second that the door
        // and the closet wait.
        Assert.Equal(opened, EventManager.Instance!.IsExistEvent(safe.EndEvent));
    }

    [Fact]
    public void A_wrong_order_lets_every_button_out_half_a_second_later()
    {
        var safe = SafeBox(0, 1, 2, 3);
        // Button 1 is already wrong as the first press, yet nothing happens after three: the order
        // is judged only when the row is full.
        foreach (var b in new[] { 1, 0, 2 }) Tap(safe, b);
        Assert.Equal(3, safe.CurrentButtons.Count);
        Assert.True(safe.CanMove);
        Tap(safe, 3);
        Assert.False(safe.CanMove);
        Tap(safe, 0);                                        // ignored while the row is being let out
        // 20 frames are 0.33 s and the 12 below make 0.53 s, one check on each side of the half
        // second.
        Frames(20);
        Assert.Equal(4, safe.CurrentButtons.Count);
        Frames(12);
        Assert.Empty(safe.CurrentButtons);
        Assert.True(safe.CanMove);
        Assert.All(safe.Buttons, b => Assert.Equal(0.6f, b.Transform.LocalScale.X, 3));
        Assert.All(safe.Buttons, b => Assert.False(b.isClicked));
        // The right order now wins, which shows that nothing of the wrong row was left behind.
        foreach (var b in new[] { 0, 1, 2, 3 }) Tap(safe, b);
        Assert.True(safe.IsWin);
    }

    [Fact]
    public void A_short_tap_on_a_disc_does_not_turn_it_and_a_hold_on_a_button_does_not_press_it()
    {
        var safe = SafeBox(0, 1, 2, 3);
        safe.Step(true, true, false, At(2.5f, 0), 0);
        // The finger goes 40 degrees round, but after only 0.1 s. That is below the touch time, so
        // the disc stays at its opening angle of -55.
        safe.Step(false, true, false, At(2.5f, 40), 0.1f);
        safe.Step(false, false, true, At(2.5f, 40), 0);
        Assert.Equal(-55f, safe.Disces[2].Transform.LocalRotation, 3);
        var p = new Vector2(6, ButtonY[0]);
        safe.Step(true, true, false, p, 0);
        // 0.3 s is past the touch time, so this release is no tap and the button stays out.
        safe.Step(false, true, false, p, 0.3f);
        safe.Step(false, false, true, p, 0);
        Assert.Empty(safe.CurrentButtons);
    }

    [Fact]
    public void Safe_discs_open_at_minus_55_until_turned_and_then_where_they_were_left_after_a_restart()
    {
        var safe = SafeBox(0, 1, 2, 3);
        Assert.All(safe.Disces, d => Assert.Equal(-55f, d.Transform.LocalRotation, 3));
        // Buttons are made of the same component as the discs, but the opening angle of -55 is not
        // applied to them.
        Assert.All(safe.Buttons, b => Assert.Equal(0f, b.Transform.LocalRotation, 3));
        TurnDisc(safe, 2.5f, 10, 110);                       // the outer disc, 100° on
        TurnDisc(safe, 0.5f, 90, 60);                        // the knob, 30° back
        // -55 + 100 = 45 for the outer disc; the knob goes to -55 - 30 = -85, which is checked
        // after the restart.
        Assert.Equal(45f, safe.Disces[2].Transform.LocalRotation, 2);
        // Start opens the preferences from the folder again, so the angles have to be written to
        // disk before it.
        GameContext.Store.Flush();

        Start();
        var reopened = SafeBox(0, 1, 2, 3);
        Assert.Equal(-85f, reopened.Disces[0].Transform.LocalRotation, 2);
        Assert.Equal(-55f, reopened.Disces[1].Transform.LocalRotation, 3);
        Assert.Equal(45f, reopened.Disces[2].Transform.LocalRotation, 2);
        // The angle is kept under the disc's object name, so renaming a disc would lose its saved
        // place.
        Assert.Equal(45f, PuzzlePreferences.GetSafeDiscAngle("Outer"), 2);
        // The middle disc was never turned, and asking for its angle gives the same -55 it opens
        // with.
        Assert.Equal(-55f, PuzzlePreferences.GetSafeDiscAngle("Middle"));
    }
}
