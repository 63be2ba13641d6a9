/*
 * Boots shipped maps and checks how their walkers are placed: where Sam stops when led towards the
 * lean-to in Alley1, and how the Street's four passers differ in skin, speeds and walk phase. Each
 * test starts with Boot, which fills the world field the rest of the test steps and searches. The
 * managers are reached through static instances, so Dispose resets the context after each test.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>How the opening's maps are staged: who stands where and who walks past.</summary>
public sealed class OpeningStageTests : IDisposable
{
    private Engine.World world = null!;

    /// <summary>
    /// The first step comes before the event is added through EventManager.Instance, and the 60
    /// frames after it, one second of game time, let the map load and settle.
    /// </summary>
    private void Boot(string map, int seed = 3)
    {
        (world, _) = ShippedMap.Boot(map, seed);
        world.Step(0);
        EventManager.Instance!.AddEvent("street_arrived", false);
        world.Frames(60);
    }

    public void Dispose() => GameContext.Reset();

    [Fact]
    public void Sam_stops_at_the_mouth_of_Bens_lean_to_and_never_walks_onto_his_bedding()
    {
        Boot("Alley1");
        var sam = GamePlayManager.Instance!.MyChracterController!;
        sam.Init(new Vector3(6, -3.2f, 0));
        world.Frames(10);
        world.Input.SetPointerPosition(new Vector2(1900, 700));
        world.Input.SetPointerButton(0, true);
        // Twelve seconds of holding the pointer far to the right give Sam ample time to overrun
        // the mark if nothing stopped him.
        world.Frames(60 * 12);
        world.Input.SetPointerButton(0, false);
        world.Frames(10);
        // The lean-to's left edge is x 9.8 and Sam is about 0.6 wide.
        Assert.InRange(sam.Transform.Position.X, 8.9f, 9.5f);
    }

    [Fact]
    public void The_four_passers_by_are_four_different_people_with_strides_of_their_own()
    {
        Boot("Street");
        var passers = world.FindAll<Passer>(includeInactive: true);
        Assert.Equal(4, passers.Count);
        var looks = passers.Select(p => p.GetComponentInChildren<SkeletalPlayer>(includeInactive: true)!.Skin!.Path).ToList();
        Assert.Equal(4, looks.Distinct().Count());
        Assert.Equal(4, passers.Select(p => (p.SlowSpeed, p.FastSpeed)).Distinct().Count());
        Assert.Equal(4, passers.Select(p => p.WalkPhase).Distinct().Count());
        foreach (var p in passers)
        {
            // The body's walk keeps pace with the speed: the npc walk plants its feet at 1 unit/s of time scale.
            var slots = p.MyAnimator!.Animations;
            Assert.Equal(p.SlowSpeed, slots[Passer.SlowAnim].DefualtTimeScale, 2);
            Assert.Equal(p.FastSpeed, slots[Passer.FastAnim].DefualtTimeScale, 2);
        }
    }

    [Fact]
    public void Passers_by_who_step_out_together_are_not_in_step()
    {
        Boot("Street");
        var passers = world.FindAll<Passer>(includeInactive: true);
        // All four get the same place, speed choice and direction, so any difference in phase
        // comes from the walkers themselves.
        foreach (var p in passers) p.Active(new Vector3(0, -3.45f, 0.5f), fast: false, goRight: true, -26, 26);
        world.Frames(1);
        var phases = passers.Select(p =>
        {
            var body = p.GetComponentInChildren<SkeletalPlayer>()!;
            // Time over duration gives the place in the cycle, so clips of unequal length compare
            // fairly; phases that round to the same hundredth count as equal.
            return MathF.Round(body.Time / body.Duration, 2);
        }).ToList();
        Assert.Equal(4, phases.Distinct().Count());
    }
}
