using System.Numerics;
using Raylib_cs;
using Sleuthwork.Desktop.Art;

namespace Sleuthwork.Desktop.Rendering;

// Art on the GPU: uploading pictures whole or as sheets of pieces, and letting them go again when
// their scene is unloaded or the budget is spent.
internal sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>
    /// One picture on the GPU: for a large one the pieces with anything in them (<see cref="RasterTiles"/>),
    /// each placed at its own rectangle of the picture; otherwise, or for a draw that needs the whole
    /// (a stretched frame, a shader), a single texture.
    /// </summary>
    private sealed class Art
    {
        public Texture2D Texture;
        public RasterTiles.Placed[]? Tiles;
        public Texture2D[] Sheets = [];
        public bool Planned;
        public int Width, Height;
        public bool IsPlaceholder;

        /// <summary>The scene whose object drew it last: when that scene goes, so does the picture.</summary>
        public Engine.Scene? Scene;

        /// <summary>The frame its scene was unloaded on (0: its scene is loaded).</summary>
        public int Orphaned;

        /// <summary>Every pixel fully opaque: drawn without blending, and what it covers need not be drawn at all.</summary>
        public bool Opaque;

        /// <summary>For a large picture not opaque as a whole, which of its squares are.</summary>
        public OpaqueMap? OpaqueCells;

        /// <summary>For a small picture, the part of it with anything visible: it is drawn inside that alone.</summary>
        public InkBox? Ink;
        public int LastUsed;

        /// <summary>Target pixels per picture pixel at its last draw (the size step is the next one up).</summary>
        public float DrawScale;
        public long Bytes => IsPlaceholder ? 0 : Sheets.Sum(t => 4L * t.Width * t.Height) + (Texture.Id != 0 ? 4L * Width * Height : 0);
        public IEnumerable<Texture2D> All => IsPlaceholder ? [] : Sheets.Concat(Texture.Id != 0 ? [Texture] : []);
    }

    /// <summary>Where the time of making textures went, in stopwatch ticks (benchmarks print and reset it).</summary>
    internal struct UploadTiming
    {
        public long Load, Scan, Plan, Upload;
        public int Pictures;

        public override readonly string ToString()
        {
            static double Ms(long t) => t * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            return $"{Pictures} pictures: pixels {Ms(Load):F1} ms, opaque squares {Ms(Scan):F1} ms, pieces {Ms(Plan):F1} ms, upload {Ms(Upload):F1} ms";
        }
    }

    internal UploadTiming UploadTimes;

    /// <summary>Pictures held as textures (a tiled one counts once).</summary>
    public int TextureCount => textures.Count;

    /// <summary>Textures behind <see cref="TextureCount"/>, every sheet of pieces counted.</summary>
    public int TilesAndTextures => textures.Values.Sum(t => t.All.Count());

    /// <summary>Each picture held: its size, and how many tiles of how many it keeps (benchmarks print it).</summary>
    public IEnumerable<string> DescribeTextures() =>
        textures.Where(t => !t.Value.IsPlaceholder).OrderByDescending(t => t.Value.Bytes).Select(t =>
            $"{t.Key.Path} step {t.Key.Step} (drawn at x{t.Value.DrawScale:F2}): {t.Value.Width}x{t.Value.Height}, {t.Value.Bytes / 1024} KB" +
            (t.Value.Tiles is { } tiles ? $" in {tiles.Length} pieces, {100.0 * t.Value.Bytes / (4L * t.Value.Width * t.Value.Height):F0}% of the whole" : ""));

    /// <summary>Large sprites are drawn from their non-empty tiles (tests turn it off to compare with the whole picture).</summary>
    internal bool TileLargeArt { get; set; } = true;

    /// <summary>Pixels held in art textures (on a software GL driver they are part of the process's resident memory).</summary>
    public long TextureBytes => textures.Values.Sum(t => t.Bytes);

    /// <summary>
    /// How many bytes of art textures to keep: beyond it the pictures drawn longest ago go, once they
    /// have not been drawn for <see cref="TextureGraceFrames"/>. A map and the one next door fit, so a
    /// walk back through a door finds its textures; a long play does not pile up every map it passed.
    /// </summary>
    public long TextureBudgetBytes { get; set; } = 144L << 20;

    /// <summary>Frames a picture is kept after its last draw whatever the budget, so nothing on screen goes.</summary>
    public int TextureGraceFrames { get; set; } = 120;

    private const int BudgetCheckFrames = 60;

    private bool uploadedThisFrame;

    /// <summary>Pictures let go for the budget so far.</summary>
    public int TexturesEvicted { get; private set; }

    /// <summary>Pictures let go because the scene that drew them was unloaded.</summary>
    public int TexturesReleased { get; private set; }

    /// <summary>Frames an unloaded scene's pictures wait for the next map to draw them before they go: the map change's own.</summary>
    public int OrphanGraceFrames { get; set; } = 45;

    private int orphans;

    /// <summary>
    /// Lets go of every picture the unloaded scene was the last to draw as soon as the map that
    /// follows is up, rather than waiting for the budget: a map left behind is not on screen again
    /// before a door is walked through, and its art comes back from the disk cache. What the next map
    /// draws too (Sam, the bar, a shared prop) is kept.
    /// </summary>
    public void ReleaseSceneArt(Engine.Scene scene)
    {
        foreach (var picture in textures.Values)
            if (!picture.IsPlaceholder && ReferenceEquals(picture.Scene, scene))
            {
                picture.Orphaned = Math.Max(1, FramesRendered);
                orphans++;
            }
    }

    /// <summary>
    /// A picture this large that its unloaded scene was the last to draw goes before the next frame
    /// uploads anything: a map's layers are never another map's, and held through the change they
    /// would sit beside the next map's, the largest moment of a visit. Smaller ones wait out
    /// <see cref="OrphanGraceFrames"/> in case the next map draws them too.
    /// </summary>
    public long LargeOrphanBytes { get; set; } = 1L << 20;

    private readonly List<(string Path, int Step)> released = new();

    private bool ReleaseLargeOrphans()
    {
        if (orphans == 0) return false;
        released.Clear();
        foreach (var (key, picture) in textures)
            if (picture.Orphaned != 0 && picture.LastUsed < picture.Orphaned && picture.Bytes >= LargeOrphanBytes) released.Add(key);
        foreach (var key in released)
        {
            foreach (var t in textures[key].All)
                if (t.Id != 0) Raylib.UnloadTexture(t);
            textures.Remove(key);
            TexturesReleased++;
        }
        return released.Count > 0;
    }

    private bool ReleaseOrphans()
    {
        if (orphans == 0) return false;
        var any = false;
        orphans = 0;
        foreach (var (key, picture) in textures)
        {
            if (picture.Orphaned == 0) continue;
            if (picture.LastUsed >= picture.Orphaned)
            {
                picture.Orphaned = 0; // drawn again since: another scene has it now
                continue;
            }
            if (FramesRendered - picture.Orphaned < OrphanGraceFrames)
            {
                orphans++;
                continue;
            }
            foreach (var t in picture.All)
                if (t.Id != 0) Raylib.UnloadTexture(t);
            textures.Remove(key);
            TexturesReleased++;
            any = true;
        }
        return any;
    }

    private readonly Dictionary<string, int> lastDrawnAnyStep = new(StringComparer.Ordinal);
    private readonly List<(string Path, int Step)> superseded = new();

    /// <summary>
    /// Lets go of a picture at one size step once the same picture has been drawn at another and this
    /// one has not been for <see cref="TextureGraceFrames"/>: after a zoom the map's layers would
    /// otherwise be held at both sizes until the budget ran out.
    /// </summary>
    private bool ReleaseSuperseded()
    {
        lastDrawnAnyStep.Clear();
        foreach (var ((path, _), picture) in textures)
            if (!picture.IsPlaceholder && (!lastDrawnAnyStep.TryGetValue(path, out var seen) || picture.LastUsed > seen)) lastDrawnAnyStep[path] = picture.LastUsed;
        superseded.Clear();
        foreach (var (key, picture) in textures)
            if (!picture.IsPlaceholder && picture.LastUsed < FramesRendered - TextureGraceFrames && lastDrawnAnyStep[key.Path] > picture.LastUsed)
                superseded.Add(key);
        foreach (var key in superseded)
        {
            foreach (var t in textures[key].All)
                if (t.Id != 0) Raylib.UnloadTexture(t);
            textures.Remove(key);
            TexturesSuperseded++;
        }
        return superseded.Count > 0;
    }

    /// <summary>Pictures let go because the same picture was drawn at another size since.</summary>
    public int TexturesSuperseded { get; private set; }

    private bool EvictOverBudget()
    {
        var held = TextureBytes;
        if (held <= TextureBudgetBytes) return false;
        var any = false;
        foreach (var (key, picture) in textures.Where(t => !t.Value.IsPlaceholder).OrderBy(t => t.Value.LastUsed).ToList())
        {
            if (held <= TextureBudgetBytes || picture.LastUsed >= FramesRendered - TextureGraceFrames) break;
            held -= picture.Bytes;
            foreach (var t in picture.All)
                if (t.Id != 0) Raylib.UnloadTexture(t);
            textures.Remove(key);
            TexturesEvicted++;
            any = true;
        }
        return any;
    }

    /// <summary>The picture, cut into pieces when <paramref name="tiled"/> and worth it, and otherwise with its whole texture.</summary>
    private Art ArtFor(string path, Vector2 pixelSize, float drawScale, bool tiled)
    {
        var step = this.art.StepToDraw(path, pixelSize, drawScale);
        textures.TryGetValue((path, step), out var known);
        if (known is not null)
        {
            known.LastUsed = FramesRendered;
            known.DrawScale = drawScale;
        }
        if (known is not null && (known.IsPlaceholder || (tiled ? known.Planned && (known.Tiles is not null || known.Texture.Id != 0) : known.Texture.Id != 0)))
            return known;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        using var raster = this.art.LoadNative(path, pixelSize, step);
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        UploadTimes.Load += t1 - t0;
        UploadTimes.Pictures++;
        uploadedThisFrame = true;
        if (known is null) textures[(path, step)] = known = new Art { Width = raster.Width, Height = raster.Height, IsPlaceholder = raster.IsPlaceholder, LastUsed = FramesRendered };
        if (raster.IsPlaceholder)
        {
            if (placeholder.Id == 0) placeholder = Upload(raster.Data, raster.Width, raster.Height, Raylib_cs.TextureFilter.Point);
            known.Texture = placeholder;
            known.IsPlaceholder = true;
            return known;
        }
        if (!known.Planned && known.Texture.Id == 0)
        {
            known.Opaque = AllOpaque(raster.Span);
            known.OpaqueCells = known.Opaque ? null : OpaqueMap.Of(raster.Span, raster.Width, raster.Height);
            known.Ink = known.Opaque ? null : InkBox.Of(raster.Span, raster.Width, raster.Height);
        }
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        UploadTimes.Scan += t2 - t1;
        if (tiled && !known.Planned)
        {
            known.Planned = true;
            if (RasterTiles.Plan(raster.Span, raster.Width, raster.Height) is { } plan)
            {
                UploadTimes.Plan += System.Diagnostics.Stopwatch.GetTimestamp() - t2;
                t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                (known.Tiles, known.Sheets) = UploadTiles(raster, plan);
            }
        }
        if (known.Texture.Id == 0 && (!tiled || known.Tiles is null))
            known.Texture = Upload(raster.Data, raster.Width, raster.Height, Raylib_cs.TextureFilter.Bilinear);
        UploadTimes.Upload += System.Diagnostics.Stopwatch.GetTimestamp() - t2;
        return known;
    }

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var mask = new System.Numerics.Vector<uint>(alpha);
        var i = 0;
        for (; i + System.Numerics.Vector<uint>.Count <= px.Length; i += System.Numerics.Vector<uint>.Count)
            if ((new System.Numerics.Vector<uint>(px[i..]) & mask) != mask) return false;
        for (; i < px.Length; i++)
            if ((px[i] & alpha) != alpha) return false;
        return px.Length > 0;
    }

    // Sheets are made empty and filled a piece at a time from one piece-sized buffer, so cutting a
    // picture up costs no second copy of it.
    private static (RasterTiles.Placed[], Texture2D[]) UploadTiles(NativeRaster raster, List<TileRect> kept)
    {
        var (placed, sizes) = RasterTiles.Pack(kept);
        var sheets = new Texture2D[sizes.Count];
        if (placed.Count == 0) return ([], sheets);
        for (var i = 0; i < sheets.Length; i++)
        {
            var (w, h) = sizes[i];
            sheets[i] = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(sheets[i], Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(sheets[i], TextureWrap.Clamp);
        }
        var length = kept.Max(RasterTiles.PaddedLength);
        var buffer = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)length);
        try
        {
            foreach (var (r, sheet, x, y) in placed)
            {
                RasterTiles.CopyPadded(raster.Span, raster.Width, raster.Height, r, new Span<byte>(buffer, RasterTiles.PaddedLength(r)));
                Raylib.UpdateTextureRec(sheets[sheet], new Rectangle(x, y, r.Width + 2 * RasterTiles.Pad, r.Height + 2 * RasterTiles.Pad), buffer);
            }
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(buffer);
        }
        return ([.. placed], sheets);
    }

    private static Texture2D Upload(byte* data, int width, int height, Raylib_cs.TextureFilter filter)
    {
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(tex, filter);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
