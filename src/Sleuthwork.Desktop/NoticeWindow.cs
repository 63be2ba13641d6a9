using System.Numerics;
using Raylib_cs;
using Sleuthwork.Desktop.Text;
using Sleuthwork.Engine.Text;

namespace Sleuthwork.Desktop;

/// <summary>What a notice window says: its message in logical order (shaped here when right to left), a detail as it stands, the button's label.</summary>
public sealed record NoticeText
{
    public required string Message { get; init; }

    /// <summary>A path or a name, drawn left to right as it stands in any language, below the message.</summary>
    public string? Detail { get; init; }

    public required string Button { get; init; }

    /// <summary>How to shape a right-to-left message (and the button); null for a left-to-right language.</summary>
    public ShapeOptions? RightToLeft { get; init; }

    public string Heading { get; init; } = "Sleuthwork";
    public string Title { get; init; } = "Sleuthwork";
}

/// <summary>
/// A small window of the game's own for the one thing the game must say before (or instead of)
/// opening its real window: a dark card with the message and an OK button, closed by the button,
/// Enter, Escape or the window's close box. It needs nothing of a data folder, no scene and no log.
/// </summary>
public static class NoticeWindow
{
    public const string HeadingFontPath = "fonts/EBGaramond12-Regular.otf";

    private const int Width = 900;
    private const int Pad = 44;
    private const float HeadingSize = 46f;
    private const float MessageSize = 30f;
    private const float DetailSize = 24f;
    private const float ButtonTextSize = 28f;
    private const float LineSpacing = 1.3f;
    private const int ButtonWidth = 220;
    private const int ButtonHeight = 60;

    // The game's night palette: panel, warm border, reading text, a lit button.
    private static readonly Color Night = new(0x0f, 0x16, 0x24, 0xff);
    private static readonly Color Panel = new(0x14, 0x1a, 0x24, 0xff);
    private static readonly Color Border = new(0xc8, 0xa4, 0x6a, 0xff);
    private static readonly Color Ink = new(0xe9, 0xdc, 0xc4, 0xff);
    private static readonly Color Quiet = new(0x9e, 0xc4, 0xd8, 0xff);
    private static readonly Color ButtonFill = new(0x2a, 0x38, 0x50, 0xff);
    private static readonly Color ButtonLit = new(0x3b, 0x4a, 0x63, 0xff);

    /// <summary>
    /// Shows the notice until the player closes it. False when no window could be opened (no
    /// display, or the game's window is already open in this process): the caller has said it elsewhere.
    /// <paramref name="shown"/> is told once the first picture of it is on the screen.
    /// </summary>
    public static bool Show(NoticeText text, string contentRoot, Action? shown = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!DisplayCheck.Available()) return false;
        TrueTypeFont body;
        try
        {
            body = TrueTypeFont.Load(Path.Combine(contentRoot, FontLibrary.DefaultFontPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return false;
        }
        TrueTypeFont? heading = null;
        try { heading = TrueTypeFont.Load(Path.Combine(contentRoot, HeadingFontPath)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException) { }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        // Sized after the text is laid out, which needs the fonts, which need the window.
        Raylib.InitWindow(Width, 360, text.Title);
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var layout = Layout.Make(text, body, heading);
            Raylib.SetWindowSize(Width, layout.Height);
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - Width) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - layout.Height) / 2));
            try
            {
                Run(layout, shown);
            }
            finally
            {
                layout.Unload();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }

    private static void Run(Layout layout, Action? shown)
    {
        var frames = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose()) return;
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
                || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space)) return;
            var mouse = Raylib.GetMousePosition();
            var over = Raylib.CheckCollisionPointRec(mouse, layout.Button);
            if (over && Raylib.IsMouseButtonReleased(MouseButton.Left)) return;
            Raylib.SetMouseCursor(over ? MouseCursor.PointingHand : MouseCursor.Default);

            Raylib.BeginDrawing();
            layout.Draw(over);
            Raylib.EndDrawing();
            // The second frame: the first may still be on its way to the screen.
            if (++frames == 2) shown?.Invoke();
        }
    }

    private sealed class Layout
    {
        private readonly List<(string Text, Font Font, float Size, Vector2 At, Color Color)> runs = [];
        private readonly List<Font> fonts = [];
        private readonly Rectangle card;

        public Rectangle Button { get; }
        public int Height { get; }

        private Layout(NoticeText text, TrueTypeFont body, TrueTypeFont? headingFont)
        {
            var rtl = text.RightToLeft;
            var bodyFont = Bake(body, Codepoints(body, text));
            var titleFont = headingFont is not null && text.Heading.EnumerateRunes().All(r => headingFont.HasGlyph(r.Value))
                // All of printable Latin, not the heading's few letters: the baker sizes its atlas by the glyph count.
                ? Bake(headingFont, Enumerable.Range(0x20, 0x5f).Concat(text.Heading.EnumerateRunes().Select(r => r.Value)).Distinct().Where(headingFont.HasGlyph))
                : bodyFont;
            float Measure(Font f, string s, float size) => Raylib.MeasureTextEx(f, s, size, 0).X;

            var inner = Width - 2 * Pad;
            var left = (float)Pad;
            var right = (float)(Width - Pad);
            float X(float width) => rtl is not null ? right - width : left;
            var y = (float)Pad;

            runs.Add((text.Heading, titleFont, HeadingSize, new Vector2(X(Measure(titleFont, text.Heading, HeadingSize)), y), Border));
            y += HeadingSize * 1.4f;

            var lines = rtl is not null
                ? RtlShaper.WrapLogical(text.Message, inner, s => Measure(bodyFont, s, MessageSize), rtl).Select(l => RtlShaper.Shape(l, rtl))
                : RtlShaper.WrapLogical(text.Message, inner, s => Measure(bodyFont, s, MessageSize), ShapeOptions.Default with { LeftToRight = true });
            foreach (var line in lines)
            {
                runs.Add((line, bodyFont, MessageSize, new Vector2(X(Measure(bodyFont, line, MessageSize)), y), Ink));
                y += MessageSize * LineSpacing;
            }

            if (!string.IsNullOrEmpty(text.Detail))
            {
                y += DetailSize * 0.6f;
                foreach (var line in BreakDetail(text.Detail, s => Measure(bodyFont, s, DetailSize), inner))
                {
                    runs.Add((line, bodyFont, DetailSize, new Vector2(X(Measure(bodyFont, line, DetailSize)), y), Quiet));
                    y += DetailSize * LineSpacing;
                }
            }

            y += 30;
            Button = new Rectangle((Width - ButtonWidth) / 2f, y, ButtonWidth, ButtonHeight);
            var label = rtl is not null ? RtlShaper.Shape(text.Button, rtl) : text.Button;
            var labelSize = Raylib.MeasureTextEx(bodyFont, label, ButtonTextSize, 0);
            runs.Add((label, bodyFont, ButtonTextSize,
                new Vector2(Button.X + (ButtonWidth - labelSize.X) / 2, Button.Y + (ButtonHeight - labelSize.Y) / 2), Ink));
            Height = (int)(y + ButtonHeight + Pad);
            card = new Rectangle(12, 12, Width - 24, Height - 24);

            void Track(Font f) { if (!fonts.Contains(f)) fonts.Add(f); }
            Track(bodyFont);
            Track(titleFont);
        }

        public static Layout Make(NoticeText text, TrueTypeFont body, TrueTypeFont? heading) => new(text, body, heading);

        public void Draw(bool buttonLit)
        {
            Raylib.ClearBackground(Night);
            Raylib.DrawRectangleRounded(card, Roundness(card, 12), 8, Panel);
            Raylib.DrawRectangleRoundedLinesEx(card, Roundness(card, 12), 8, 2, Border);
            // The only answer, so it always has the focus: lit, and a little brighter under the pointer.
            Raylib.DrawRectangleRounded(Button, Roundness(Button, 10), 8, buttonLit ? ButtonLit : ButtonFill);
            Raylib.DrawRectangleRoundedLinesEx(Button, Roundness(Button, 10), 8, 2, Border);
            foreach (var (s, font, size, at, color) in runs) Raylib.DrawTextEx(font, s, at, size, 0, color);
        }

        public void Unload()
        {
            foreach (var f in fonts) Raylib.UnloadFont(f);
        }

        private static float Roundness(Rectangle r, float radius) => Math.Clamp(2 * radius / Math.Min(r.Width, r.Height), 0, 1);

        // Baked large and drawn smaller with filtering: one atlas serves every size in the window.
        private static Font Bake(TrueTypeFont font, IEnumerable<int> codepoints)
        {
            var points = codepoints.ToArray();
            var f = Raylib.LoadFontFromMemory(Path.GetExtension(font.Name) is { Length: > 0 } ext ? ext : ".ttf", font.Data,
                (int)MathF.Round(font.BakeSizeForEm(HeadingSize * 1.25f)), points, points.Length);
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return f;
        }

        // Everything the window may draw: printable Latin, the Persian letters in all their joined
        // forms, and whatever else the texts hold.
        private static IEnumerable<int> Codepoints(TrueTypeFont font, NoticeText text)
        {
            var set = new SortedSet<int>();
            for (var c = 0x20; c < 0x17f; c++) set.Add(c);
            for (var c = 0x600; c < 0x700; c++) set.Add(c);
            for (var c = 0xfb50; c < 0xfe00; c++) set.Add(c);
            for (var c = 0xfe70; c < 0xff00; c++) set.Add(c);
            foreach (var s in new[] { text.Message, text.Detail ?? "", text.Button })
                foreach (var r in s.EnumerateRunes()) set.Add(r.Value);
            return set.Where(font.HasGlyph);
        }

        private static IEnumerable<string> BreakDetail(string detail, Func<string, float> width, float max)
        {
            foreach (var raw in detail.Split('\n'))
            {
                var line = raw;
                while (line.Length > 1 && width(line) > max)
                {
                    var fit = line.Length - 1;
                    while (fit > 1 && width(line[..fit]) > max) fit--;
                    var cut = line.LastIndexOfAny([' ', '/', '\\'], fit - 1);
                    cut = cut <= 0 ? fit : cut + 1;
                    yield return line[..cut].TrimEnd();
                    line = line[cut..];
                }
                yield return line;
            }
        }
    }
}
