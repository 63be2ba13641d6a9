namespace Sleuthwork.Engine;

// Interim random until the full one lands.
public sealed class GameRandom(int? seed)
{
    private readonly Random random = seed is { } s ? new Random(s) : new Random();
    public int Range(int lo, int hi) => hi <= lo ? lo : random.Next(lo, hi);
}
