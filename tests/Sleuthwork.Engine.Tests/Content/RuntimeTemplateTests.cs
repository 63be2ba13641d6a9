/*
 * Covers two things done by code while the game runs: instancing templates and calling a
 * CallbackList. The template test looks at which scene an instance joins and which hooks it runs.
 * The list tests look at how listeners are counted and where their exceptions go, which depends on
 * whether the list was given a log.
 */
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Engine.Tests.Content;

public class RuntimeTemplateTests
{
    [Fact]
    public void A_persistent_template_instanced_as_a_root_joins_the_persistent_scene_and_an_inactive_one_is_not_awoken()
    {
        using var content = new TempContent(
            ("templates/Hud.yaml", "object:\n  name: Hud\n  persistent: true\n  components: [Probe]\n"),
            ("templates/Hidden.yaml", "object:\n  name: Hidden\n  active: false\n  components: [Probe]\n"));
        var world = new World(new WorldOptions { FixedStep = true });
        world.SetService(new HookLog());
        var scene = world.Scenes.CreateEmpty("Level");
        var holder = scene.CreateObject("Holder");

        var hud = world.Instantiate(content.Database.Load<Template>("templates/Hud.yaml"));
        // Under a parent, the template's persistent flag does not move the object: it stays in the
        // parent's scene, Level.
        var nested = world.Instantiate(content.Database.Load<Template>("templates/Hud.yaml"), holder.Transform);
        var hidden = world.Instantiate(content.Database.Load<Template>("templates/Hidden.yaml"));

        Assert.True(hud.Scene.IsPersistent);
        Assert.Same(scene, nested.Scene);
        Assert.False(hidden.ActiveSelf);
        // Hidden has a Probe as well but leaves no line, being inactive.
        Lines.Equal(["Awake Hud partner=null missing=0", "OnEnable Hud", "Awake Holder/Hud partner=null missing=0", "OnEnable Holder/Hud"],
            world.GetService<HookLog>()!.Lines);
    }

    [Fact]
    public void Runtime_listeners_added_twice_and_removed_once_stay_once()
    {
        var list = new CallbackList();
        var count = 0;
        Action a = () => count++;
        list.AddListener(a);
        list.AddListener(a);
        // Each add counts: two entries less one leaves one call. Were the second add ignored, or
        // did removal take both, the count would be 0.
        list.RemoveListener(a);
        list.Invoke();
        Assert.Equal(1, count);
    }
}

public class CallbackListWithoutLogTests
{
    [Fact]
    public void A_list_that_knows_no_log_runs_every_listener_then_throws_the_failure_for_its_caller()
    {
        var list = new CallbackList();
        var ran = new List<string>();
        list.AddListener(() => throw new InvalidOperationException("first broke"));
        list.AddListener(() => ran.Add("second"));
        // Throws accepts only the exact type, so a lone failure must arrive unwrapped, and only
        // after the second listener has run.
        var ex = Assert.Throws<InvalidOperationException>(list.Invoke);
        Assert.Equal("first broke", ex.Message);
        Assert.Equal(["second"], ran);

        list.AddListener(() => throw new ArgumentException("third broke"));
        // The first listener is still in the list and fails again, so two exceptions are gathered
        // into one AggregateException.
        Assert.Equal(2, Assert.Throws<AggregateException>(list.Invoke).InnerExceptions.Count);
    }

    [Fact]
    public void A_list_given_a_log_logs_instead()
    {
        var world = new World();
        var list = new CallbackList { Log = world.Log };
        list.AddListener(() => throw new InvalidOperationException("logged instead"));
        // A failure that escaped Invoke would end the test here, so reaching the next line shows
        // that it was kept in.
        list.Invoke();
        Assert.Contains(LogText.Of(world.Log), l => l.Contains("logged instead"));
    }
}
