/*
 * Checks which post-process passes run on the camera at each graphics level, and the glass effect
 * that mists the picture over and wipes it clear. Most handler tests call Build, which wires three
 * passes and a fog object to an ImageEffectHandler and steps the world so that it starts; they
 * then change the level on the GraphicManager and read the passes left on the camera. The last two
 * tests load shipped scenes into a world of their own to check that the real content is wired the
 * same way. Effects work on copies of their materials, and several tests check that the shared
 * ones keep their values.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Story;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.Camera;

public sealed class ImageEffectTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly GraphicManager graphics;
    private readonly EngineCamera camera;
    private readonly Dictionary<string, PostProcessPass> passes = new();
    /// <summary>
    /// The materials as they were before the handler started, kept to tell them from the copies it
    /// puts on the passes.
    /// </summary>
    private readonly Dictionary<string, Material> shared = new();
    private ImageEffectHandler handler = null!;

    public ImageEffectTests()
    {
        graphics = game.World.Find("Core")!.AddComponent<GraphicManager>();
        camera = game.World.CreateObject("MainCamera").AddComponent<EngineCamera>();
    }

    public void Dispose() => GameContext.Reset();

    /// <summary>
    /// Call it once in a test, and set any level that must precede the handler's start before
    /// calling it. The platform is set before the handler is added, because it decides which bloom
    /// the handler picks.
    /// </summary>
    private ImageEffectHandler Build(PlatformTargetManager.PlatformType platform = PlatformTargetManager.PlatformType.PC)
    {
        game.World.Find("Core")!.AddComponent<PlatformTargetManager>().CurrentPlatform = platform;
        foreach (var name in new[] { "Lens", "PcBloom", "MobileBloom" })
        {
            var pass = game.World.CreateObject(name, camera.Transform).AddComponent<PostProcessPass>();
            pass.Material = new Material { Path = "data/effects/" + name, Shader = "shaders/" + name.ToLowerInvariant() + ".fs" };
            passes[name] = pass;
            shared[name] = pass.Material;
        }
        handler = camera.GameObject.AddComponent<ImageEffectHandler>();
        handler.LensAberrations = passes["Lens"];
        handler.PcBloomScript = passes["PcBloom"];
        handler.MobileBloomScript = passes["MobileBloom"];
        handler.FogObject = game.World.CreateObject("Fog");
        // The handler starts in this step, so its passes and fog object must be assigned by now.
        game.World.Step(0);
        return handler;
    }

    /// <summary>
    /// Names the passes that would run on the camera, in their running order; an empty string means
    /// that none do.
    /// </summary>
    private string Running() => string.Join(" ", Graphics.PostPassesOf(camera).Select(p => p.GameObject.Name));

    [Theory]
    [InlineData(GraphicManager.State.Low, "", false, 0f)]
    [InlineData(GraphicManager.State.Normal, "Lens PcBloom", true, 0f)]
    [InlineData(GraphicManager.State.High, "Lens PcBloom", true, 1f)]
    public void Each_graphics_level_runs_its_set_of_effects_at_once(GraphicManager.State level, string running, bool fog, float highQuality)
    {
        Build();
        // No frame is stepped between the change and the checks, so the handler has to act on the
        // change itself and not on a later update.
        graphics.ChangeState(level);
        Assert.Equal(running, Running());
        Assert.Equal(fog, handler.FogObject!.ActiveSelf);
        // The flag is readable at Low too, where the pass does not run, and must be 0 there.
        Assert.Equal(highQuality, handler.BloomScript!.Material!.GetFloat(ImageEffectHandler.HighQualityParameter));
        Assert.Equal(highQuality, handler.LensAberrations!.Material!.GetFloat(ImageEffectHandler.HighQualityParameter));
        // The level is kept for the next run.
        Assert.Equal((int)level, UserData.GetInt(SaveKeys.GraphicState, -1));
    }

    [Fact]
    public void The_level_set_before_the_handler_starts_is_applied_at_its_start()
    {
        // No handler exists yet to hear this change, so it has to read the current level when it
        // starts.
        graphics.ChangeState(GraphicManager.State.Low);
        Build();
        Assert.Equal("", Running());
        Assert.Equal(GraphicManager.State.Low, handler.Applied);
    }

    [Fact]
    public void A_phone_uses_the_mobile_bloom_and_the_flag_is_set_on_the_cameras_own_copy()
    {
        Build(PlatformTargetManager.PlatformType.Android);
        graphics.ChangeState(GraphicManager.State.High);
        Assert.Same(passes["MobileBloom"], handler.BloomScript);
        Assert.Equal("Lens MobileBloom", Running());
        Assert.Equal(1f, handler.BloomScript!.Material!.GetFloat(ImageEffectHandler.HighQualityParameter));
        Assert.NotSame(shared["MobileBloom"], handler.BloomScript.Material);
        // The flag was written to the camera's copy, so the shared material still reads 0 while
        // the copy reads 1.
        Assert.Equal(0f, shared["MobileBloom"].GetFloat(ImageEffectHandler.HighQualityParameter));
    }

    [Fact]
    public void A_destroyed_handler_stops_listening()
    {
        Build();
        graphics.ChangeState(GraphicManager.State.High);
        handler.GameObject.Destroy();
        // The step lets the destruction take effect before the level changes again. A handler
        // still listening would then show Low in Applied.
        game.World.Step(0);
        graphics.ChangeState(GraphicManager.State.Low);
        Assert.Equal(GraphicManager.State.High, handler.Applied);
    }

    [Fact]
    public void The_glass_effect_mists_over_then_wipes_clear_and_at_rest_leaves_the_frame()
    {
        var glass = game.World.CreateObject("Glass", camera.Transform);
        // Inactive until the base material is set, because the component needs it when it starts.
        glass.SetActive(false);
        var shader = glass.AddComponent<CameraShader>();
        shader.BaseMaterial = new Material { Path = "data/effects/Glass", Shader = "shaders/glass.fs" };
        shader.BaseMaterial.SetFloat(CameraShader.A3, 1f);
        glass.SetActive(true);
        game.World.Step(0);
        Assert.Empty(Graphics.PostPassesOf(camera));

        shader.GoDoit();
        // GoDoit sets both values before any frame runs: the pane begins clear, with the wipe at
        // its starting position.
        Assert.Equal((1f, 1f), (shader.Current!.GetFloat(CameraShader.A3), shader.Current.GetFloat(CameraShader.PosFlow)));
        Assert.Single(Graphics.PostPassesOf(camera));
        var a3 = new List<float>();
        var flow = new List<float>();
        // At 60 frames a second the 1.5-second effect takes 90 frames, so 100 run past its end.
        // Index 44 is the 45th frame, at 0.75 seconds.
        for (var i = 0; i < 100; i++)
        {
            game.World.Step(0);
            a3.Add(shader.Current.GetFloat(CameraShader.A3));
            flow.Add(shader.Current.GetFloat(CameraShader.PosFlow));
        }
        // Half way (0.75 s) the cubic in-out curve is at 0.5: _A3 is half way to 0.03 and the wipe
        // has gone (0.5 − 0.3) ÷ 0.7 of the way.
        Assert.Equal(1f + (0.03f - 1f) * 0.5f, a3[44], 0.02f);
        // The wipe runs from 1 down to 0, so here it stands at about 0.714.
        Assert.Equal(1f - 0.2f / 0.7f, flow[44], 0.03f);
        // Before the curve passes 0.3 the wipe has not started.
        Assert.Equal(1f, flow[10]);
        // After 1.5 s: at rest, the pane clear, and the pass left out again.
        Assert.True(a3[^1] >= 1f);
        Assert.Equal(0f, flow[^1]);
        Assert.False(shader.islerp);
        Assert.Empty(Graphics.PostPassesOf(camera));
        Assert.Equal(1f, shader.BaseMaterial.GetFloat(CameraShader.A3)); // the shared asset is untouched
        // The wipe's position was set only on the copy; the shared material does not have the
        // value at all.
        Assert.False(shader.BaseMaterial.HasFloat(CameraShader.PosFlow));
    }

    [Fact]
    public void The_gameplay_camera_of_the_shipped_game_carries_every_effect_wired_to_the_handler()
    {
        var content = new ContentDatabase(Sleuthwork.Game.Tests.Shell.ShippedContentTests.RepoContent());
        GameContent.RegisterTypes();
        var world = new Engine.World(new WorldOptions { FixedStep = true, Scenes = new ContentSceneSource(content) });
        // Moves the game context from the fixture's world to this one before the scene loads, so
        // the scene's components start in the right context.
        GameContext.Reset(world);
        world.Scenes.Load("GamePlay");
        world.Step(0);
        var main = world.Find("MainCamera")!;
        var h = main.GetComponent<ImageEffectHandler>()!;
        Assert.NotNull(h.LensAberrations?.Material);
        Assert.NotNull(h.PcBloomScript?.Material);
        Assert.NotNull(h.MobileBloomScript?.Material);
        Assert.NotNull(main.GetComponentInChildren<CameraShader>()?.BaseMaterial);
        // A material names its shader by a path relative to the content folder, so a wrong name
        // would show up here as a missing file.
        foreach (var pass in new[] { h.LensAberrations!, h.PcBloomScript!, h.MobileBloomScript! })
            Assert.True(File.Exists(Path.Combine(Sleuthwork.Game.Tests.Shell.ShippedContentTests.RepoContent(), pass.Material!.Shader)), pass.Material.Shader);
        // Without a saved level the game plays at Normal.
        Assert.Equal(GraphicManager.State.Normal, h.Applied);
        // The mobile bloom is wired but does not run here. The bloom comes before the lens pass,
        // the reverse of the order in the fixture.
        Assert.Equal("PcBloom Lens", string.Join(" ", Graphics.PostPassesOf(main.GetComponent<EngineCamera>()!).Select(p => p.GameObject.Name)));
    }

    [Fact]
    public void The_street_fog_of_the_shipped_map_follows_the_graphics_level()
    {
        var content = new ContentDatabase(Sleuthwork.Game.Tests.Shell.ShippedContentTests.RepoContent());
        GameContent.RegisterTypes();
        var world = new Engine.World(new WorldOptions { FixedStep = true, Scenes = new ContentSceneSource(content) });
        GameContext.Reset(world);
        // The street scene is loaded without the gameplay scene, so the test adds the preferences
        // and the graphics manager itself, before loading, for the fog to find them.
        var core = world.CreateObject("Core");
        core.AddComponent<PlayerPrefsTool>();
        var levels = core.AddComponent<GraphicManager>();
        world.Scenes.Load("Street");
        world.Step(0);
        var fog = world.Find("Street/Fog")!;
        Assert.True(fog.ActiveSelf);
        levels.ChangeState(GraphicManager.State.Low);
        // The fog switches within the call, with no frame in between, and the next change shows
        // that it still listens while its object is off.
        Assert.False(fog.ActiveSelf);
        levels.ChangeState(GraphicManager.State.High);
        Assert.True(fog.ActiveSelf);
    }
}
