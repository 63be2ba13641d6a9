using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;

namespace Sleuthwork.Bench;

/// <summary>The frame loop's own cost on a scene the size of a busy map.</summary>
internal static class CoreBench
{
    private sealed class Mover : Behavior
    {
        private float phase;
        protected override void Update()
        {
            phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + MathF.Sin(phase) * 0.001f, p.Y, p.Z);
        }

        protected override void LateUpdate() => phase *= 0.999f;
    }

    public static void Run()
    {
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 7 });
        var scene = world.Scenes.CreateEmpty("Bench");
        var rnd = new Random(7);
        var objects = new List<GameObject>();
        for (var i = 0; i < 2000; i++)
        {
            var parent = i % 4 == 0 || objects.Count == 0 ? null : objects[rnd.Next(objects.Count)].Transform;
            var go = scene.CreateObject($"o{i}", parent);
            go.Transform.LocalPosition = new Vector3(rnd.Next(-50, 50), rnd.Next(-5, 5), 0);
            objects.Add(go);
        }
        for (var i = 0; i < 200; i++)
        {
            var c = objects[i * 10].AddComponent<BoxCollider2D>();
            c.IsTrigger = i % 10 == 0; // a map has a few trigger areas and many plain hit boxes
        }
        for (var i = 0; i < 500; i++) objects[i * 4 + 1].AddComponent<Mover>();
        world.Step(0);

        Measure.Report("frame: 2000 objects, 200 colliders, 500 behaviours", () => world.Step(0), budgetMs: 1.0);
        Colliders();
    }

    /// <summary>
    /// The trigger pass alone, 200 colliders along a street and then 2,000 along one ten times as
    /// long (the same crowd per metre): with a broad phase ten times the colliders cost about ten
    /// times as much, where testing every pair cost a hundred.
    /// </summary>
    private static void Colliders()
    {
        double Cost(int count)
        {
            var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 7 });
            var scene = world.Scenes.CreateEmpty("Colliders");
            var rnd = new Random(7);
            for (var i = 0; i < count; i++)
            {
                var go = scene.CreateObject($"c{i}");
                go.Transform.LocalPosition = new Vector3((float)rnd.NextDouble() * count / 2f, (float)rnd.NextDouble() * 10f - 5f, 0);
                var c = go.AddComponent<BoxCollider2D>();
                c.Size = new Vector2(1 + (float)rnd.NextDouble() * 2, 1 + (float)rnd.NextDouble() * 2);
                c.IsTrigger = i % 10 == 0;
            }
            world.Step(0);
            for (var i = 0; i < 50; i++) world.Step(0);
            var t = System.Diagnostics.Stopwatch.GetTimestamp();
            const int steps = 200;
            for (var i = 0; i < steps; i++) world.Step(0);
            return System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds / steps;
        }
        var small = Cost(200);
        var large = Cost(2000);
        var ratio = large / small;
        Console.WriteLine($"TARGET colliders: a step with 2,000 colliders {large:F3} ms, with 200 {small:F3} ms: {ratio:F1} times (budget <= 15 times, linear with a broad phase; all pairs would be 100): {(ratio <= 15 ? "PASS" : "FAIL")}");
    }
}
