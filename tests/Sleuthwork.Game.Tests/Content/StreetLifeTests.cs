/*
 * Tests the street's moving life on small hand-built scenes: walkers, cars, café steam and flying
 * paper. Fresh makes a seeded world on the fixed clock and installs it as the game context,
 * PoolPasser and PoolCar build inactive pool members, and Street wires walkers to a spawning
 * system. Objects belong to the world field of the moment, so a test that wants another seed must
 * replace the world before it builds anything. Time moves only through world.Step, which makes the
 * timing checks repeatable.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

public sealed class StreetLifeTests : IDisposable
{
    private Engine.World world = Fresh(1);

    private static Engine.World Fresh(int seed)
    {
        var w = new Engine.World(new WorldOptions { FixedStep = true, RandomSeed = seed });
        GameContext.Reset(w);
        return w;
    }

    public void Dispose() => GameContext.Reset();

    private void Seconds(float s)
    {
        // Rounding keeps a quotient such as 29.999 from losing a frame: 0.5 s at 60 steps a second
        // gives 30 steps.
        for (var i = 0; i < (int)MathF.Round(s / GameClock.FixedStepSeconds); i++) world.Step(0);
    }

    private Passer PoolPasser(int i)
    {
        // Fields are set before the walker wakes, as a scene load does.
        world.BeginCreation();
        var go = world.CreateObject("Passer" + i);
        var animator = go.AddComponent<CharacterAnimator>();
        // The walker picks its animation by index, through Passer.SlowAnim and Passer.FastAnim, so
        // the order of these slots matters.
        animator.Animations =
        [
            new CharacterAnimator.AnimClass { Name = "SlowWalk", Loop = true, AnimTime = 1 },
            new CharacterAnimator.AnimClass { Name = "FastWalk", Loop = true, AnimTime = 1 },
        ];
        var passer = go.AddComponent<Passer>();
        passer.MyAnimator = animator;
        passer.SlowSpeed = 1f;
        passer.FastSpeed = 2f;
        // Switched off before creation ends, so the walker's components first start when Active is
        // called on it.
        go.SetActive(false);
        world.EndCreation();
        return passer;
    }

    /// <summary>
    /// Passers and Lines must be set before the step, since that step starts the system; when this
    /// returns, the start walkers are already out.
    /// </summary>
    private PassersSytem Street(int pool, params StrretLine[] lines)
    {
        var passers = Enumerable.Range(0, pool).Select(PoolPasser).ToArray();
        var system = world.CreateObject("Passers").AddComponent<PassersSytem>();
        system.Passers = passers;
        system.Lines = lines;
        world.Step(0);
        return system;
    }

    private static int Active(IEnumerable<Component> pool) => pool.Count(p => p.GameObject.ActiveSelf);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_walkers_on_the_street_at_start_stand_in_the_middle_half_of_the_default_limits(int seed)
    {
        world = Fresh(seed);
        // A lane without free walkers in the spawn cycle's way: the start walkers are all that is active after one frame but the lane's.
        var system = Street(12, new StrretLine { YPos = new Vector3(100, -2, 3), inRight = true });

        // The lane enters at x 100, so a position below 50 tells the start walkers from one the
        // spawn cycle has just sent in.
        var started = system.Passers.Where(p => p.GameObject.ActiveSelf && p.Transform.Position.X < 50).ToList();
        Assert.InRange(started.Count, 2, 4);
        Assert.All(started, p =>
        {
            // The limits -17 and 35, halved, give -8.5 and 17.5. The 0.05 allows for movement in
            // the first frame, at most 2 / 60 = 0.033.
            Assert.InRange(p.Transform.Position.X, -8.5f - 0.05f, 17.5f + 0.05f);
            Assert.Equal(-2, p.Transform.Position.Y);
            Assert.Equal(3, p.Transform.Position.Z);
        });
    }

    [Theory]
    // goRight, fast → moves left?, speed, facing scale x, leaves past
    [InlineData(true, false, 1f)]
    [InlineData(true, true, 2f)]
    [InlineData(false, false, 1f)]
    [InlineData(false, true, 2f)]
    public void A_walker_moves_at_its_speed_faces_its_way_and_leaves_past_its_limit(bool goRight, bool fast, float speed)
    {
        var passer = PoolPasser(0);
        world.Step(0);
        // Each walker starts one unit inside the limit it heads for. Here goRight means towards
        // smaller x, so that walker starts at -16 and leaves past -17.
        var startX = goRight ? -16f : 34f;
        passer.Active(new Vector3(startX, -2, 1), fast, goRight, -17, 35);
        Assert.Equal(goRight ? -1 : 1, passer.Transform.LocalScale.X);

        Seconds(0.5f);
        // Still the walk asked for once the walker's animator has started on its first activation.
        Assert.Equal(fast ? Passer.FastAnim : Passer.SlowAnim, passer.MyAnimator!.CurrentAnimIndex);
        var moved = passer.Transform.Position.X - startX;
        // For goRight and fast this expects -1 * 2 * 0.5 = -1. That brings the walker to the limit
        // itself, where it must still be active, as it leaves only once past it.
        Assert.Equal((goRight ? -1 : 1) * speed * 0.5f, moved, 2);
        Assert.True(passer.GameObject.ActiveSelf);

        // The slow walker covers another 1.2 units and the fast one 1.3, so both end clearly
        // beyond the limit.
        Seconds(1.1f / speed + 0.1f);
        Assert.False(passer.GameObject.ActiveSelf);
        Assert.True(goRight ? passer.Transform.Position.X < -17 : passer.Transform.Position.X > 35);
    }

    [Fact]
    public void New_walkers_enter_at_their_lane_go_its_way_and_come_every_one_to_three_seconds()
    {
        var lane = new StrretLine { YPos = new Vector3(30, -1.5f, 2), inRight = true };
        var system = Street(40, lane);
        // Walkers already out at the start are marked as seen, so that only later arrivals are
        // timed.
        var seen = system.Passers.Where(p => p.GameObject.ActiveSelf).ToHashSet();
        var spawnTimes = new List<float>();
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            world.Step(0);
            // Checking after every single step catches a walker in the frame it enters, while it
            // still stands exactly at the lane's point.
            foreach (var p in system.Passers.Where(p => p.GameObject.ActiveSelf && !seen.Contains(p)))
            {
                seen.Add(p);
                spawnTimes.Add(world.Time.Time);
                Assert.Equal(new Vector3(30, -1.5f, 2), p.Transform.Position);
                Assert.True(p._goRight);
            }
        }

        // Twenty seconds hold at least 20 / 3, so 6, arrivals at the longest gap and 20 at the
        // shortest.
        Assert.InRange(spawnTimes.Count, 6, 20);
        // Zipping the list with itself shifted by one gives the gaps: times 1, 3 and 4.5 yield 2
        // and 1.5. The 0.02 covers one frame of 1/60 s.
        Assert.All(spawnTimes.Zip(spawnTimes.Skip(1), (a, b) => b - a),
            gap => Assert.InRange(gap, 1f - 0.02f, 3f + 0.02f));
    }

    [Fact]
    public void A_full_pool_skips_the_spawn_and_the_cycle_goes_on()
    {
        var system = Street(2, new StrretLine { YPos = new Vector3(0, 0, 0) });
        // Limits this wide keep both walkers out for the whole test, so the pool stays full.
        foreach (var p in system.Passers) p.Active(Vector3.Zero, false, true, -1000, 1000);

        Assert.Null(system.GetFreePasser());
        // The longest pause between spawns is 3 s, so at least one attempt falls within these 4 s
        // and finds no free walker.
        Seconds(4);
        Assert.Equal(2, Active(system.Passers));
        // A pending "random" call shows that the skipped spawn still scheduled the next one.
        Assert.True(system.IsCallPending("random"));
    }

    [Fact]
    public void Walkers_look_censored_in_the_store_build_that_needs_it()
    {
        var profile = world.CreateObject("Profile").AddComponent<PlatformTargetManager>();
        profile.CurrentStore = PlatformTargetManager.Store.CafeBazaar;
        // The profile gets a step to start before the walker is activated, as the store is
        // consulted by then.
        world.Step(0);
        var passer = PoolPasser(0);
        passer.Active(Vector3.Zero, false, true, -17, 35);

        Assert.Contains(world.Log.Recent, l => l.Text == "Censore:True");
    }

    private StreetCar PoolCar(int i)
    {
        var go = world.CreateObject("Car" + i);
        var car = go.AddComponent<StreetCar>();
        go.SetActive(false);
        return car;
    }

    [Fact]
    public void Cars_enter_at_their_lane_at_a_speed_in_range_and_leave_past_the_fixed_left_limit()
    {
        var cars = world.CreateObject("Cars").AddComponent<CarsSystem>();
        cars.Cars = [PoolCar(0)];
        cars.MinSpeed = 4;
        cars.MaxSpeed = 5;
        cars.Lines = [new StrretLine { YPos = new Vector3(-10, -4, 6) }];
        world.Step(0);

        var car = cars.Cars[0];
        Assert.True(car.GameObject.ActiveSelf);
        Assert.InRange(car.Speed, 4f, 5f);
        // X is left out because the car may already have moved in the frame that spawned it.
        Assert.Equal(new Vector2(-4, 6), new Vector2(car.Transform.Position.Y, car.Transform.Position.Z));

        // From -10 to -17 is 7 units: at speed 4 that takes 1.75 s, or 105 frames. The car must
        // still be there two frames before the computed count and gone one frame after it.
        var framesToLeave = (int)MathF.Ceiling(7f / car.Speed / GameClock.FixedStepSeconds);
        for (var i = 0; i < framesToLeave - 2; i++) world.Step(0);
        Assert.True(car.GameObject.ActiveSelf);
        world.Step(0); world.Step(0); world.Step(0);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.True(car.Transform.Position.X < StreetCar.LeaveX);
        Assert.True(cars.IsCallPending("random"));
    }

    [Theory]
    // the system's leave limit (null: left at its default), the x the car must pass before it goes
    [InlineData(null, -17f)]
    [InlineData(-30f, -30f)]
    public void A_car_drives_on_until_it_passes_its_systems_leave_limit(float? leaveX, float limit)
    {
        var cars = world.CreateObject("Cars").AddComponent<CarsSystem>();
        cars.Cars = [PoolCar(0)];
        cars.MinSpeed = cars.MaxSpeed = 8;
        if (leaveX is { } x) cars.LeaveX = x;
        cars.Lines = [new StrretLine { YPos = new Vector3(0, -5, -1) }];
        world.Step(0);
        var car = cars.Cars[0];
        // The first step has already sent the car out, so emptying the lanes affects later spawns
        // alone.
        cars.Lines = []; // no second spawn to bring the car straight back

        // Just short of the limit it is still on the street; a few frames on it has gone.
        while (car.GameObject.ActiveSelf && car.Transform.Position.X - car.Speed * GameClock.FixedStepSeconds >= limit) world.Step(0);
        // The loop ends when one more step would cross the limit. Its check on ActiveSelf also
        // ends it if the car leaves too early, and this assertion then fails.
        Assert.True(car.GameObject.ActiveSelf);
        Assert.True(car.Transform.Position.X < -16.8f, "the car stopped short of the default limit");
        world.Step(0);
        Assert.False(car.GameObject.ActiveSelf);
        // A step at speed 8 covers 8 / 60 = 0.133 units, so the car can overshoot the limit by
        // less than 0.2.
        Assert.InRange(car.Transform.Position.X, limit - 0.2f, limit);
    }

    [Theory]
    // times (s) and whether the steam shows then, with a fixed pause of 2 s
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    [InlineData(2.9f, false)]
    [InlineData(3.5f, true)]
    [InlineData(4.5f, false)]
    [InlineData(6.5f, true)]
    public void Steam_puffs_for_a_second_then_pauses(float at, bool shown)
    {
        var steam = world.CreateObject("Steam");
        var cafe = world.CreateObject("Cafe").AddComponent<BokharCafeParticle>();
        cafe.ParticleObj = steam;
        // Equal bounds fix the pause at 2 s, so the cycle lasts 3 s and the steam shows from 0 to
        // 1, 3 to 4 and 6 to 7. At 4.5 s it is half a second into its second pause.
        cafe.Min = cafe.Max = 2;
        Seconds(at);
        Assert.Equal(shown, steam.ActiveSelf);
    }

    [Theory]
    [InlineData(3.5f, false)]
    [InlineData(4.5f, true)]
    [InlineData(5.5f, true)]
    [InlineData(6.5f, false)]
    [InlineData(9.5f, false)]
    [InlineData(10.5f, true)]
    public void Paper_flies_by_after_a_pause_and_for_its_time(float at, bool shown)
    {
        var sheet = world.CreateObject("Sheet");
        var paper = world.CreateObject("Paper").AddComponent<PaperParticles>();
        paper.PaperObj = sheet;
        // The pause comes first here: 4 s hidden and 2 s shown make a 6 s cycle, with the sheet
        // visible from 4 to 6 and again from 10 to 12.
        paper.RandomTimeMin = paper.RandomTimeMax = 4;
        paper.DeactiveTime = 2;
        Seconds(at);
        Assert.Equal(shown, sheet.ActiveSelf);
    }

    [Fact]
    public void Random_pauses_of_steam_stay_in_range()
    {
        var steam = world.CreateObject("Steam");
        var cafe = world.CreateObject("Cafe").AddComponent<BokharCafeParticle>();
        cafe.ParticleObj = steam;
        cafe.Min = 1; cafe.Max = 2;
        // Lengths of the finished pauses, in frames. A pause is added when the steam returns, so
        // one cut off by the end of the loop is not measured.
        var offRuns = new List<int>();
        var run = 0;
        for (var i = 0; i < 60 * 30; i++)
        {
            world.Step(0);
            if (!steam.ActiveSelf) run++;
            else if (run > 0) { offRuns.Add(run); run = 0; }
        }
        // The longest cycle is a 1 s puff and a 2 s pause, so 30 s hold about ten; requiring 8
        // leaves room for the unfinished last one.
        Assert.True(offRuns.Count >= 8);
        Assert.All(offRuns, r => Assert.InRange(r * GameClock.FixedStepSeconds, 1f - 0.02f, 2f + 0.02f));
    }
}
