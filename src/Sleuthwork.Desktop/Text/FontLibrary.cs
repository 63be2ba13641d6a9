using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop.Text;

/// <summary>
/// Font files by content path, shared by layout (as metrics) and by the backends (as bytes to bake
/// or outline). A missing or broken font is logged once and falls back to the default font.
/// </summary>
public sealed class FontLibrary : IFontMetricsProvider
{
    /// <summary>Covers Latin, digits, punctuation and the Arabic/Persian letters with their presentation forms.</summary>
    public const string DefaultFontPath = "fonts/DejaVuSans.ttf";

    private readonly ContentPaths paths;
    private readonly Log log;
    private readonly Dictionary<string, TrueTypeFont?> fonts = new(StringComparer.Ordinal);
    private readonly FixedFontMetrics lastResort = new();

    public FontLibrary(ContentPaths paths, Log log)
    {
        this.paths = paths;
        this.log = log;
    }

    public IFontMetrics Get(FontAsset? font) => (IFontMetrics?)Resolve(font) ?? lastResort;

    /// <summary>The font to draw <paramref name="font"/> with (the default when it is null or unreadable); null only when even the default is missing.</summary>
    public TrueTypeFont? Resolve(FontAsset? font)
    {
        var path = font is null || string.IsNullOrEmpty(font.Path) ? DefaultFontPath : font.Path;
        return Load(path) ?? (path == DefaultFontPath ? null : Load(DefaultFontPath));
    }

    private TrueTypeFont? Load(string path)
    {
        if (fonts.TryGetValue(path, out var f)) return f;
        try { f = TrueTypeFont.Load(paths.Resolve(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            log.Error($"font {path} cannot be read ({ex.Message}); drawing with the default font");
            f = null;
        }
        fonts[path] = f;
        return f;
    }
}
