using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Rendering;

/// <summary>
/// A full-screen shader run over what the camera on the same object drew. The material's shader is
/// a GLSL fragment shader file under content/shaders/ (e.g. "shaders/vignette.fs"); its floats are
/// set as uniforms of the same names, and "time" and "resolution" are set when the shader has them.
/// Several passes on one camera run in <see cref="Order"/>.
/// </summary>
public class PostProcessPass : Behavior
{
    public Material? Material;
    public int Order;

    /// <summary>Sampler uniform name → render target name, so a pass can read a mask another camera drew.</summary>
    public Dictionary<string, string> Textures { get; } = new(StringComparer.Ordinal);
}

/// <summary>Something drawn on the screen layer, over every camera, in window pixels (user interface, fades).</summary>
public interface IScreenDrawer
{
    /// <summary>Lower first.</summary>
    int ScreenOrder { get; }

    bool ScreenVisible { get; }

    void DrawScreen(DrawList list);
}
