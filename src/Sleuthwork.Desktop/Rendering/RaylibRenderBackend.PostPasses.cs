/*
 * Composes a frame with post passes off-screen and then shows it. RenderComposed draws each pass
 * into the screen picture or its named target, going through scratch buffers when the pass has a
 * shader that loads, and copies the screen picture to the window at the end. Blit carries out each
 * off-screen copy or shader step, and SetUniforms feeds the shader before its quad is drawn.
 * Shaders, uniform locations and scratch buffers are made on first need and kept in dictionaries,
 * while the screen and named targets are remade when their size changes. All of it makes raylib
 * calls, so it needs a live graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Sleuthwork.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using static Sleuthwork.Desktop.Rendering.GpuDraw;

namespace Sleuthwork.Desktop.Rendering;

// Frames with post passes: composed off-screen, each shader reading what the passes before it left,
// and the render targets and scratch copies that takes.
internal sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>
    /// A post pass counts only if its shader loads, so the first question about a path also reads
    /// and compiles it.
    /// </summary>
    private bool HasPostPass(RenderFrame frame)
    {
        foreach (var pass in frame.Passes)
            foreach (var post in pass.PostPasses)
                if (ShaderFor(post.ShaderPath) is not null) return true;
        return false;
    }

    /// <summary>
    /// The frame composed in an off-screen picture the size of the window, each pass's shaders run
    /// over its result, and the picture copied to the window.
    /// </summary>
    private void RenderComposed(RenderFrame frame)
    {
        composed = true;
        changes.Invalidate();
        EnsureScreen(Math.Max(1, frame.ScreenWidth), Math.Max(1, frame.ScreenHeight));
        // Composed whole every time: what the figures of the last frame say (a direct frame's are stale now).
        LastDrawnPixels = (long)screen.Texture.Width * screen.Texture.Height;
        ResetCoverFigures();
        // The target keeps its pixels between frames; without this clear, a pass that leaves gaps
        // would show the last frame through them.
        Raylib.BeginTextureMode(screen);
        Raylib.ClearBackground(RlColor.Black);
        Raylib.EndTextureMode();

        foreach (var pass in frame.Passes)
        {
            // An unknown target name gives a default texture with Id 0, and the pass is skipped.
            var destination = pass.Target is null ? screen : targets.GetValueOrDefault(pass.Target);
            if (destination.Id == 0) continue;
            // Failed shaders are dropped before the chain is counted, so the step treated as last
            // really runs and the result reaches the destination.
            var runnable = pass.PostPasses.Select(p => (Pass: p, Shader: ShaderFor(p.ShaderPath))).Where(p => p.Shader is not null).ToList();
            if (runnable.Count == 0)
            {
                DrawPass(pass, destination);
                continue;
            }
            // Draw into a scratch copy of the destination, then let each shader read the previous result.
            var bufs = Scratch(destination.Texture.Width, destination.Texture.Height, runnable.Count);
            Blit(destination, bufs[0], pass.PixelRect, null, null);
            DrawPass(pass, bufs[0]);
            var src = 0;
            // With three shaders the steps go buffer 0 to 1, 1 to 0, then 0 to the destination.
            // With one, buffer 0 goes straight to the destination and buffer 1 is not touched.
            for (var i = 0; i < runnable.Count; i++)
            {
                var last = i == runnable.Count - 1;
                var dst = last ? destination : bufs[1 - src];
                Blit(bufs[src], dst, pass.PixelRect, runnable[i].Shader!.Value, runnable[i].Pass);
                src = 1 - src;
            }
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Rlgl.DisableBackfaceCulling();
        Replace(() => Quad(screen.Texture.Id, Matrix3x2.Identity, 0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 1, 1, 0, RlColor.White));
        Raylib.EndDrawing();
    }

    // Copies (or, with a shader, processes) one texture's rectangle into another, replacing what is there.
    private void Blit(RenderTexture2D from, RenderTexture2D to, RectF rect, Shader? shader, PostPassDraw? post)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        if (shader is { } sh)
        {
            Raylib.BeginShaderMode(sh);
            // A caller that passes a shader must pass its post pass too.
            SetUniforms(sh, post!.Material, post.Textures, to.Texture.Width, to.Texture.Height);
        }
        float w = to.Texture.Width, h = to.Texture.Height;
        // The quad spans the whole target and the scissor alone limits it to the rectangle, so
        // pixels keep their place between buffers of equal size. V runs from 1 to 0 because render
        // textures are stored bottom row first.
        Replace(() => Quad(from.Texture.Id, Matrix3x2.Identity, 0, 0, w, h, 0, 1, 1, 0, RlColor.White));
        if (shader is not null) Raylib.EndShaderMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    private void SetUniforms(Shader shader, Engine.Assets.Material material, IReadOnlyDictionary<string, string>? samplers, int width, int height)
    {
        foreach (var (name, value) in material.Floats)
            if (Location(shader, name) is var loc and >= 0) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        // Set after the material's floats, so the frame's time wins over a material value of the
        // same name.
        if (Location(shader, "time") is var tl and >= 0) Raylib.SetShaderValue(shader, tl, time, ShaderUniformDataType.Float);
        if (Location(shader, "resolution") is var rl and >= 0) Raylib.SetShaderValue(shader, rl, new Vector2(width, height), ShaderUniformDataType.Vec2);
        if (samplers is null) return;
        foreach (var (uniform, target) in samplers)
            if (Location(shader, uniform) is var sl and >= 0 && targets.TryGetValue(target, out var rt))
                Raylib.SetShaderValueTexture(shader, sl, rt.Texture);
    }

    /// <summary>
    /// A missing uniform's -1 is cached as well, and callers skip negative locations.
    /// </summary>
    private int Location(Shader shader, string name)
    {
        if (!locations.TryGetValue((shader.Id, name), out var loc))
        {
            loc = Raylib.GetShaderLocation(shader, name);
            locations[(shader.Id, name)] = loc;
        }
        return loc;
    }

    /// <summary>
    /// Failure is cached as null, so a bad shader is logged once and not read again while its entry
    /// stands.
    /// </summary>
    private Shader? ShaderFor(string shaderPath)
    {
        if (string.IsNullOrEmpty(shaderPath)) return null;
        if (shaders.TryGetValue(shaderPath, out var known)) return known;
        Shader? result = null;
        try
        {
            var source = File.ReadAllText(paths.Resolve(shaderPath));
            var s = Raylib.LoadShaderFromMemory(null, source);
            // Raylib can hand back its default shader when compiling fails, so testing for Id 0
            // alone would let a failure pass as a plain copy.
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) log.Error($"shader {shaderPath} does not compile; its pass is skipped");
            else result = s;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"shader {shaderPath} cannot be read ({ex.Message}); its pass is skipped");
        }
        shaders[shaderPath] = result;
        return result;
    }

    private void ReleaseScreen()
    {
        if (screen.Id != 0) Raylib.UnloadRenderTexture(screen);
        screen = default;
    }

    private void EnsureScreen(int w, int h)
    {
        if (screen.Id != 0 && screen.Texture.Width == w && screen.Texture.Height == h) return;
        if (screen.Id != 0) Raylib.UnloadRenderTexture(screen);
        screen = NewTarget(w, h);
    }

    private void EnsureTarget(RenderTargetInfo t)
    {
        if (targets.TryGetValue(t.Name, out var rt) && rt.Texture.Width == t.Width && rt.Texture.Height == t.Height) return;
        // When the name was not found, rt is default with Id 0 and nothing is unloaded.
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        targets[t.Name] = NewTarget(t.Width, t.Height);
    }

    // The second buffer is only made for chains of two or more passes; a window-sized target is 8 MB.
    private RenderTexture2D[] Scratch(int w, int h, int passes)
    {
        if (!scratch.TryGetValue((w, h), out var bufs))
        {
            bufs = [NewTarget(w, h), default];
            scratch[(w, h)] = bufs;
        }
        // The array is the one held in the dictionary, so a buffer added here is there for later
        // calls of that size.
        if (passes > 1 && bufs[1].Id == 0) bufs[1] = NewTarget(w, h);
        return bufs;
    }
}
