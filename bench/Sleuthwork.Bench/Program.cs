using Sleuthwork.Bench;

// Benchmarks are commands, not tests: run `dotnet run -c Release --project bench/Sleuthwork.Bench -- [name]`.
var which = args.Length > 0 ? args[0] : "all";
var benches = new Dictionary<string, Action>
{
    ["core"] = CoreBench.Run,
    ["text"] = TextBench.Run,
    ["store"] = StoreBench.Run,
};

if (which == "all")
{
    foreach (var b in benches.Values) b();
    return 0;
}
if (benches.TryGetValue(which, out var run))
{
    run();
    return 0;
}
Console.Error.WriteLine($"unknown benchmark '{which}'; known: {string.Join(", ", benches.Keys)}, all");
return 2;
