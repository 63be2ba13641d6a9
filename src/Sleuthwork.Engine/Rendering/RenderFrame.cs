using System.Numerics;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Rendering;

/// <summary>What a pass's commands are positioned in before <see cref="RenderPass.View"/>.</summary>
public enum DrawSpace
{
    /// <summary>World units through a camera.</summary>
    World,
    /// <summary>Window pixels, top-left origin (user interface, fades, debug overlays).</summary>
    Screen,
}

/// <summary>A named off-screen picture a camera draws into, for masks and effects to sample.</summary>
public readonly record struct RenderTargetInfo(string Name, int Width, int Height);

/// <summary>A full-screen shader applied to a pass's pixels after its commands are drawn.</summary>
public sealed record PostPassDraw(Material Material, IReadOnlyDictionary<string, string> Textures, object? Source = null)
{
    /// <summary>The fragment shader file, relative to the content folder.</summary>
    public string ShaderPath => Material.Shader;
}

/// <summary>
/// One camera's (or the screen layer's) share of a frame: where it draws, what it clears, the
/// commands back to front, and the shaders run over the result.
/// </summary>
public sealed class RenderPass
{
    public required DrawSpace Space { get; init; }

    /// <summary>Null: the camera that recorded the pass is the screen layer.</summary>
    public Camera? Camera { get; init; }

    /// <summary>Null: the window. Otherwise a name from <see cref="RenderFrame.Targets"/>.</summary>
    public string? Target { get; init; }

    public int TargetWidth { get; init; }
    public int TargetHeight { get; init; }

    /// <summary>The part of the target drawn into, in its pixels; clears and post passes stay inside it.</summary>
    public RectF PixelRect { get; init; }

    /// <summary>Maps the pass's space (world units, or window pixels) onto target pixels.</summary>
    public Matrix3x2 View { get; init; } = Matrix3x2.Identity;

    /// <summary>Null: draw over whatever is there.</summary>
    public Color? Clear { get; init; }

    public List<DrawCommand> Commands { get; } = new();
    public List<PostPassDraw> PostPasses { get; } = new();

    public override string ToString() => $"{Camera?.Name ?? "screen layer"} -> {Target ?? "window"} ({Commands.Count} commands)";
}

/// <summary>Everything one frame draws, in order. Backends draw passes in list order.</summary>
public sealed class RenderFrame
{
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }

    /// <summary>Seconds since the world started (unscaled), handed to shaders as "time".</summary>
    public float Time { get; init; }

    public List<RenderTargetInfo> Targets { get; } = new();
    public List<RenderPass> Passes { get; } = new();

    /// <summary>All commands of all passes in draw order (tests read this).</summary>
    public IEnumerable<DrawCommand> AllCommands => Passes.SelectMany(p => p.Commands);
}

/// <summary>Draws frames. The window backend, the software rasterizer, the recorder and the null one implement it.</summary>
public interface IRenderBackend : IDisposable
{
    void Render(RenderFrame frame);
}

/// <summary>A backend that can write what it last drew to a PNG file.</summary>
public interface IScreenshotSource
{
    Hosting.ScreenshotResult SaveScreenshot(string path);
}

/// <summary>Draws nothing (headless runs without pixels).</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int FramesRendered { get; private set; }
    public void Render(RenderFrame frame) => FramesRendered++;
    public void Dispose() { }
}

/// <summary>Keeps the frames it is given so tests can read what would be drawn, where and in which order.</summary>
public sealed class RecordingRenderer : IRenderBackend
{
    private readonly IRenderBackend? inner;

    /// <param name="inner">A backend to pass frames on to after recording (null: none).</param>
    public RecordingRenderer(IRenderBackend? inner = null) => this.inner = inner;

    public RenderFrame? LastFrame { get; private set; }
    public int FramesRendered { get; private set; }

    public void Render(RenderFrame frame)
    {
        LastFrame = frame;
        FramesRendered++;
        inner?.Render(frame);
    }

    /// <summary>Names of the sources of the last frame's commands, in draw order ("camera: object").</summary>
    public IReadOnlyList<string> DrawOrder() =>
        LastFrame is null ? Array.Empty<string>() :
        LastFrame.Passes.SelectMany(p => p.Commands.Select(c =>
            $"{p.Camera?.Name ?? "screen"}: {(c.Source is Component comp ? comp.Name : c.Source?.ToString() ?? c.GetType().Name)}")).ToList();

    public void Dispose() => inner?.Dispose();
}
