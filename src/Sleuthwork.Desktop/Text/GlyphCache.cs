using Raylib_cs;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop.Text;

/// <summary>One baked glyph atlas: a font at one size with the code points text has needed so far.</summary>
internal sealed class GlyphAtlas
{
    private readonly Dictionary<int, int> index = new();

    public GlyphAtlas(Font font, TrueTypeFont metrics, float em, int generation)
    {
        Font = font;
        Metrics = metrics;
        Em = em;
        Generation = generation;
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        }
    }

    public Font Font { get; }
    public TrueTypeFont Metrics { get; }
    public float Em { get; }
    public int Generation { get; }
    public int Index(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : -1;
}

/// <summary>
/// Bakes TrueType glyphs into textures as text asks for them. Each font keeps the set of code
/// points any text has used (Latin and punctuation from the start; Persian letters and their
/// presentation forms when they first appear), and a new code point re-bakes that font's atlases on
/// their next use. Atlases exist at a ladder of em sizes and text picks the smallest one not below
/// the size it covers on screen, so glyphs are only ever scaled down a little and stay crisp.
/// </summary>
internal sealed class GlyphCache : IDisposable
{
    public static readonly float[] EmSteps = [10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160, 192, 224, 256];

    private readonly FontLibrary fonts;
    private readonly Log log;
    private readonly Dictionary<TrueTypeFont, FontState> states = new(ReferenceEqualityComparer.Instance);

    public GlyphCache(FontLibrary fonts, Log log)
    {
        this.fonts = fonts;
        this.log = log;
    }

    public int Bakes { get; private set; }

    public static float StepFor(float em)
    {
        foreach (var s in EmSteps)
            if (s >= em - 0.01f) return s;
        return EmSteps[^1];
    }

    public GlyphAtlas? Atlas(FontAsset? asset, float targetEm, IReadOnlyList<TextLine> lines)
    {
        var font = fonts.Resolve(asset);
        if (font is null) return null;
        if (!states.TryGetValue(font, out var state))
        {
            state = new FontState(font);
            states[font] = state;
        }
        foreach (var line in lines)
            foreach (var rune in line.Text.EnumerateRunes())
                if (!state.Codepoints.Contains(rune.Value) && font.HasGlyph(rune.Value))
                {
                    state.Codepoints.Add(rune.Value);
                    state.Generation++;
                }

        var em = StepFor(targetEm);
        if (state.Atlases.TryGetValue(em, out var atlas) && atlas.Generation == state.Generation) return atlas;
        if (atlas is not null) Raylib.UnloadFont(atlas.Font);
        atlas = Bake(state, em);
        state.Atlases[em] = atlas;
        return atlas;
    }

    private GlyphAtlas Bake(FontState state, float em)
    {
        var codepoints = state.Codepoints.ToArray();
        var bakeSize = Math.Max(1, (int)MathF.Round(state.Font.BakeSizeForEm(em)));
        var font = LoadPremultiplied(state.Font.Data, bakeSize, codepoints);
        if (font.Texture.Id == 0) log.Error($"font {state.Font.Name} did not bake at {em}px");
        Bakes++;
        return new GlyphAtlas(font, state.Font, em, state.Generation);
    }

    /// <summary>Raylib's padding round each glyph of a TrueType atlas, as its own font loader uses.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The font loader's own steps (glyphs, then the atlas it packs them into, with its padding and
    /// packing), premultiplied before the one upload: the baker writes white with coverage in alpha and
    /// the renderer blends premultiplied. Loading the font whole and then reading its texture back to
    /// premultiply it, through the library's own format change, held the atlas in several full copies
    /// at once, which for the title's 192 px wordmark (a 4096×2048 atlas) was some 150 MB beyond what
    /// the game then holds: the resident peak of the opening walkthrough. The glyphs' own images, which only the
    /// loader's image drawing reads, are let go as soon as the atlas holds them.
    /// </summary>
    private static unsafe Font LoadPremultiplied(byte[] data, int bakeSize, int[] codepoints)
    {
        var font = new Font { BaseSize = bakeSize, GlyphCount = codepoints.Length };
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(file, data.Length, bakeSize, points, codepoints.Length, FontType.Default);
        if (font.Glyphs == null || codepoints.Length == 0) return new Font { BaseSize = bakeSize };
        font.GlyphPadding = GlyphPadding;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, bakeSize, GlyphPadding, 0);
        font.Recs = recs;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        // Widened from grey and alpha here, once: the library's own format change makes two more
        // full-size copies of the atlas on the way.
        var n = atlas.Width * atlas.Height;
        var rgba = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)n * 4);
        try
        {
            if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
            {
                var ga = (byte*)atlas.Data;
                for (var i = 0; i < n; i++)
                {
                    var a = ga[i * 2 + 1];
                    var v = (byte)(ga[i * 2] * a / 255);
                    rgba[i * 4] = v;
                    rgba[i * 4 + 1] = v;
                    rgba[i * 4 + 2] = v;
                    rgba[i * 4 + 3] = a;
                }
            }
            else
            {
                Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
                var px = (byte*)atlas.Data;
                for (var i = 0; i < n; i++)
                {
                    var a = px[i * 4 + 3];
                    rgba[i * 4] = (byte)(px[i * 4] * a / 255);
                    rgba[i * 4 + 1] = (byte)(px[i * 4 + 1] * a / 255);
                    rgba[i * 4 + 2] = (byte)(px[i * 4 + 2] * a / 255);
                    rgba[i * 4 + 3] = a;
                }
            }
            var (w, h) = (atlas.Width, atlas.Height);
            Raylib.UnloadImage(atlas);
            font.Texture = Raylib.LoadTextureFromImage(new Image { Data = rgba, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(rgba);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        return font;
    }

    public void Dispose()
    {
        foreach (var s in states.Values)
            foreach (var a in s.Atlases.Values)
                Raylib.UnloadFont(a.Font);
        states.Clear();
    }

    private sealed class FontState
    {
        public FontState(TrueTypeFont font)
        {
            Font = font;
            for (var c = 0x20; c <= 0x7E; c++) Add(c);
            for (var c = 0xA0; c <= 0xFF; c++) Add(c);
            foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026 }) Add(c);
        }

        public TrueTypeFont Font { get; }
        public SortedSet<int> Codepoints { get; } = new();
        public int Generation;
        public Dictionary<float, GlyphAtlas> Atlases { get; } = new();

        private void Add(int c)
        {
            if (Font.HasGlyph(c)) Codepoints.Add(c);
        }
    }
}
