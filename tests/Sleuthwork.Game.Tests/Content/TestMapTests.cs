using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The shipped content: the gameplay scene opening the test map, Sam walked across it by holding the pointer.</summary>
public sealed class TestMapTests : IDisposable
{
    private readonly World world;
    private readonly MainManager main;

    public TestMapTests()
    {
        var db = new ContentDatabase(ContentRoot(), new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        world = new World(new WorldOptions { FixedStep = true, Scenes = new ContentSceneSource(db) });
        GameContext.Reset(world);
        world.BeginCreation();
        var core = world.CreateObject("Core");
        core.AddComponent<PlayerPrefsTool>();
        core.AddComponent<EventManager>();
        main = core.AddComponent<MainManager>();
        main.IsTestLoadScene = true;
        main.DefualtMapName = "TestMap";
        var players = core.AddComponent<PlayersManager>();
        players.CurrentCharacter = CharacterTypes.Sam;
        players.GameCharacters = [new PlayersManager.Characters { Name = "Sam", Type = CharacterTypes.Sam, Template = db.Load<Template>("templates/characters/Sam.yaml") }];
        core.AddComponent<Core>();
        world.EndCreation();
    }

    public void Dispose() => GameContext.Reset();

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sleuthwork.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) world.Step(0);
    }

    [Fact]
    public void Holding_the_pointer_right_of_Sam_walks_him_to_the_gate_and_the_camera_follows()
    {
        Frames(30); // boot, the gameplay scene, the map, the 0.2 s settle
        var manager = GamePlayManager.Instance!;
        var sam = manager.MyChracterController!;
        var camera = manager.MyCameraManager!;
        Assert.NotNull(sam);
        Assert.Equal(EnvironmentType.Street, main.LastEnvironmentType);
        Assert.Equal(new Vector3(-20, -3.2f, 0), sam.Transform.Position);
        Assert.Equal(CharacterState.Free, manager.CurrentChracterState);
        var cameraStart = camera.Transform.Position.X;
        var halfWidth = camera.MyCamera!.HalfWidth;
        Assert.Equal(-24 + halfWidth, cameraStart, 2);

        // Hold near the right edge of the screen, as a player would, for as long as the walk takes.
        world.Input.SetPointerPosition(new Vector2(1800, 700));
        world.Input.SetPointerButton(0, true);
        Frames(60 * 40); // 43 units at the walk speed that keeps the feet planted
        world.Input.SetPointerButton(0, false);
        Frames(60);

        Assert.Equal(23f, sam.Transform.Position.X, 3);
        Assert.False(sam.IsWalkingRight);
        Assert.False(manager.CharacterIsMoving);
        Assert.Equal(24 - halfWidth, camera.Transform.Position.X, 1);
        Assert.DoesNotContain(world.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }
}
