using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Tests;

public class FootstepTests
{
    private static readonly string[] Surfaces = ["Stone", "Wood", "Dirt"];

    [Theory]
    [InlineData("Stone")]
    [InlineData("Wood")]
    [InlineData("Dirt")]
    public void Steps_are_short(string surface)
    {
        for (int v = 1; v <= 4; v++)
            Assert.InRange(Rendered.Get($"Step_{surface}_{v}").Seconds, 0.15, 0.35);
    }

    [Fact]
    public void Surfaces_sit_in_different_places_in_the_spectrum()
    {
        // Stone is bright, dirt a muffled crunch, wood a low hollow knock. Every
        // variant of one surface must be clearly apart from every variant of the next.
        var centroid = Surfaces.ToDictionary(s => s, s => Enumerable.Range(1, 4)
            .Select(v => Spectrum.Centroid(Rendered.Get($"Step_{s}_{v}"))).ToArray());
        Assert.True(centroid["Stone"].Min() > 1.5 * centroid["Dirt"].Max(),
            $"stone {string.Join(", ", centroid["Stone"].Select(c => c.ToString("0")))} vs dirt {string.Join(", ", centroid["Dirt"].Select(c => c.ToString("0")))}");
        Assert.True(centroid["Dirt"].Min() > 1.5 * centroid["Wood"].Max(),
            $"dirt {string.Join(", ", centroid["Dirt"].Select(c => c.ToString("0")))} vs wood {string.Join(", ", centroid["Wood"].Select(c => c.ToString("0")))}");
    }

    [Theory]
    [InlineData("Stone")]
    [InlineData("Wood")]
    [InlineData("Dirt")]
    public void Variants_are_related_but_not_copies(string surface)
    {
        var steps = Enumerable.Range(1, 4).Select(v => Rendered.Get($"Step_{surface}_{v}")).ToArray();
        var centroids = steps.Select(Spectrum.Centroid).ToArray();
        // Same family: within ±35 % of each other in brightness...
        Assert.True(centroids.Max() < 1.35 * centroids.Min(), string.Join(", ", centroids.Select(c => c.ToString("0"))));
        // ...but never the same waveform: the best alignment of any two still differs.
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
                Assert.True(MaxCorrelation(steps[a].Channels[0], steps[b].Channels[0]) < 0.9,
                    $"{surface} {a + 1} and {b + 1} are nearly identical");
    }

    /// <summary>Largest normalised cross-correlation over small offsets (±5 ms).</summary>
    private static double MaxCorrelation(float[] x, float[] y)
    {
        double ex = x.Sum(v => (double)v * v), ey = y.Sum(v => (double)v * v);
        double best = 0;
        for (int lag = -220; lag <= 220; lag += 2)
        {
            double sum = 0;
            for (int i = 0; i < x.Length; i++)
            {
                int j = i + lag;
                if (j >= 0 && j < y.Length) sum += x[i] * y[j];
            }
            best = Math.Max(best, Math.Abs(sum) / Math.Sqrt(ex * ey));
        }
        return best;
    }
}
