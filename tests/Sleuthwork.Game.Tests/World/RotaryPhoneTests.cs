/*
 * Dials a rotary phone with a simulated pointer and checks the turning, the stop, the return
 * spring, the numbers and the table around it. The constructor builds a table, a phone and a ring
 * of ten holes, then activates the phone. Pull moves the pointer along the ring in small clockwise
 * steps, and Dial repeats it for each digit, waiting for the dial to come back in between. The
 * rules in RotaryDial are also tested directly with plain angles. Later tests deactivate the phone
 * first when they need the table's phone book or magnifier.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.World;

public sealed class RotaryPhoneTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true, RandomSeed = 5 });
    private readonly AntiquesStore_PhoneTableView_Additive table;
    private readonly AntiquesStore_PhoneTableView_Phone phone;
    /// <summary>
    /// The radius of the holes in world units: 195 local units times the dial's scale of 0.01.
    /// </summary>
    private const float HoleRing = 1.95f;

    public RotaryPhoneTests()
    {
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("Phone");
        world.BeginCreation();
        var camGo = world.CreateObject("Camera");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var camera = camGo.AddComponent<EngineCamera>();
        table = world.CreateObject("Table").AddComponent<AntiquesStore_PhoneTableView_Additive>();
        table.MyCamera = camera;
        table.ParentOfActiveZones = world.CreateObject("Zones", table.Transform);
        var phoneGo = world.CreateObject("Phone", table.Transform);
        phone = phoneGo.AddComponent<AntiquesStore_PhoneTableView_Phone>();
        var dial = world.CreateObject("Dial", phoneGo.Transform);
        dial.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var front = world.CreateObject("Front", dial.Transform);
        // The front starts at rest, so the holes stand where HoleAngle says when a pull begins.
        front.Transform.LocalRotation = RotaryDial.RestAngle;
        for (var i = 0; i < 10; i++)
        {
            var hole = world.CreateObject("Hole_" + i, front.Transform);
            var a = (HoleAngle(i) + 1) * MathF.PI / 180f;
            hole.Transform.LocalPosition = new Vector3(195 * MathF.Cos(a), 195 * MathF.Sin(a), 0);
            // The hole at index i carries the digit i + 1, except that index 9 carries 0.
            phone.PhoneNumbers.Add(new PhoneNumber { Letter = "1234567890"[i].ToString(), Pos = hole.Transform });
        }
        phone.ParentOfPhone = dial.Transform;
        phone.PhoneFrontRectTransform = front.Transform;
        // The right number is 4827, and there are two answers for wrong ones, which is what makes
        // the wrap-around testable.
        phone.CorrectText = "4827";
        phone.WrongNumberConversation = [new ConversationData(), new ConversationData()];
        table.PhoneObj = phone;
        world.EndCreation();
        // The components get their first updates before the phone is made active.
        Frames(2);
        phone.Active();
    }

    public void Dispose() => GameContext.Reset();

    /// <summary>
    /// The angle of a hole at rest, by index and not by digit: digit 4 is index 3 and stands at 20
    /// + 81 = 101, digit 0 is index 9 and stands at 263.
    /// </summary>
    private static float HoleAngle(int i) => 20 + 27 * i;

    /// <summary>
    /// Turns an angle on the ring into pixels around the centre (960, 540), at 100 pixels a unit.
    /// The sine is subtracted because screen y grows downwards.
    /// </summary>
    private static Vector2 Screen(float degrees, float radius = HoleRing)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(960 + radius * MathF.Cos(a) * 100, 540 - radius * MathF.Sin(a) * 100);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) world.Step(1 / 60f);
    }

    /// <summary>
    /// Each call is one frame with the pointer at this angle, so a chain of calls is a continuous
    /// drag.
    /// </summary>
    private void At(float degrees, bool down)
    {
        world.Input.SetPointerPosition(Screen(degrees));
        world.Input.SetPointerButton(0, down);
        Frames(1);
    }

    /// <summary>Takes the hole at <paramref name="from"/>, pulls it clockwise in steps to <paramref name="to"/> and lets go.</summary>
    private void Pull(float from, float to, bool release = true)
    {
        At(from, true);
        var a = from;
        // Clockwise means falling angles, so a target above the start is reached through 0. From
        // 20 to 320 the end becomes -40 and the path is 10, 0, -10 and so on, normalised to 350
        // and below.
        var end = to > from ? to - 360 : to;
        while (a > end)
        {
            // Small steps keep each frame's direction plain; one big jump could read as a move the
            // other way. The maximum makes the last step land exactly on the end.
            a = MathF.Max(end, a - 10);
            At(PuzzleFeel.NormalizeAngle(a), true);
        }
        // The release happens at the last angle, without moving the pointer any further.
        if (release) At(PuzzleFeel.NormalizeAngle(a), false);
    }

    private void Dial(string digits)
    {
        foreach (var d in digits)
        {
            // 322 lies inside the stop, so every pull dials.
            Pull(HoleAngle(d == '0' ? 9 : d - '1'), 322);
            // One second lets the dial spring back to rest, so that the next hole is found at its
            // HoleAngle.
            Frames(60);
        }
    }

    /// <summary>
    /// The new angle is the first argument and the last one the second. Going from 5 to 355 is a
    /// fall of 10 across 0, not a rise of 350.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, false)]    // counter-clockwise
    [InlineData(20f, 10f, true)]
    [InlineData(5f, 355f, true)]     // across 0, clockwise
    [InlineData(355f, 5f, false)]    // across 0, counter-clockwise
    [InlineData(100.3f, 100f, true)] // a jitter under half a degree counts as clockwise
    public void A_move_is_clockwise_when_the_angle_falls(float last, float next, bool clockwise) =>
        Assert.Equal(clockwise, RotaryDial.IsClockwise(next, last));

    /// <summary>
    /// The stop is the open range from 300 to 340; both ends lie outside it.
    /// </summary>
    [Theory]
    [InlineData(299f, false)]
    [InlineData(300f, false)]
    [InlineData(320f, true)]
    [InlineData(339.9f, true)]
    [InlineData(340f, false)]
    public void Only_a_finger_strictly_inside_the_stop_dials(float angle, bool dials) => Assert.Equal(dials, RotaryDial.AtStop(angle));

    /// <summary>
    /// The digit belongs to the hole that was taken, and it counts when the finger is at the stop
    /// on release. Hole 1 travels 60 degrees from 20 to 320, hole 0 travels 303 from 263. At 342
    /// the finger, coming down from above, has not yet reached the 340 edge.
    /// </summary>
    [Theory]
    [InlineData(101f, 320f, "4")]   // hole 4 pulled to the stop
    [InlineData(209f, 320f, "8")]
    [InlineData(20f, 320f, "1")]    // the shortest pull, across 0
    [InlineData(263f, 320f, "0")]   // the longest
    [InlineData(101f, 342f, "")]    // let go just short of the stop
    [InlineData(101f, 60f, "")]     // let go half way
    public void The_dialled_character_comes_from_where_the_hole_is_let_go(float hole, float releaseAt, string dialled)
    {
        Pull(hole, releaseAt);
        Assert.Equal(dialled, phone.CurrentText);
        Assert.False(phone.IsHold);
    }

    [Fact]
    public void Pulling_a_hole_counter_clockwise_does_not_move_the_dial()
    {
        var front = phone.PhoneFrontRectTransform!;
        At(101, true);
        // The finger goes up to 151 with the hole held, and the dial must stay at rest.
        for (var a = 101f; a <= 160f; a += 10) At(a, true);
        Assert.Equal(RotaryDial.RestAngle, front.LocalRotation, 2);
        // and back clockwise it follows again, from where it was taken
        for (var a = 150f; a >= 60f; a -= 10) At(a, true);
        // The turn is measured from the angle where the hole was taken: 101 - 60 = 41, not the 90
        // degrees the finger came back.
        Assert.Equal(RotaryDial.RestAngle - 41f, front.LocalRotation, 1);
    }

    /// <summary>
    /// Once the stop is reached the dial is held at StopLimit while the finger runs on to 280.
    /// </summary>
    [Fact]
    public void At_the_stop_pulling_further_does_not_turn_the_dial_past_330()
    {
        Pull(101, 335, release: false);
        Assert.True(phone.cantGoFarFromHandler);
        Assert.True(phone.HandlerDown);
        for (var a = 320f; a >= 280f; a -= 10) At(a, true);
        Assert.Equal(RotaryDial.StopLimit, phone.lastCorrectFrameCurrentAngle, 2);
        // the hole stands at the stop: the dial has turned from 101 to 330 clockwise
        Assert.Equal(PuzzleFeel.NormalizeAngle(RotaryDial.RestAngle - (101 + 30)), PuzzleFeel.NormalizeAngle(phone.PhoneFrontRectTransform!.LocalRotation), 1);
        // 280 is outside the stop's range, yet the digit still counts, because the dial was
        // already held at the stop.
        At(280, false);
        Assert.Equal("4", phone.CurrentText);
        Assert.False(phone.HandlerDown);
    }

    /// <summary>
    /// The press is at hole 4's angle but 0.31 units, or 31 pixels, inside the ring, which is out
    /// of reach. In the second check the point is about 59 from either hole and gives -1.
    /// </summary>
    [Fact]
    public void A_press_far_from_every_hole_turns_nothing()
    {
        world.Input.SetPointerPosition(Screen(101, HoleRing - 0.31f));
        world.Input.SetPointerButton(0, true);
        Frames(1);
        Assert.False(phone.IsHold);
        Assert.Equal(-1, RotaryDial.NearestHole([new Vector2(0, 0), new Vector2(100, 0)], new Vector2(50, 31)));
        Assert.Equal(0, RotaryDial.NearestHole([new Vector2(0, 0), new Vector2(40, 0)], new Vector2(20, 0)));   // a tie keeps the earlier hole
    }

    /// <summary>
    /// The pull from 263 to 322 turns the dial 301 degrees, nearly the longest way back.
    /// </summary>
    [Fact]
    public void Let_go_the_dial_springs_back_at_its_own_speed_to_rest()
    {
        Pull(263, 322);
        var front = phone.PhoneFrontRectTransform!;
        var angles = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            Frames(1);
            angles.Add(front.LocalRotation);
        }
        Assert.True(angles[0] < 200f, "one frame after the release it is still far from rest");
        // Compared without a tolerance: the return must end on RestAngle itself, not just come
        // close to it.
        Assert.Equal(RotaryDial.RestAngle, angles[^1]);
        for (var i = 1; i < angles.Count; i++) Assert.True(angles[i] >= angles[i - 1], "it only winds back");
        // Close to rest, a single frame's step is cut off at RestAngle instead of running past it.
        Assert.Equal(RotaryDial.RestAngle, RotaryDial.Return(356f, 1 / 60f));
    }

    /// <summary>
    /// Each wrong number moves lastWrongConversation on by one. With two answers it goes to 1 and
    /// then back to 0. The right number stays on show and blocks further dialling.
    /// </summary>
    [Fact]
    public void A_wrong_number_is_answered_in_turn_and_cleared_the_right_one_ends_the_call()
    {
        Dial("4828");
        Assert.Equal("", phone.CurrentText);       // no one to talk: cleared at once
        Assert.True(phone.CanMove);
        Assert.Equal(1, phone.lastWrongConversation);
        Dial("1111");
        Assert.Equal(0, phone.lastWrongConversation);   // wrapped after the last answer
        Dial("4827");
        Assert.Equal("4827", phone.CurrentText);
        Assert.False(phone.CanMove);
        Assert.True(table.IsWin);
    }

    /// <summary>
    /// The first look sets a flag at once, but the event reaches the EventManager when the table is
    /// left. EndEvent stays unset, since the right number was not dialled.
    /// </summary>
    [Fact]
    public void Without_the_glass_the_first_look_is_told_once_and_stored_only_on_leaving()
    {
        var events = world.CreateObject("Events").AddComponent<Sleuthwork.Game.Story.EventManager>();
        table.PhoneBookObj = world.CreateObject("Book", table.Transform);
        table.OnClickPhoneBook();
        Frames(10);
        Assert.True(table.FirstTimeSeePhoneBookWithoutMagnifier_Event_Add);
        Assert.False(events.IsExistEvent(table.FirstTimeSeePhoneBookWithoutMagnifier_Event));
        table.OnBackClick();           // closes the book
        Assert.False(table.PhoneBookObj.ActiveSelf);
        // The constructor left the phone active; it is deactivated so that the next back click
        // leaves the table.
        phone.Deactive();
        table.OnBackClick();           // leaves
        Assert.True(events.IsExistEvent(table.FirstTimeSeePhoneBookWithoutMagnifier_Event));
        Assert.False(events.IsExistEvent(table.EndEvent));
    }

    /// <summary>
    /// The hold time of 0.15 s is 9 frames: a press of 6 stays below it and one of 12 goes beyond
    /// it.
    /// </summary>
    [Fact]
    public void The_magnifier_follows_the_pointer_only_once_a_press_outlasts_its_hold_time()
    {
        world.BeginCreation();
        var book = world.CreateObject("Book", table.Transform);
        var reveal = book.AddComponent<LightReveal>();
        reveal.Camera = table.MyCamera;
        var glass = world.CreateObject("Magnifier", book.Transform);
        reveal.Light = glass.Transform;
        world.EndCreation();
        table.PhoneBookObj = book;
        table.MagnifierObj = glass;
        table.MagnifierTransform = reveal;
        reveal.MinHoldTime = table.MinHoldTime = 0.15f;
        phone.Deactive();
        table.CanMoveMagnifier = true;
        Frames(2);

        // a tap (under the hold time) leaves it where it lies
        world.Input.SetPointerPosition(new Vector2(960 + 300, 540));
        world.Input.SetPointerButton(0, true);
        Frames(6);
        world.Input.SetPointerButton(0, false);
        Frames(20);
        Assert.Equal(0f, glass.Transform.LocalPosition.X, 3);

        // held on, it goes there smoothly, not in one jump
        world.Input.SetPointerButton(0, true);
        Frames(12);
        var early = glass.Transform.LocalPosition.X;
        Frames(80);
        // After 12 frames the glass has had about three frames of movement, so it must have left 0
        // without having arrived at 3.
        Assert.InRange(early, 0.01f, 2.9f);
        Assert.Equal(3f, glass.Transform.LocalPosition.X, 1);

        // while the glass may not move (the conversation still on), nothing follows
        world.Input.SetPointerButton(0, false);
        Frames(1);
        table.CanMoveMagnifier = false;
        world.Input.SetPointerPosition(new Vector2(960 - 300, 540));
        world.Input.SetPointerButton(0, true);
        Frames(60);
        // The hold lasted a full second with the pointer at -3, so the flag alone keeps the glass
        // in place.
        Assert.Equal(3f, glass.Transform.LocalPosition.X, 1);
    }
}
