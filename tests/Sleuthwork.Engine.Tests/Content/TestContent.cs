using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Tests.Content;

/// <summary>A content folder written by a test into a temporary directory and removed afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    /// <summary>The engine's types and this folder's, not every test type of the assembly, so other suites' helpers cannot make names ambiguous here.</summary>
    public static readonly TypeRegistry Types = new TypeRegistry().Register(
        typeof(TempContent).Assembly.GetTypes().Where(t => t.Namespace?.StartsWith(typeof(TempContent).Namespace!, StringComparison.Ordinal) == true));

    public TempContent(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "sleuthwork-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files) Write(path, text);
        Database = new ContentDatabase(Root, Types);
    }

    public string Root { get; }
    public ContentDatabase Database { get; }

    public TempContent Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    public TempContent Write(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>A world whose scenes come from this folder, with the scene loaded and its first frame run (on a screen of the given size, when one is given).</summary>
    public World LoadScene(string name, int screenWidth = 0, int screenHeight = 0)
    {
        var world = new World(new WorldOptions { FixedStep = true, Scenes = new ContentSceneSource(Database) });
        if (screenWidth > 0) (world.Screen.Width, world.Screen.Height) = (screenWidth, screenHeight);
        var load = world.Scenes.Load(name);
        world.Step(1f / 60f);
        if (load.Failed) throw new InvalidOperationException(string.Join(Environment.NewLine, LogText.Of(world.Log)));
        return world;
    }

    /// <summary>The problems of a scene as "file:line: where: message" lines.</summary>
    public string[] SceneProblems(string name) => Database.CheckScene(name).Select(p => p.ToString()).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

internal static class Show
{
    /// <summary>A value as compact text, so tables of cases can state what they expect in one string.</summary>
    public static string Value(object? v) => v switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.######", CultureInfo.InvariantCulture),
        Vector2 v2 => $"({Value(v2.X)}, {Value(v2.Y)})",
        Vector3 v3 => $"({Value(v3.X)}, {Value(v3.Y)}, {Value(v3.Z)})",
        Color c => $"rgba({Value(c.R)}, {Value(c.G)}, {Value(c.B)}, {Value(c.A)})",
        RectF r => $"rect({Value(r.X)}, {Value(r.Y)}, {Value(r.Width)}, {Value(r.Height)})",
        Enum e => e.ToString(),
        IDictionary dict => "{" + string.Join(", ", dict.Keys.Cast<object>().OrderBy(k => k.ToString(), StringComparer.Ordinal).Select(k => $"{k}: {Value(dict[k])}")) + "}",
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Value)) + "]",
        GameObject go => go.Path,
        Component c => c.Path,
        Asset a => a.Path,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ when v.GetType().Namespace?.StartsWith("Sleuthwork", StringComparison.Ordinal) == true => Record(v),
        _ => v.ToString() ?? "",
    };

    private static string Record(object v) =>
        "{" + string.Join(", ", v.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => $"{f.Name}={Value(f.GetValue(v))}")) + "}";
}

/// <summary>Small binary files built in memory: the loader reads only their headers.</summary>
internal static class Binary
{
    public static byte[] Png(int width, int height)
    {
        var b = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        b.AddRange("IHDR"u8.ToArray());
        b.AddRange(BigEndian(width));
        b.AddRange(BigEndian(height));
        b.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 }); // depth, colour type, …, and a CRC nobody checks here
        return b.ToArray();
    }

    public static byte[] Wav(int rate, int channels, int bits, double seconds)
    {
        var blockAlign = channels * bits / 8;
        var dataBytes = (int)(rate * seconds) * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(4 + 8 + 16 + 8 + 4 + 8 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        w.Write("LIST"u8); // an extra chunk before the data, as editors write, with odd size and padding
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    /// <summary>An Ogg stream of a Vorbis identification page, a filler page, and a last page whose granule gives the length.</summary>
    public static byte[] OggVorbis(int rate, int channels, long totalSamples)
    {
        var id = new List<byte> { 1 };
        id.AddRange("vorbis"u8.ToArray());
        id.AddRange(new byte[4]);
        id.Add((byte)channels);
        id.AddRange(BitConverter.GetBytes(rate));
        id.AddRange(new byte[4 * 3 + 2]);
        // The last page's "audio" holds a stray page header of the same stream, which the reader must see through.
        var stray = new List<byte>(new byte[20]);
        stray.AddRange("OggS"u8.ToArray());
        stray.AddRange(new byte[] { 0, 0 });
        stray.AddRange(BitConverter.GetBytes(999_999_999L));
        stray.AddRange(BitConverter.GetBytes(0x1234));
        stray.AddRange(new byte[8]);
        stray.AddRange(new byte[] { 1, 60, 7, 7 });
        return [.. Page(0, 0, id.ToArray()), .. Page(1, totalSamples / 2, new byte[600]), .. Page(2, totalSamples, stray.ToArray())];
    }

    private static byte[] Page(int sequence, long granule, byte[] body)
    {
        var segments = new List<byte>();
        var left = body.Length;
        while (left >= 255) { segments.Add(255); left -= 255; }
        segments.Add((byte)left);
        var p = new List<byte>();
        p.AddRange("OggS"u8.ToArray());
        p.Add(0);
        p.Add(sequence == 0 ? (byte)2 : (byte)0);
        p.AddRange(BitConverter.GetBytes(granule));
        p.AddRange(BitConverter.GetBytes(0x1234));
        p.AddRange(BitConverter.GetBytes(sequence));
        p.AddRange(new byte[4]);
        p.Add((byte)segments.Count);
        p.AddRange(segments);
        p.AddRange(body);
        return p.ToArray();
    }

    public static byte[] TrueType() => [0, 1, 0, 0, 0, 4, 0, 0];

    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}

internal static class Lines
{
    /// <summary>Compares as one text, so a failure shows the whole differing line rather than a cut-off preview.</summary>
    public static void Equal(IEnumerable<string> expected, IEnumerable<string> actual) =>
        Assert.Equal(string.Join("\n", expected), string.Join("\n", actual));
}

internal static class LogText
{
    /// <summary>
    /// What a world logged, as text. Reads whichever line list the log keeps, so these tests do not
    /// depend on which version of the log they are built against.
    /// </summary>
    public static IReadOnlyList<string> Of(Log log)
    {
        foreach (var name in new[] { "Lines", "Recent" })
        {
            if (log.GetType().GetProperty(name)?.GetValue(log) is not IEnumerable items) continue;
            return items.Cast<object>()
                .Select(i => i as string ?? i.GetType().GetProperty("Text")?.GetValue(i) as string ?? i.ToString() ?? "")
                .ToArray();
        }
        throw new InvalidOperationException("The log keeps no lines these tests can read.");
    }
}
