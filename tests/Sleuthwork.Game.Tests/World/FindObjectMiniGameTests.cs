using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.World;

/// <summary>The search on the map itself: things pushed off a target by the pointer, through the map's camera.</summary>
public sealed class FindObjectMiniGameTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });

    public FindObjectMiniGameTests()
    {
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("Map");
        var camGo = world.CreateObject("MapCamera");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<EngineCamera>();
    }

    public void Dispose() => GameContext.Reset();

    private static Vector2 Screen(float x, float y) => new(960 + x * 100, 540 - y * 100);

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) world.Step(1 / 60f);
    }

    private void Drag(float x, float y, float toX, float toY, int frames = 40)
    {
        world.Input.SetPointerPosition(Screen(x, y));
        world.Input.SetPointerButton(0, true);
        Frames(1);
        world.Input.SetPointerPosition(Screen(toX, toY));
        Frames(frames);
        world.Input.SetPointerButton(0, false);
        Frames(1);
    }

    // Two things over a target at the origin: one lying on it at (0, 0), one beside it at (1.5, 0) reaching over it.
    private (FindObjectMiniGame Game, DragPiece[] Things) Pile()
    {
        world.BeginCreation();
        var go = world.CreateObject("Pile");
        var board = go.AddComponent<DragToTarget>();
        var made = new List<DragPiece>();
        foreach (var (x, w) in new[] { (0f, 1f), (1.5f, 2.4f) })
        {
            var t = world.CreateObject("Thing" + made.Count, go.Transform);
            t.Transform.LocalPosition = new Vector3(x, 0, 0);
            t.AddComponent<BoxCollider2D>().Size = new Vector2(w, 1);
            t.AddComponent<SpriteRenderer>();
            var piece = t.AddComponent<DragPiece>();
            piece.StartPos = t.Transform.LocalPosition;
            made.Add(piece);
        }
        board.Pieces = made;
        var target = world.CreateObject("Target", go.Transform);
        var targetCollider = target.AddComponent<BoxCollider2D>();
        targetCollider.Size = new Vector2(0.6f, 0.6f);
        var game = go.AddComponent<FindObjectMiniGame>();
        game.Objects = board;
        game.TargetItem = targetCollider;
        game.MinimumDistanceToItem = 1f;
        world.EndCreation();
        Frames(1);
        return (game, made.ToArray());
    }

    [Theory]
    [InlineData(0.2f, 0f, 0)]
    [InlineData(1.2f, 0f, 1)]
    [InlineData(0.8f, 0f, 1)]     // on the first one's collider, but nearer the second one's middle
    [InlineData(0.75f, 0f, 0)]    // as near to both: the first of the list
    [InlineData(0f, 1.2f, -1)]    // farther than the distance from every middle
    [InlineData(2.6f, 0.2f, -1)]  // on the second one's collider, but too far from its middle
    public void A_press_takes_the_thing_whose_middle_is_nearest_within_the_distance(float x, float y, int expected)
    {
        var (game, things) = Pile();
        game.StartGame();
        var picked = game.Objects!.PieceAt(new Vector2(x, y));
        Assert.Same(expected < 0 ? null : things[expected], picked);
    }

    [Fact]
    public void It_notes_once_when_nothing_lies_over_the_target_any_more_and_not_before_it_starts()
    {
        var (game, things) = Pile();
        var found = 0;
        game.OnFound.AddListener(() => found++);
        Drag(0, 0, 0, 4);                      // not started: nothing moves
        Assert.Equal(Vector3.Zero, things[0].Transform.LocalPosition);
        game.StartGame();
        Drag(0, 0, -4, 3);
        Assert.False(game.IsFound);            // the second one still reaches over it
        Assert.True(Vector3.Distance(new Vector3(-4, 3, 0), things[0].Transform.LocalPosition) < 0.05f, "on a PC the thing sits under the pointer");
        Drag(1.5f, 0, 4, 3);
        Frames(30);
        Assert.True(game.IsFound);
        Assert.Equal(1, found);
        // brought back over it, nothing is noted again
        Drag(4, 3, 0, 0);
        Frames(30);
        Assert.Equal(1, found);
    }

    [Theory]
    [InlineData(PlatformTargetManager.PlatformType.PC, 0f)]
    [InlineData(PlatformTargetManager.PlatformType.IOS, 1f)]
    public void On_a_phone_the_dragged_thing_stays_above_the_finger(PlatformTargetManager.PlatformType platform, float above)
    {
        world.CreateObject("Platform").AddComponent<PlatformTargetManager>().CurrentPlatform = platform;
        var (game, things) = Pile();
        game.StartGame();
        world.Input.SetPointerPosition(Screen(0, 0));
        world.Input.SetPointerButton(0, true);
        Frames(1);
        world.Input.SetPointerPosition(Screen(-3, 2));
        Frames(90);
        Assert.Equal(-3f, things[0].Transform.LocalPosition.X, 2);
        Assert.Equal(2f + above, things[0].Transform.LocalPosition.Y, 2);
    }
}
