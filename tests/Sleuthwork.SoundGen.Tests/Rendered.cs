using System.Collections.Concurrent;
using Sleuthwork.SoundGen;
using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Tests;

/// <summary>
/// Renders shared by all tests, each sound once. Music is rendered at a low
/// rate to keep the run fast — the recipes are rate-independent, and every
/// property we test (seams, levels, DC) holds at any rate. Effects are short,
/// so they are tested at the rate they ship at.
/// </summary>
internal static class Rendered
{
    public const int MusicTestRate = 16000;

    private static readonly ConcurrentDictionary<string, Lazy<Sound>> Cache = new();

    public static int RateFor(SoundDefinition def) => def.Folder == "music" ? MusicTestRate : def.Rate;

    public static Sound Get(string name) =>
        Cache.GetOrAdd(name, n => new Lazy<Sound>(() => Fresh(n))).Value;

    public static Sound Fresh(string name)
    {
        var def = SoundCatalog.Get(name);
        return def.Render(RateFor(def));
    }

    public static TheoryData<string> All() => Names(_ => true);

    public static TheoryData<string> Loops() => Names(d => d.IsLoop);

    public static TheoryData<string> Effects() => Names(d => !d.IsLoop);

    private static TheoryData<string> Names(Func<SoundDefinition, bool> where)
    {
        var data = new TheoryData<string>();
        foreach (var d in SoundCatalog.All.Where(where)) data.Add(d.Name);
        return data;
    }
}
