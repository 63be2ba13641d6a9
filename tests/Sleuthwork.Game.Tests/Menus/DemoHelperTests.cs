/*
 * Drives the panel that switches the lens and bloom passes and the camera's fear mood, in a world
 * stepped by hand. A test builds a Rig, turns toggles on with SetIsOn, steps the fixed clock until
 * the mood has played out, then reads the passes, the animator's parameter or the lens material.
 * The frame-rate label is checked twice: its wording through the static FpsLabel, its timing
 * through the running panel.
 */
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Dialogue;
using State = Sleuthwork.Game.Menus.PC_Demo_Helper.State;

namespace Sleuthwork.Game.Tests.Menus;

/// <summary>The desktop test panel on its shipped layout, over a camera with the shipped mood and a lens.</summary>
public class DemoHelperTests
{
    private sealed class Rig : IDisposable
    {
        public readonly DialogueHarness H = new();
        public readonly PostProcessPass Lens;
        public readonly PostProcessPass Bloom;
        public readonly Animator Mood;
        public readonly CameraFearLook Look;
        public readonly PC_Demo_Helper Panel;

        public Rig()
        {
            var camera = H.World.CreateObject("Camera");
            Lens = H.World.CreateObject("Lens").AddComponent<PostProcessPass>();
            // The fear look changes this material's floats, so the rig works on a clone and not on
            // the loaded asset itself.
            Lens.Material = H.Content.Load<Engine.Assets.Material>("data/effects/Lens.yaml").Clone();
            Bloom = H.World.CreateObject("Bloom").AddComponent<PostProcessPass>();
            Mood = camera.AddComponent<Animator>();
            Mood.Controller = H.Content.Load<AnimatorController>("animation/camera/CameraMood.controller.yaml");
            Look = camera.AddComponent<CameraFearLook>();
            Look.Lens = Lens;
            var canvas = Ui.Canvas(H.World, "Canvas");
            Panel = UiLayout.Build<PC_Demo_Helper>(canvas.Transform, PC_Demo_HelperHost.Layout, (_, p) =>
            {
                p.LensAberrations = Lens;
                p.PcBloomScript = Bloom;
                p.CameraAnimator = Mood;
            });
            H.Step(2);
        }

        /// <summary>
        /// Off is the fallback arm: a state other than Normal or Fear ends at OffToggle.
        /// </summary>
        public Toggle For(State s) => s switch { State.Normal => Panel.NormalToggle!, State.Fear => Panel.FearToggle!, _ => Panel.OffToggle! };

        public void Dispose() => H.Dispose();
    }

    // Looks chosen in turn: the state, whether both effects run, and the camera's "Fear" at the end.
    [Theory]
    [InlineData("", State.Normal, true, false)]                  // at start: the normal look
    [InlineData("Fear", State.Fear, true, true)]
    [InlineData("Fear,Off", State.Off, false, true)]             // off leaves the mood as it was
    [InlineData("Fear,Off,Normal", State.Normal, true, false)]   // and on again, calm
    [InlineData("Off,Fear", State.Fear, true, true)]
    public void The_toggles_switch_the_effects_and_the_cameras_fear(string steps, State state, bool effects, bool fear)
    {
        using var rig = new Rig();
        // RemoveEmptyEntries turns "" into no steps at all, so the first row tests the untouched
        // start. Without it Enum.Parse would get an empty name and throw.
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries)) rig.For(Enum.Parse<State>(step)).SetIsOn(true);
        rig.H.Step(120); // the mood's clips have run out
        Assert.Equal(state, rig.Panel.CurrentState);
        Assert.Equal((effects, effects), (rig.Lens.Enabled, rig.Bloom.Enabled));
        Assert.Equal(fear, rig.Mood.GetBool(PC_Demo_Helper.FearParameter));
        // Only one toggle of the group is on, the one of the state.
        Assert.Equal([state == State.Normal, state == State.Fear, state == State.Off], new[] { State.Normal, State.Fear, State.Off }.Select(s => rig.For(s).IsOn));
    }

    [Fact]
    public void The_fear_look_eases_the_lens_in_and_back_to_as_authored()
    {
        using var rig = new Rig();
        var m = rig.Lens.Material!;
        // Taken before the first toggle, because the fear look overwrites these three floats and
        // the last assertion wants them back exactly.
        var authored = (m.GetFloat("amount"), m.GetFloat("grade"), m.GetFloat("vignette"));
        rig.For(State.Fear).SetIsOn(true);
        rig.H.Step(120);
        Assert.Equal(1f, rig.Look.Fear, 3);
        Assert.Equal((rig.Look.FearAmount, rig.Look.FearGrade, rig.Look.FearVignette), (m.GetFloat("amount"), m.GetFloat("grade"), m.GetFloat("vignette")));
        rig.For(State.Normal).SetIsOn(true);
        // Twenty frames are a third of a second, short enough to catch the value between 1 and 0.
        rig.H.Step(20);
        Assert.InRange(rig.Look.Fear, 0.01f, 0.99f); // on its way back, not snapped
        rig.H.Step(120);
        Assert.Equal(authored, (m.GetFloat("amount"), m.GetFloat("grade"), m.GetFloat("vignette")));
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 7.5 frames a second reads 07. A frame of zero seconds
    /// gives 00 instead of a division by zero showing through.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "fps: 60")]
    [InlineData(1f / 7.5f, "fps: 07")]
    [InlineData(0.5f, "fps: 02")]
    [InlineData(1f / 144f, "fps: 144")]
    [InlineData(0f, "fps: 00")]
    public void The_frame_rate_reads_whole_with_two_digits_at_least(float seconds, string shown) =>
        Assert.Equal(shown, PC_Demo_Helper.FpsLabel(seconds));

    [Fact]
    public void The_frame_rate_is_shown_every_two_seconds_of_game_time()
    {
        using var rig = new Rig();
        var fps = rig.Panel.FPSText!;
        // Emptied so that any text found later must come from a refresh.
        fps.Value = "";
        // With the rig's own 2 steps this makes 102 frames, under the 120 of two seconds; the 25
        // below bring it to 127, just past them.
        rig.H.Step(100); // 1.7 s on the fixed clock
        Assert.Equal("", fps.Value);
        rig.H.Step(25);
        Assert.StartsWith("fps: ", fps.Value);
    }
}
