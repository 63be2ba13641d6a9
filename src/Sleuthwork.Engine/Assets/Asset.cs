using System.Numerics;

namespace Sleuthwork.Engine.Assets;

/// <summary>Something loaded from the content folder by its path ("art/maps/Street/0_sky.svg").</summary>
public abstract class Asset
{
    /// <summary>Path relative to the content folder, with forward slashes.</summary>
    public string Path { get; set; } = "";

    /// <summary>The file name without folder and extension; what logs and lookups by name use.</summary>
    public string Name
    {
        get
        {
            var file = Path[(Path.LastIndexOf('/') + 1)..];
            var dot = file.IndexOf('.');
            return dot > 0 ? file[..dot] : file;
        }
    }

    public override string ToString() => Path;
}

/// <summary>Base of assets written as data files (conversations, question sets, checkpoint data, episode lists).</summary>
public abstract class DataAsset : Asset
{
}

/// <summary>
/// A picture: SVG (rasterized by the window backend at the size it is drawn) or PNG.
/// <see cref="Pivot"/> is in 0..1 of the picture from its bottom-left.
/// </summary>
public sealed class Sprite : Asset
{
    public Vector2 PixelSize { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; set; } = 100f;

    public Vector2 WorldSize => PixelsPerUnit <= 0 ? PixelSize : PixelSize / PixelsPerUnit;
}

/// <summary>A sound file (WAV or OGG). <see cref="Length"/> is in seconds.</summary>
public sealed class AudioClip : Asset
{
    public float Length { get; set; }
    public int SampleRate { get; set; }
    public int Channels { get; set; }

    /// <summary>Long clips (music) are streamed instead of decoded whole.</summary>
    public bool Stream { get; set; }
}

/// <summary>A TrueType font file.</summary>
public sealed class FontAsset : Asset
{
}

/// <summary>
/// A shader and its float parameters. Renderers copy the shared material when a script changes a
/// parameter on one of them only.
/// </summary>
public sealed class Material : Asset
{
    public string Shader { get; set; } = "";
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Rendering.Color Color { get; set; } = Rendering.Color.White;

    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => Floats[name] = value;
    public bool HasFloat(string name) => Floats.ContainsKey(name);

    public Material Clone()
    {
        var m = new Material { Path = Path, Shader = Shader, Color = Color };
        foreach (var (k, v) in Floats) m.Floats[k] = v;
        return m;
    }
}
