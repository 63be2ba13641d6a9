/*
 * Runs in one of two modes: rendering catalogue sounds, or measuring a decoded loop's seam through
 * CheckSeam. Arguments are handled left to right, and --seam, --list and --help return from inside
 * that loop, so whatever follows them is ignored. Otherwise every requested name is checked before
 * the first file is written; an unknown one ends the run with exit code 2.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Sleuthwork.SoundGen;
using Sleuthwork.SoundGen.Dsp;

// Renders every sound in the catalogue to 16-bit WAV under --out/<folder>/<Name>.wav.
// tools/make-sounds.sh turns them into the OGG files the game loads.
//
//   Sleuthwork.SoundGen --out /tmp/wav [Name ...]

string outDir = Path.Combine(Path.GetTempPath(), "sleuthwork-sounds");
var only = new HashSet<string>(StringComparer.Ordinal);
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Without a value after it, --out fails this guard, lands in the default case and is then
        // reported as an unknown sound.
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--seam" when i + 1 < args.Length:
            // Used by make-sounds.sh on each decoded loop: lossy coding can
            // reopen a seam the generator closed. Exit code 1 means "clicks".
            return CheckSeam(args[++i]);
        case "--list":
            foreach (var d in SoundCatalog.All) Console.WriteLine($"{d.Folder}/{d.Name}");
            return 0;
        case "--help" or "-h":
            Console.WriteLine("usage: Sleuthwork.SoundGen [--out DIR] [--list] [Name ...]");
            Console.WriteLine("       Sleuthwork.SoundGen --seam decoded.wav");
            return 0;
        default:
            only.Add(args[i]);
            break;
    }
}

// No names given means the whole catalogue; matching is case-sensitive.
var wanted = SoundCatalog.All.Where(d => only.Count == 0 || only.Contains(d.Name)).ToList();
var unknown = only.Except(SoundCatalog.All.Select(d => d.Name)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Unknown sound(s): {string.Join(", ", unknown)}");
    return 2;
}

// Renders finish in any order on several threads, so lines are stored by name here and printed
// afterwards in catalogue order.
var report = new ConcurrentDictionary<string, string>();
Parallel.ForEach(wanted, def =>
{
    var sound = def.Render();
    WavWriter.Write(Path.Combine(outDir, def.Folder, def.Name + ".wav"), sound);
    report[def.Name] = string.Create(CultureInfo.InvariantCulture,
        $"{def.Folder + "/" + def.Name,-46} {sound.Seconds,6:0.00}s {sound.ChannelCount}ch " +
        $"peak {Levels.Db(Levels.Peak(sound)),6:0.0}  rms {Levels.Db(Levels.Rms(sound)),6:0.0}  " +
        $"active {Levels.Db(Levels.ActiveRms(sound)),6:0.0} dBFS  dc {Levels.DcOffset(sound):0.0e+0}");
});

foreach (var def in wanted) Console.WriteLine(report[def.Name]);
Console.WriteLine($"{wanted.Count} sounds written to {outDir}");
return 0;

static int CheckSeam(string path)
{
    var sound = WavReader.Read(path);
    bool ok = true;
    foreach (var ch in sound.Channels)
    {
        var seam = SeamReport.Measure(ch);
        // &= does not short-circuit: one bad channel fails the file, yet the remaining channels
        // are still measured and printed.
        ok &= seam.IsSeamless;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(path)}: seam jump {seam.Jump:0.00000}, nearby steps up to {seam.LocalMax:0.00000}, 99% of steps under {seam.Percentile99:0.00000}"));
    }
    return ok ? 0 : 1;
}
