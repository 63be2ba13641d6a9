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
        var font = Raylib.LoadFontFromMemory(".ttf", state.Font.Data, bakeSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) log.Error($"font {state.Font.Name} did not bake at {em}px");
        PremultiplyAtlas(ref font);
        Bakes++;
        return new GlyphAtlas(font, state.Font, em, state.Generation);
    }

    // The baker writes white with coverage in alpha; the renderer blends premultiplied.
    private static unsafe void PremultiplyAtlas(ref Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var px = (byte*)image.Data;
        var n = image.Width * image.Height;
        for (var i = 0; i < n; i++)
        {
            var a = px[i * 4 + 3];
            px[i * 4] = (byte)(px[i * 4] * a / 255);
            px[i * 4 + 1] = (byte)(px[i * 4 + 1] * a / 255);
            px[i * 4 + 2] = (byte)(px[i * 4 + 2] * a / 255);
        }
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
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
