using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.World;

/// <summary>The closet's trick lock, played with the pointer in a bare world: plates of pieces on springs.</summary>
public sealed class ClosetKeyTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true, RandomSeed = 5 });
    private readonly EngineCamera camera;

    public ClosetKeyTests()
    {
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("Closet");
        var camGo = world.CreateObject("Camera");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camera = camGo.AddComponent<EngineCamera>();
    }

    public void Dispose() => GameContext.Reset();

    private static Vector2 Screen(Vector3 p) => new(960 + p.X * 100, 540 - p.Y * 100);

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) world.Step(1 / 60f);
    }

    // A press on the piece where it lies, a drag to its groove, and the release: 12 frames.
    private void Lay(DragPiece piece, Vector3? at = null)
    {
        world.Input.SetPointerPosition(Screen(piece.Transform.Position));
        world.Input.SetPointerButton(0, true);
        Frames(1);
        world.Input.SetPointerPosition(Screen(at ?? piece.PieceTargetPos));
        Frames(10);
        world.Input.SetPointerButton(0, false);
        Frames(1);
    }

    // Plates side by side in one puzzle; plate k's piece i starts at (−6 + 3i, 3 + k) and belongs at (−6 + 3i, −2 − k).
    private (E01P02_2_GirlRoom_ClosetKeyMinigame Puzzle, DragPiece[][] Pieces) Lock(params float[][] waits)
    {
        world.BeginCreation();
        var root = world.CreateObject("Closet");
        var puzzle = root.AddComponent<E01P02_2_GirlRoom_ClosetKeyMinigame>();
        puzzle.MyCamera = camera;
        var all = new List<DragPiece[]>();
        for (var k = 0; k < waits.Length; k++)
        {
            var board = world.CreateObject("Key" + k, root.Transform).AddComponent<DragToTarget>();
            board.Camera = camera;
            board.SnapDistance = 1.5f;
            var made = new List<DragPiece>();
            for (var i = 0; i < waits[k].Length; i++)
            {
                var go = world.CreateObject("Piece" + i, board.Transform);
                var start = new Vector3(-6 + 3 * i, 3 + k, 0);
                go.Transform.LocalPosition = start;
                go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
                go.AddComponent<SpriteRenderer>();
                var piece = go.AddComponent<DragPiece>();
                piece.StartPos = start;
                piece.PieceTargetPos = new Vector3(-6 + 3 * i, -2 - k, 0);
                go.AddComponent<E01P02_2_GirlRoom_ClosetKeyMinigame_Piece>().TimeWait = waits[k][i];
                made.Add(piece);
            }
            board.Pieces = made;
            puzzle.KeyPuzzles.Add(board);
            all.Add(made.ToArray());
        }
        world.EndCreation();
        Frames(2);
        return (puzzle, all.ToArray());
    }

    [Theory]
    [InlineData(0f, 1.5f, true)]    // its own wait unset: the puzzle's 2 s, and the last piece lands at 1.7 s
    [InlineData(0f, 2.2f, false)]   // 2.4 s: it was pushed out first
    [InlineData(4f, 3f, true)]      // a longer spring of its own
    [InlineData(1f, 1.2f, false)]   // a shorter one
    public void A_placed_piece_drops_back_after_its_wait_unless_the_last_piece_lands_first(float firstWait, float gap, bool solved)
    {
        var (puzzle, pieces) = Lock([firstWait, 0f]);
        var (first, last) = (pieces[0][0], pieces[0][1]);
        Lay(first);
        Assert.True(first.inTargetPos);
        Assert.Equal(0.4f, puzzle.Flow, 3);   // one of two in: 1 − (½ × 0.8 + 0.2)
        Frames((int)MathF.Round(gap * 60));
        Lay(last);
        Assert.True(last.inTargetPos);
        Assert.Equal(solved, first.inTargetPos);
        Assert.Equal(solved, puzzle.IsWin);
        Assert.Equal(solved ? 0f : 0.4f, puzzle.Flow, 3);
        if (solved) return;
        // pushed out, it slides back to where it lay, and the other follows it after its own wait
        Frames(130);
        Assert.True(Vector3.Distance(first.StartPos, first.Transform.LocalPosition) < 0.05f, "back at its start");
        Assert.False(last.inTargetPos);
        Assert.Equal(0.8f, puzzle.Flow, 3);
        // and the plate can still be beaten: it is never stuck
        Lay(first);
        Lay(last);
        Assert.True(puzzle.IsWin);
    }

    [Theory]
    [InlineData(0, 3, 0.8f)]
    [InlineData(1, 3, 0.5333f)]
    [InlineData(2, 4, 0.4f)]
    [InlineData(3, 3, 0f)]
    [InlineData(0, 0, 0f)]
    public void The_key_fills_with_light_as_its_pieces_go_in(int placed, int total, float flow) =>
        Assert.Equal(flow, E01P02_2_GirlRoom_ClosetKeyMinigame.KeyFlow(placed, total), 3);

    [Fact]
    public void The_plates_come_in_turn_and_the_last_one_wins()
    {
        var (puzzle, pieces) = Lock([0f, 0f], [0f, 0f, 0f]);
        var (one, two) = (puzzle.KeyPuzzles[0], puzzle.KeyPuzzles[1]);
        Assert.True(one.GameObject.ActiveSelf);
        Assert.False(two.GameObject.ActiveSelf);
        // a piece of the next plate is not in play yet; a miss leaves the piece free
        Lay(pieces[0][0], new Vector3(4, 4, 0));
        Assert.False(pieces[0][0].inTargetPos);
        Lay(pieces[0][0]);
        Lay(pieces[0][1]);
        // without a turning animation the next plate comes at once
        Assert.Equal(1, puzzle.CurrentStage);
        Assert.False(one.GameObject.ActiveSelf);
        Assert.True(two.GameObject.ActiveSelf);
        Assert.False(puzzle.IsWin);
        Assert.Equal(0.8f, puzzle.Flow, 3);
        foreach (var p in pieces[1]) Lay(p);
        Assert.True(puzzle.IsWin);
        Assert.Equal(0f, puzzle.Flow, 3);
        // once won the lock takes no more moves and no spring fires
        Frames(200);
        Assert.All(pieces[1], p => Assert.True(p.inTargetPos));
    }

    [Theory]
    [InlineData(PlatformTargetManager.PlatformType.PC, 0f)]
    [InlineData(PlatformTargetManager.PlatformType.Android, 1.2f)]
    public void The_held_piece_sits_under_the_pointer_on_a_pc_and_above_the_finger_on_a_phone(PlatformTargetManager.PlatformType platform, float above)
    {
        world.CreateObject("Platform").AddComponent<PlatformTargetManager>().CurrentPlatform = platform;
        var (puzzle, pieces) = Lock([0f, 0f]);
        puzzle.KeyPuzzles[0].Offset = new Vector3(0, 1.2f, 0);
        var piece = pieces[0][0];
        world.Input.SetPointerPosition(Screen(piece.Transform.Position));
        world.Input.SetPointerButton(0, true);
        Frames(1);
        world.Input.SetPointerPosition(Screen(new Vector3(2, 0, 0)));
        Frames(90);
        Assert.Equal(2f, piece.Transform.LocalPosition.X, 2);
        Assert.Equal(above, piece.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Under_the_mouse_a_piece_that_may_be_taken_glows_and_a_laid_one_does_not()
    {
        var (_, pieces) = Lock([5f, 0f]);
        foreach (var p in pieces[0])
        {
            p.HeldObj = world.CreateObject("Glow", p.Transform);
            p.HeldObj.SetActive(false);
        }
        var (first, second) = (pieces[0][0], pieces[0][1]);
        world.Input.SetPointerPosition(Screen(first.Transform.Position));
        Frames(1);
        Assert.True(first.HeldObj!.ActiveSelf);
        Assert.False(second.HeldObj!.ActiveSelf);
        Lay(first);
        world.Input.SetPointerPosition(Screen(first.Transform.Position));
        Frames(1);
        Assert.False(first.HeldObj.ActiveSelf);
    }

    [Fact]
    public void A_plate_change_whose_clip_never_calls_back_still_brings_up_the_next_plate()
    {
        var (puzzle, pieces) = Lock([0f], [0f]);
        // an animator with no clip: the trigger is set and nothing ever calls back
        puzzle.ChangeAnimator = puzzle.GameObject.AddComponent<Sleuthwork.Engine.Animation.Animator>();
        Lay(pieces[0][0]);
        Assert.True(puzzle.IsChanging);
        Assert.Equal(0, puzzle.CurrentStage);
        Frames(130);
        Assert.False(puzzle.IsChanging);
        Assert.Equal(1, puzzle.CurrentStage);
        Lay(pieces[1][0]);
        Assert.True(puzzle.IsWin);
    }
}
