using System.Numerics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>
/// What a frame changed on the window since the last one. A room mostly stands still: the parallax
/// layers, the props and the frame of the user interface are the same commands frame after frame,
/// and on a driver that rasterizes on the processor every pixel drawn again for nothing is paid
/// for. Each command is matched with the one the same source drew last frame; where it moved,
/// changed or went, and wherever a new one came, the window is drawn again, and nowhere else.
/// A command that moved by less than a pixel keeps the place it was drawn at, so a layer creeping
/// along at a tenth of the camera's speed is redrawn once a pixel, not every frame.
/// </summary>
internal sealed class ChangedRegions
{
    /// <summary>Above this share of the window a single full redraw costs less than the pieces.</summary>
    public const double FullShare = 0.55;

    public const int MaxRegions = 8;

    /// <summary>Slack round every changed box: bilinear filtering and the one-pixel edge ramps reach this far.</summary>
    private const int Margin = 2;

    private readonly record struct Key(object Pass, object Source, int Occurrence);

    private readonly record struct Item(Key Key, DrawCommand Command, PixelBox Bounds, int Age = 0);

    /// <summary>Frames a command must have stood still to count in <see cref="Kept"/>: a flickering prop in front of the layers must not make them be composed again and again.</summary>
    public int SettledFrames { get; set; } = 30;

    private List<Item> shown = new();
    private List<Item> next = new();
    private readonly List<bool> matched = new();
    private readonly Dictionary<Key, int> index = new();
    private readonly Dictionary<(object, object), int> occurrences = new();
    private readonly List<PixelBox> regions = new();
    private int width, height;
    private bool valid;

    /// <summary>What to draw for each window pass: the new commands, or for an unchanged one the one on the window.</summary>
    public List<List<DrawCommand>> Draw { get; } = new();

    /// <summary>For each window pass, how many of its first commands have been drawn as they are for <see cref="SettledFrames"/> frames or more.</summary>
    public List<int> Kept { get; } = new();

    /// <summary>The parts of the window to draw again this frame (the whole window when <see cref="Full"/>).</summary>
    public IReadOnlyList<PixelBox> Regions => regions;

    public bool Full { get; private set; }

    /// <summary>When set, <see cref="Reasons"/> says which command made each changed box (benchmarks print it).</summary>
    public bool Explain { get; set; }

    public List<string> Reasons { get; } = new();

    /// <summary>
    /// The part of a picture's own rectangle that may show anything, where the window knows it; null
    /// for one that shows nothing. Unset, or for other kinds of command, the whole rectangle.
    /// </summary>
    public Func<DrawCommand, (Vector2 Lo, Vector2 Hi)?>? Ink { get; set; }

    /// <summary>Nothing on the window changed: the frame needs no drawing at all.</summary>
    public bool Nothing => !Full && regions.Count == 0;

    /// <summary>Forget what is on the window: the next frame is drawn whole (a new window size, a frame drawn another way).</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Compares the window passes of <paramref name="frame"/> with what was drawn last. <paramref name="passes"/>
    /// are the passes that draw to the window, in order; <paramref name="dynamic"/> says which commands
    /// may look different with the same numbers (a shader that reads the time).
    /// </summary>
    public void Compare(IReadOnlyList<RenderPass> passes, int screenWidth, int screenHeight, Func<DrawCommand, bool> dynamic)
    {
        var full = !valid || screenWidth != width || screenHeight != height;
        width = screenWidth;
        height = screenHeight;
        regions.Clear();
        Reasons.Clear();
        index.Clear();
        occurrences.Clear();
        matched.Clear();
        for (var i = 0; i < shown.Count; i++)
        {
            matched.Add(false);
            index[shown[i].Key] = i;
        }
        Kept.Clear();
        while (Draw.Count < passes.Count) Draw.Add(new List<DrawCommand>());
        while (Draw.Count > passes.Count) Draw.RemoveAt(Draw.Count - 1);

        var reuse = next;
        reuse.Clear();
        var lastMatched = -1;
        for (var p = 0; p < passes.Count; p++)
        {
            var pass = passes[p];
            var draw = Draw[p];
            draw.Clear();
            object passKey = (object?)pass.Camera ?? this;
            var area = PixelBox.Outward(pass.PixelRect);
            var kept = 0;
            var keeping = !full;
            foreach (var cmd in pass.Commands)
            {
                var source = cmd.Source ?? cmd.GetType();
                occurrences.TryGetValue((passKey, source), out var occurrence);
                occurrences[(passKey, source)] = occurrence + 1;
                var key = new Key(passKey, source, occurrence);
                var bounds = cmd is SpriteDraw && Ink is { } ink ? (ink(cmd) is var (lo, hi) ? Bounds(cmd, area, lo, hi) : default) : Bounds(cmd, area);
                var item = new Item(key, cmd, bounds);
                var unchanged = false;
                if (!full && index.TryGetValue(key, out var j))
                {
                    var old = shown[j];
                    matched[j] = true;
                    if (j > lastMatched && !dynamic(cmd) && Same(old.Command, cmd))
                    {
                        // Unchanged: the command on the window stays the one to draw, moved by less than a pixel or not at all.
                        item = old with { Key = key, Age = old.Age + 1 };
                        unchanged = item.Age >= SettledFrames;
                    }
                    else
                    {
                        Add(old.Bounds);
                        Add(bounds);
                        if (Explain) Reasons.Add($"changed {source} {old.Bounds} -> {bounds}");
                    }
                    lastMatched = Math.Max(lastMatched, j);
                }
                else if (!full)
                {
                    Add(bounds);
                    if (Explain) Reasons.Add($"new {source} {bounds}");
                }
                reuse.Add(item);
                draw.Add(item.Command);
                keeping &= unchanged;
                if (keeping) kept++;
            }
            Kept.Add(kept);
        }
        if (!full)
            for (var i = 0; i < shown.Count; i++)
                if (!matched[i])
                {
                    Add(shown[i].Bounds);
                    if (Explain) Reasons.Add($"gone {shown[i].Key.Source} {shown[i].Bounds}");
                }
        next = shown;
        shown = reuse;
        valid = true;

        if (!full) full = Merge();
        Full = full;
        if (full) regions.Clear();
    }

    private void Add(PixelBox b)
    {
        if (b.IsEmpty) return; // off the window, or nothing of it shows
        var x0 = Math.Max(0, b.X - Margin);
        var y0 = Math.Max(0, b.Y - Margin);
        var x1 = Math.Min(width, b.Right + Margin);
        var y1 = Math.Min(height, b.Bottom + Margin);
        if (x1 > x0 && y1 > y0) regions.Add(new PixelBox(x0, y0, x1 - x0, y1 - y0));
    }

    // Two boxes become their union where that draws no more than the two apart (a box of slack for
    // the cost of one more region); then the cheapest unions until few are left. Boxes that overlap
    // but would make a much larger union stay apart: drawing the overlap twice gives the same pixels
    // (each region is drawn whole from what covers it) and costs less than the corners of the union,
    // as with a car passing under walkers, a long flat box under tall ones.
    // True when the rest covers so much of the window that one full redraw is cheaper.
    private bool Merge()
    {
        for (var again = true; again;)
        {
            again = false;
            for (var i = 0; i < regions.Count && !again; i++)
                for (var j = i + 1; j < regions.Count; j++)
                {
                    var u = Union(regions[i], regions[j]);
                    if (Area(u) > Area(regions[i]) + Area(regions[j]) + MergeSlack) continue;
                    regions[i] = u;
                    regions.RemoveAt(j);
                    again = true;
                    break;
                }
        }
        while (regions.Count > MaxRegions)
        {
            var best = (I: 0, J: 1, Cost: long.MaxValue);
            for (var i = 0; i < regions.Count; i++)
                for (var j = i + 1; j < regions.Count; j++)
                {
                    var cost = Area(Union(regions[i], regions[j])) - Area(regions[i]) - Area(regions[j]);
                    if (cost < best.Cost) best = (i, j, cost);
                }
            regions[best.I] = Union(regions[best.I], regions[best.J]);
            regions.RemoveAt(best.J);
        }
        long sum = 0;
        foreach (var r in regions) sum += Area(r);
        return sum > FullShare * width * height;
    }

    /// <summary>Pixels one more region is worth: below this a union is cheaper than drawing two boxes apart.</summary>
    private const long MergeSlack = 64 * 64;

    private static long Area(PixelBox b) => (long)b.Width * b.Height;

    private static PixelBox Union(PixelBox a, PixelBox b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return new PixelBox(x0, y0, Math.Max(a.Right, b.Right) - x0, Math.Max(a.Bottom, b.Bottom) - y0);
    }

    /// <summary>The window pixels a command may touch: its local rectangle through its matrix, inside its pass and its clip.</summary>
    public static PixelBox Bounds(DrawCommand cmd, PixelBox area)
    {
        var (lo, hi) = LocalBox(cmd);
        return Bounds(cmd, area, lo, hi);
    }

    /// <summary>The window pixels the part <paramref name="lo"/>..<paramref name="hi"/> of a command's own rectangle may touch.</summary>
    public static PixelBox Bounds(DrawCommand cmd, PixelBox area, Vector2 lo, Vector2 hi)
    {
        var m = cmd.ToTarget;
        var a = Vector2.Transform(lo, m);
        var b = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        var c = Vector2.Transform(hi, m);
        var d = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y)) return area.Clip(cmd.Clip);
        var box = area.Clip(cmd.Clip);
        var x0 = Math.Max(box.X, (int)MathF.Floor(Math.Max(min.X, -1e6f)));
        var y0 = Math.Max(box.Y, (int)MathF.Floor(Math.Max(min.Y, -1e6f)));
        var x1 = Math.Min(box.Right, (int)MathF.Ceiling(Math.Min(max.X, 1e6f)));
        var y1 = Math.Min(box.Bottom, (int)MathF.Ceiling(Math.Min(max.Y, 1e6f)));
        return new PixelBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // Glyphs reach above the baseline by about the em and below it by its descent; an em of slack either way.
    private static (Vector2, Vector2) TextBox(TextDraw t)
    {
        if (t.Lines.Count == 0) return (Vector2.Zero, Vector2.Zero);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var line in t.Lines)
        {
            x0 = Math.Min(x0, line.Origin.X);
            x1 = Math.Max(x1, line.Origin.X + line.Width);
            y0 = Math.Min(y0, line.Origin.Y);
            y1 = Math.Max(y1, line.Origin.Y);
        }
        var em = t.FontSize;
        return (new Vector2(x0 - em, y0 - 1.6f * em), new Vector2(x1 + em, y1 + em));
    }

    /// <summary>
    /// Whether two commands draw the same picture, allowing a move of less than a pixel. Colours are
    /// compared as the window stores them, eight bits a channel, so a fade too slow to change a
    /// byte this frame redraws nothing.
    /// </summary>
    public static bool Same(DrawCommand a, DrawCommand b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a.GetType() != b.GetType() || a.Clip != b.Clip || !ReferenceEquals(a.Material, b.Material)) return false;
        if (!SameColor(a.Color, b.Color) || !Close(a.ToTarget, b.ToTarget)) return false;
        return (a, b) switch
        {
            (SpriteDraw x, SpriteDraw y) => x.Sprite.Path == y.Sprite.Path && x.Size == y.Size,
            (NineSliceDraw x, NineSliceDraw y) => x.Sprite.Path == y.Sprite.Path && x.Size == y.Size && x.Border == y.Border && x.BorderScale == y.BorderScale,
            (RectDraw x, RectDraw y) => x.Size == y.Size && x.CornerRadius == y.CornerRadius && x.Outline == y.Outline,
            (TextDraw x, TextDraw y) => ReferenceEquals(x.Font, y.Font) && x.FontSize == y.FontSize && SameLines(x.Lines, y.Lines),
            _ => false,
        };
    }

    private static bool SameLines(IReadOnlyList<TextLine> a, IReadOnlyList<TextLine> b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private static bool SameColor(Color a, Color b)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        float aa = Math.Clamp(a.A, 0f, 1f), ba = Math.Clamp(b.A, 0f, 1f);
        return B(aa) == B(ba) && B(a.R * aa) == B(b.R * ba) && B(a.G * aa) == B(b.G * ba) && B(a.B * aa) == B(b.B * ba);
    }

    // Same scale and turn; the offset less than a pixel apart.
    private static bool Close(Matrix3x2 a, Matrix3x2 b)
    {
        const float k = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) <= k * (1 + MathF.Abs(a.M11)) && MathF.Abs(a.M12 - b.M12) <= k * (1 + MathF.Abs(a.M12))
            && MathF.Abs(a.M21 - b.M21) <= k * (1 + MathF.Abs(a.M21)) && MathF.Abs(a.M22 - b.M22) <= k * (1 + MathF.Abs(a.M22))
            && MathF.Abs(a.M31 - b.M31) < 1f && MathF.Abs(a.M32 - b.M32) < 1f;
    }

    private static (Vector2 Lo, Vector2 Hi) LocalBox(DrawCommand cmd) => cmd switch
    {
        SpriteDraw s => (Vector2.Zero, s.Size),
        NineSliceDraw n => (Vector2.Zero, n.Size),
        RectDraw r => (Vector2.Zero, r.Size),
        TextDraw t => TextBox(t),
        _ => (new Vector2(-1e6f), new Vector2(1e6f)),
    };
}
