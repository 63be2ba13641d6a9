using System.Diagnostics;
using System.Text;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Bench;

/// <summary>Loading a scene file the size of a busy map: parse, bind and build, cold and warm.</summary>
internal static class ContentBench
{
    public static void Run()
    {
        var root = Directory.CreateTempSubdirectory("sleuthwork-bench-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            var yaml = new StringBuilder("objects:\n");
            for (var i = 0; i < 100; i++)
            {
                yaml.Append($"  - name: Group{i}\n    position: [{i}, 0, 0]\n    children:\n");
                for (var j = 0; j < 4; j++)
                    yaml.Append($"      - name: Item{j}\n        position: [0, {j}]\n        components:\n" +
                                $"          - BoxCollider2D: {{ Size: [1, 2], IsTrigger: {(j == 0 ? "true" : "false")} }}\n" +
                                $"          - Camera: {{ Depth: {j}, enabled: false }}\n");
            }
            File.WriteAllText(Path.Combine(root, "scenes", "Big.scene.yaml"), yaml.ToString());
            for (var k = 0; k < 5; k++) File.WriteAllText(Path.Combine(root, "scenes", $"Other{k}.scene.yaml"), yaml.ToString().Replace("Group", $"G{k}_"));

            var coldWatch = Stopwatch.StartNew();
            var db = new ContentDatabase(root);
            var world = new World(new WorldOptions { FixedStep = true, Scenes = new ContentSceneSource(db) });
            world.Scenes.Load("Big");
            world.Step(0);
            coldWatch.Stop();
            var objects = world.AllObjects(includeInactive: true).Count();
            Console.WriteLine($"content: first load of a {objects}-object scene file (parse, bind, build, first frame) {coldWatch.Elapsed.TotalMilliseconds:F1} ms (budget 50 ms)");

            // A file never seen before, once the process is warm: what a map change costs.
            var fresh = new List<double>();
            for (var k = 0; k < 5; k++)
            {
                var w = Stopwatch.StartNew();
                world.Scenes.Load($"Other{k}");
                world.Step(0);
                fresh.Add(w.Elapsed.TotalMilliseconds);
            }
            fresh.Sort();
            Console.WriteLine($"content: load of a new {objects}-object scene file in a warm process: median {fresh[2]:F1} ms (budget 50 ms)");

            Measure.Report($"content: reload of the {objects}-object scene", () =>
            {
                world.Scenes.Load("Big");
                world.Step(0);
            }, iterations: 50, warmup: 5, budgetMs: 50);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
