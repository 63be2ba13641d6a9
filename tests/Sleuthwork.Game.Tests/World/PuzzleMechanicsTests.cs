/*
 * Drives the puzzle components through a stepped world and checks their drag, order, dial,
 * sequence, code, reveal and clip rules. The constructor hands the world to GameContext and places
 * a camera, on which the Screen helper's mapping from units to pixels rests. Drag tests build a
 * board, then chain Press, MoveHeld and Release, which set the pointer first and step frames
 * afterwards, so that components see the change in an update. Dials, sequences and solved checks
 * are called directly with plain numbers and need no frames. Dispose resets GameContext, because
 * that state is shared beyond one test.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.World;

public sealed class PuzzleMechanicsTests : IDisposable
{
    /// <summary>
    /// A fixed step and a fixed seed make the frame counts and the random draws below repeatable.
    /// </summary>
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true, RandomSeed = 3 });
    private readonly EngineCamera camera;

    public PuzzleMechanicsTests()
    {
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("Puzzle");
        var camGo = world.CreateObject("Camera");
        // The camera stands back on the z axis and is centred on x and y, so the world origin
        // falls on pixel (960, 540).
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camera = camGo.AddComponent<EngineCamera>();
    }

    public void Dispose() => GameContext.Reset();

    // One unit is 100 reference pixels from the screen's centre.
    private static Vector2 Screen(float x, float y) => new(960 + x * 100, 540 - y * 100);

    /// <summary>
    /// Sixty frames make one second, so hold times and delays in seconds turn into frame counts by
    /// multiplying by 60.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) world.Step(1 / 60f);
    }

    /// <summary>
    /// The position is set before the button goes down, so the frame that sees the press already
    /// has the pointer in the right place. The button stays down until Release.
    /// </summary>
    private void Press(float x, float y)
    {
        world.Input.SetPointerPosition(Screen(x, y));
        world.Input.SetPointerButton(0, true);
        Frames(1);
    }

    /// <summary>
    /// The dragged object eases towards the pointer, so it needs frames to arrive. At a factor of
    /// 10 each frame leaves 5/6 of the distance, and 30 frames leave about 0.4% of it.
    /// </summary>
    private void MoveHeld(float x, float y, int frames = 30)
    {
        world.Input.SetPointerPosition(Screen(x, y));
        Frames(frames);
    }

    /// <summary>
    /// The pointer stays where it was last set; the one frame lets the component handle the release
    /// before the test asserts.
    /// </summary>
    private void Release()
    {
        world.Input.SetPointerButton(0, false);
        Frames(1);
    }

    /// <summary>
    /// Builds a board whose pieces keep the order of the arguments, which is what FirstInList goes
    /// by. Start and target are local to the board, and the board stays at the origin, so they
    /// match the units given to Press.
    /// </summary>
    private (DragToTarget Board, DragPiece[] Pieces) Board(PickRule pick, params (Vector3 Start, Vector3 Target)[] pieces)
    {
        world.BeginCreation();
        var board = world.CreateObject("Board").AddComponent<DragToTarget>();
        board.Camera = camera;
        board.Pick = pick;
        board.SnapDistance = 0.5f;
        var made = new List<DragPiece>();
        foreach (var (start, target) in pieces)
        {
            var go = world.CreateObject("Piece" + made.Count, board.Transform);
            go.Transform.LocalPosition = start;
            // A piece of 1 by 1 is hit by presses up to half a unit from its centre on either
            // axis.
            go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            go.AddComponent<SpriteRenderer>();
            var piece = go.AddComponent<DragPiece>();
            piece.StartPos = start;
            piece.PieceTargetPos = target;
            made.Add(piece);
        }
        // The list is assigned before EndCreation, and one frame runs after it, so the board is
        // complete before its first update.
        board.Pieces = made;
        world.EndCreation();
        Frames(1);
        return (board, made.ToArray());
    }

    /// <summary>
    /// The target is (3, 0) and the snap distance 0.5. Released at 3.3 the piece is 0.3 away and
    /// snaps; at 3.6 it is 0.6 away and stays; at (3, 0.45) it is 0.45 away, so height counts as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(3.3f, 0f, true)]   // within the snap distance
    [InlineData(3.6f, 0f, false)]  // just outside
    [InlineData(3f, 0.45f, true)]
    public void A_piece_released_near_its_target_snaps_and_locks_and_far_from_it_stays_free(float x, float y, bool snaps)
    {
        var (board, pieces) = Board(PickRule.FirstInList, (new Vector3(0, 0, 0), new Vector3(3, 0, 0)));
        var placed = 0;
        var missed = 0;
        var all = 0;
        board.OnPlaced += _ => placed++;
        board.OnMissed += _ => missed++;
        // The board has a single piece, so placing it also completes the board and OnAllPlaced
        // must come with OnPlaced.
        board.OnAllPlaced += () => all++;
        Press(0, 0);
        MoveHeld(x, y);
        Release();
        Assert.Equal(snaps, pieces[0].inTargetPos);
        Assert.Equal(snaps ? 1 : 0, placed);
        Assert.Equal(snaps ? 0 : 1, missed);
        Assert.Equal(snaps ? 1 : 0, all);
        // Snapping has to write the exact target, so this compares without a tolerance. A free
        // piece is still easing and gets 0.05: from 3.6 units away, about 0.015 is left after 30
        // frames.
        if (snaps) Assert.Equal(new Vector3(3, 0, 0), pieces[0].Transform.LocalPosition);
        else Assert.True(Vector3.Distance(new Vector3(x, y, 0), pieces[0].Transform.LocalPosition) < 0.05f, "on PC the piece sits under the pointer");

        // a locked piece is never picked again
        Press(3, 0);
        MoveHeld(0, 0);
        Release();
        if (snaps) Assert.Equal(new Vector3(3, 0, 0), pieces[0].Transform.LocalPosition);
    }

    [Fact]
    public void The_dragged_piece_follows_smoothly_with_its_factor()
    {
        var (_, pieces) = Board(PickRule.FirstInList, (Vector3.Zero, new Vector3(9, 0, 0)));
        // Pressing at the piece's own centre gives the drag no distance to cover, so the next
        // frame alone accounts for the movement measured.
        Press(0, 0);
        world.Input.SetPointerPosition(Screen(4, 0));
        Frames(1);
        // one frame of factor 10 at 1/60 s covers a sixth of the way
        Assert.Equal(4f / 6f, pieces[0].Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// The pieces lie at x 0 and 0.2 and are one unit wide, so the point 0.1 is inside both and the
    /// pick rule alone decides. FirstInList gives index 0, FrontMost index 1.
    /// </summary>
    [Theory]
    [InlineData(PickRule.FirstInList, 0)]
    [InlineData(PickRule.FrontMost, 1)]
    public void Overlapping_pieces_give_the_first_of_the_list_or_the_one_in_front(PickRule rule, int expected)
    {
        var (board, pieces) = Board(rule, (Vector3.Zero, new Vector3(5, 5, 0)), (new Vector3(0.2f, 0, 0), new Vector3(6, 5, 0)));
        Assert.Same(pieces[expected], board.PieceAt(new Vector2(0.1f, 0)));
        Press(0.1f, 0);
        Assert.Same(pieces[expected], board.Selected);
        // With two pieces, 1 - expected is the index of the other one.
        Assert.True(pieces[expected].Renderer!.SortingOrder > pieces[1 - expected].Renderer!.SortingOrder, "a picked piece is drawn in front");
    }

    /// <summary>
    /// The hold time of 0.5 s is 30 frames, while the button is down for 11 (one for the press, ten
    /// for the move). The pointer reaches the target, yet the piece must neither follow nor lock.
    /// </summary>
    [Fact]
    public void A_press_that_lasts_less_than_the_hold_time_moves_nothing()
    {
        var (board, pieces) = Board(PickRule.FirstInList, (Vector3.Zero, new Vector3(3, 0, 0)));
        board.MinHoldTime = 0.5f;
        Press(0, 0);
        MoveHeld(3, 0, frames: 10);
        Release();
        Assert.Equal(Vector3.Zero, pieces[0].Transform.LocalPosition);
        Assert.False(pieces[0].inTargetPos);
    }

    /// <summary>
    /// An order is solved when each position holds its own index. An empty list has nothing out of
    /// place and counts as solved; { 0, 2, 1 } fails at its second position.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, true)]
    [InlineData(new[] { 1, 0, 2, 3 }, false)]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 0, 2, 1 }, false)]
    public void Ordered_items_are_solved_when_their_indexes_read_in_order(int[] indexes, bool solved) =>
        Assert.Equal(solved, OrderByPosition.IsSolved(indexes));

    /// <summary>
    /// From left to right the shelf starts as 1, 0, 2. Item 1 is dropped at 0.8, between item 0 at
    /// 0 and item 2 at 2, so the order by x becomes 0, 1, 2. The slots are SlotStart plus rank
    /// times SlotStep: -2, 0 and 2.
    /// </summary>
    [Fact]
    public void Released_items_are_laid_out_on_the_slots_by_their_x()
    {
        world.BeginCreation();
        var order = world.CreateObject("Shelf").AddComponent<OrderByPosition>();
        order.Camera = camera;
        order.SlotStart = -2;
        order.SlotStep = 2;
        var items = new List<OrderItem>();
        foreach (var (x, index) in new[] { (-2f, 1), (0f, 0), (2f, 2) })
        {
            var go = world.CreateObject("Item" + index, order.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0, 0);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 2);
            var item = go.AddComponent<OrderItem>();
            item.MyIndex = index;
            items.Add(item);
        }
        order.Items = items;
        world.EndCreation();
        Frames(1);
        var results = new List<bool>();
        order.OnSorted += results.Add;
        Press(-2, 0);
        MoveHeld(0.8f, 0);
        Release();
        // Two seconds let the items settle on their slots and would also show up a second
        // OnSorted, since the list must hold a single result.
        Frames(120);
        Assert.Equal([true], results);
        // The positions follow the creation order 1, 0, 2, not the order on the shelf, so the
        // expected values are 0, -2, 2.
        Assert.Equal([0f, -2f, 2f], items.Select(i => MathF.Round(i.Transform.LocalPosition.X, 2)));
    }

    /// <summary>
    /// Angles run counter-clockwise from the positive x axis within 0 to 360: the point (1, -1)
    /// lies at -45 and reads as 315.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, -1, 270)]
    [InlineData(1, -1, 315)]
    public void A_dial_reads_the_pointer_angle_around_its_centre(float x, float y, float degrees) =>
        Assert.Equal(degrees, PuzzleFeel.PointerAngle(Vector2.Zero, new Vector2(x, y)), 3);

    /// <summary>
    /// A positive turn is counter-clockwise. From 350 to 10 the plain difference is -340, and
    /// adding a full turn gives 20. Exactly half a turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, 45, -45)]
    public void A_dial_turns_the_short_way_round(float from, float to, float turn) =>
        Assert.Equal(turn, RotatingDial.ShortestTurn(from, to), 3);

    [Theory]
    [InlineData(-30, 330)]
    [InlineData(720, 0)]
    [InlineData(359.5f, 359.5f)]
    public void Angles_are_kept_in_one_turn(float angle, float normalised) =>
        Assert.Equal(normalised, PuzzleFeel.NormalizeAngle(angle), 3);

    /// <summary>
    /// The view moves 0.48 for each unit of the light and stops at 2.4 either way: 2.5 gives 1.2,
    /// -5 gives -2.4, and 12 would give 5.76 but is held at 2.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 1.2f)]
    [InlineData(-5f, -2.4f)]
    [InlineData(12f, 2.4f)]
    public void The_under_car_view_pans_with_the_light_within_its_limits(float lightX, float cameraX) =>
        Assert.Equal(cameraX, PuzzleFeel.PanForLight(lightX), 3);

    /// <summary>
    /// In { 0, 2, 0, 1, 2 } the first tap is right, the 2 is wrong and clears the progress, and the
    /// last three run through the sequence: four right, one wrong, done. Done needs the unbroken
    /// run, not just a number of right taps.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 3, 0, true)]
    [InlineData(new[] { 0, 2 }, 1, 1, false)]      // wrong second: back to the start
    [InlineData(new[] { 0, 2, 0, 1, 2 }, 4, 1, true)]
    public void Sequence_taps_must_come_in_order_and_a_wrong_one_starts_again(int[] taps, int rights, int wrongs, bool done)
    {
        var seq = world.CreateObject("Seq").AddComponent<SequenceTaps>();
        // Three null items give the sequence its length, so Tap has to work from the index without
        // touching the item.
        seq.Items = [null!, null!, null!];
        var (r, w, d) = (0, 0, false);
        seq.OnRight += _ => r++;
        seq.OnWrong += () => w++;
        seq.OnDone += () => d = true;
        foreach (var t in taps) seq.Tap(t);
        Assert.Equal((rights, wrongs, done), (r, w, d));
    }

    /// <summary>
    /// The comparison is case-sensitive and minds the order of the keys. It is delayed: nothing is
    /// known after 30 frames (0.5 s), and the result is in after 70 (about 1.17 s). The entry is
    /// emptied whether the code was accepted or not.
    /// </summary>
    [Theory]
    [InlineData("1234", "1234", true)]
    [InlineData("1243", "1234", false)]
    [InlineData("abcd", "ABCD", false)]
    public void A_typed_code_is_compared_a_second_after_its_last_key(string typed, string code, bool accepted)
    {
        var pad = world.CreateObject("Pad").AddComponent<CodeEntry>();
        pad.Code = code;
        bool? result = null;
        pad.OnAccepted += () => result = true;
        pad.OnRejected += () => result = false;
        foreach (var c in typed) pad.Press(c.ToString());
        pad.Press("9"); // the code is complete: nothing more is taken
        Frames(30);
        Assert.Null(result);
        Frames(40);
        Assert.Equal(accepted, result);
        Assert.Equal("", pad.Typed);
    }

    /// <summary>
    /// The light starts at the origin with a radius of 1 and both places are 3 units away, so
    /// everything is hidden after the first frames. For the item tagged ParentTag the parent is
    /// switched instead of the item itself.
    /// </summary>
    [Fact]
    public void Hidden_items_show_only_under_the_light_and_tagged_ones_show_their_parent()
    {
        world.BeginCreation();
        var reveal = world.CreateObject("Reveal").AddComponent<LightReveal>();
        reveal.Camera = camera;
        reveal.MinHoldTime = 0;
        reveal.Radius = 1;
        var light = world.CreateObject("Light", reveal.Transform);
        reveal.Light = light.Transform;
        var plain = world.CreateObject("Bolt", reveal.Transform);
        plain.Transform.LocalPosition = new Vector3(3, 0, 0);
        var holder = world.CreateObject("DaggerHolder", reveal.Transform);
        holder.Transform.LocalPosition = new Vector3(-3, 0, 0);
        var tagged = world.CreateObject("Dagger", holder.Transform);
        tagged.Tag = LightReveal.ParentTag;
        reveal.Items = [plain, tagged];
        world.EndCreation();
        Frames(2);
        Assert.False(plain.ActiveSelf);
        Assert.False(holder.ActiveSelf);
        var revealed = new List<string>();
        reveal.OnRevealed += g => revealed.Add(g.Name);

        Press(3, 0);
        MoveHeld(3, 0, 60);
        Assert.True(plain.ActiveSelf);
        // The light crosses six units here, so the bolt falls out of the radius and must hide
        // again.
        MoveHeld(-3, 0, 90);
        Assert.False(plain.ActiveSelf);
        Assert.True(holder.ActiveSelf);
        Assert.True(tagged.ActiveSelf);
        // OnRevealed reports the item from the list, so the name is Dagger although its holder was
        // switched, and each item is reported once.
        Assert.Equal(["Bolt", "Dagger"], revealed);
    }

    /// <summary>
    /// With three clips there is always another one to choose. One clip gives index 0, and no clips
    /// give -1, which callers must not use as an index.
    /// </summary>
    [Fact]
    public void A_random_clip_is_never_the_one_played_just_before()
    {
        var picker = new ClipPicker();
        // -1 matches no valid index, so the first draw may be any clip.
        var last = -1;
        for (var i = 0; i < 200; i++)
        {
            var next = picker.Next(3, world.Random);
            Assert.NotEqual(last, next);
            last = next;
        }
        Assert.Equal(0, new ClipPicker().Next(1, world.Random));
        Assert.Equal(-1, new ClipPicker().Next(0, world.Random));
    }

    /// <summary>
    /// The offset of 1.2 is added to the pointer's height on Android and iOS and left out on PC.
    /// With the pointer at (2, 1) the piece settles at y 2.2 or 1.
    /// </summary>
    [Theory]
    [InlineData(PlatformTargetManager.PlatformType.PC, 0f)]
    [InlineData(PlatformTargetManager.PlatformType.Android, 1.2f)]
    [InlineData(PlatformTargetManager.PlatformType.IOS, 1.2f)]
    public void On_a_phone_the_dragged_piece_sits_above_the_finger_and_on_a_pc_under_the_pointer(PlatformTargetManager.PlatformType platform, float above)
    {
        world.CreateObject("Platform").AddComponent<PlatformTargetManager>().CurrentPlatform = platform;
        // The target is far away and the button is never released, so snapping cannot disturb the
        // position measured.
        var (board, pieces) = Board(PickRule.FirstInList, (Vector3.Zero, new Vector3(9, 9, 0)));
        board.Offset = new Vector3(0, 1.2f, 0);
        Press(0, 0);
        MoveHeld(2, 1, frames: 90);
        Assert.Equal(2f, pieces[0].Transform.LocalPosition.X, 2);
        Assert.Equal(1f + above, pieces[0].Transform.LocalPosition.Y, 2);
    }
}
