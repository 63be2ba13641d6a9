using System.Numerics;
using Raylib_cs;
using Color = Sleuthwork.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>The drawing primitives every part of the window backend shares: quads, triangles, clipping, blending, targets, colours.</summary>
internal static unsafe class GpuDraw
{
    /// <remarks>
    /// Boxes are y down from the top-left like everything else; the window library turns them over
    /// for the bound render target using that target's own height, and every pass here draws into a
    /// render target (the screen is one too), so no flip belongs here.
    /// </remarks>
    internal static void Scissor(PixelBox box) => Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);

    internal static void Quad(uint texture, Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor c)
    {
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x0, y1), m);
        var d = Vector2.Transform(new Vector2(x1, y1), m);
        var e = Vector2.Transform(new Vector2(x1, y0), m);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(e.X, e.Y);
        Rlgl.End();
    }

    /// <summary>Whether the local rectangle, mapped to the target, may cover a pixel of <paramref name="box"/> (a pixel of slack for rounding).</summary>
    internal static bool Touches(Matrix3x2 m, float x0, float y0, float x1, float y1, PixelBox box)
    {
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var d = Vector2.Transform(new Vector2(x0, y1), m);
        var e = Vector2.Transform(new Vector2(x1, y1), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e));
        return max.X >= box.X - 1 && min.X <= box.Right + 1 && max.Y >= box.Y - 1 && min.Y <= box.Bottom + 1;
    }

    internal static void Triangle(uint texture, Vector2 a, Vector2 b, Vector2 c, RlColor col)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    internal static void Replace(Action draw)
    {
        Rlgl.SetBlendFactors(1, 0, 0x8006); // ONE, ZERO, ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        draw();
        Raylib.EndBlendMode();
    }

    // Colour only: 2D drawing never tests depth, and a depth buffer per target would double its memory.
    internal static RenderTexture2D NewTarget(int w, int h)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException($"a {w}x{h} render target cannot be made");
        Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
        return rt;
    }

    internal static RlColor Premul(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(To8(c.R * a), To8(c.G * a), To8(c.B * a), To8(a));
    }

    internal static RlColor Straight(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));
    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
