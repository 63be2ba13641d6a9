/*
 * Pins down the order in which objects built from content come to life: built, given their
 * references, awoken, enabled, then started. Probe components in the YAML leave lines in a
 * HookLog, which is registered as a world service before anything is built. Each test loads a
 * scene or instances a template and compares the whole log, so an extra, missing or misplaced hook
 * fails it. The last test covers a scene that fails its checks and must leave the world empty.
 */
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Engine.Tests.Content;

public class LoaderLifecycleTests
{
    /// <summary>
    /// The partners point both ways through the file: First names Last/Deep, built later, and
    /// Last/Deep names First. Filling references while building would leave First without a
    /// partner. Inside the template, "." means its root, so Second's partner is Pair. First also
    /// expects Off, which is inactive but must already exist.
    /// </summary>
    private static TempContent Content() => new(
        ("templates/Pair.yaml", """
            object:
              name: Pair
              components:
                - Probe: { Partner: Second, Expect: [Pair, Pair/Second] }
              children:
                - name: Second
                  components:
                    - Probe: { Partner: ., Expect: [Pair] }
            """),
        ("scenes/S.scene.yaml", """
            objects:
              - name: First
                components:
                  - Probe: { Partner: Last/Deep, Expect: [First, Pair/Second, Last/Deep, Off] }
              - template: templates/Pair.yaml
              - name: Off
                active: false
                components:
                  - Probe: { Partner: First }
              - name: Last
                children:
                  - name: Deep
                    components:
                      - Probe: { Partner: First, Expect: [First, Pair] }
            """));

    /// <summary>
    /// The log goes in before a scene is loaded, so that the earliest Awake has somewhere to write.
    /// </summary>
    private static World NewWorld(TempContent content)
    {
        var world = new World(new WorldOptions { FixedStep = true, Scenes = new ContentSceneSource(content.Database) });
        world.SetService(new HookLog());
        return world;
    }

    [Fact]
    public void Every_object_of_a_loaded_scene_exists_and_is_filled_in_before_any_is_awoken()
    {
        using var content = Content();
        var world = NewWorld(content);
        world.Scenes.Load("S");
        world.Step(1f / 60f);
        // The hooks run in whole phases: the last Awake comes before the first OnEnable, and the
        // last OnEnable before the first Start. Within a phase the order is that of the file, a
        // parent before its child. Off has a Probe too but is inactive, so it leaves no line.
        Lines.Equal(
            [
                "Awake First partner=Last/Deep missing=0",
                "Awake Pair partner=Pair/Second missing=0",
                "Awake Pair/Second partner=Pair missing=0",
                "Awake Last/Deep partner=First missing=0",
                "OnEnable First",
                "OnEnable Pair",
                "OnEnable Pair/Second",
                "OnEnable Last/Deep",
                "Start First",
                "Start Pair",
                "Start Pair/Second",
                "Start Last/Deep",
            ],
            world.GetService<HookLog>()!.Lines);
        Assert.Equal("scenes/S.scene.yaml", world.Scenes.Active!.SourceFile);
    }

    [Fact]
    public void A_template_instanced_at_run_time_is_whole_before_it_is_awoken()
    {
        using var content = Content();
        var world = NewWorld(content);
        world.Scenes.CreateEmpty("Empty");
        var pair = content.Database.Load<Template>("templates/Pair.yaml");
        world.Instantiate(pair);
        // No step is taken here, so the log stops at OnEnable; Instantiate itself has run both
        // hooks by the time it returns.
        Lines.Equal(
            [
                "Awake Pair partner=Pair/Second missing=0",
                "Awake Pair/Second partner=Pair missing=0",
                "OnEnable Pair",
                "OnEnable Pair/Second",
            ],
            world.GetService<HookLog>()!.Lines);
    }

    [Fact]
    public void A_broken_scene_builds_nothing_and_the_log_lists_every_problem()
    {
        using var content = new TempContent(("scenes/Broken.scene.yaml", """
            objects:
              - name: A
                components:
                  - Probe: { Partner: Nowhere }
              - name: B
                components:
                  - Probb
            """));
        var world = new World(new WorldOptions { Scenes = new ContentSceneSource(content.Database) });
        world.SetService(new HookLog());
        var load = world.Scenes.Load("Broken");
        world.Step(1f / 60f);
        Assert.True(load.Failed);
        // A has a known component and would build but for its reference, yet it is absent too: one
        // problem stops the whole scene.
        Assert.Empty(world.AllObjects(includeInactive: true));
        Assert.Empty(world.GetService<HookLog>()!.Lines);
        var error = Assert.Single(LogText.Of(world.Log), l => l.StartsWith("Error:", StringComparison.Ordinal));
        Lines.Equal(
            [
                "Error: Scene \"Broken\" failed to load: 2 content problems:",
                "scenes/Broken.scene.yaml:4: A (Probe).Partner: 'Nowhere' does not name an object of this scene",
                "scenes/Broken.scene.yaml:7: B: unknown component type 'Probb' (did you mean Probe?)",
            ],
            error.Split(Environment.NewLine));
    }
}
