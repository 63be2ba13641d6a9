using Sleuthwork.Engine.Text;

namespace Sleuthwork.Bench;

/// <summary>Shaping cost of one long mixed Persian and English dialogue line.</summary>
internal static class TextBench
{
    public static void Run()
    {
        var line = string.Concat(Enumerable.Repeat("کارآگاه با Sam Walker ساعت ۱۲:۳۰ (سلام) حرف زد. ", 5))[..200];
        Measure.Report("shape: 200-character mixed line", () => RtlShaper.Shape(line), iterations: 5000, warmup: 500, budgetMs: 0.1);
    }
}
