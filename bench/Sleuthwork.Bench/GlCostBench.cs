/*
 * Opens a 1920 by 1080 window and times small drawing routines, printing processor and wall time
 * per frame for each. Quad draws one full-screen picture, opaque or blended, and Case warms a
 * routine up, repeats it and reports the average. The textures come from NoiseTexture, so their
 * content is the same from run to run. Cases share one off-screen target, and those that only copy
 * it rely on what was drawn there earlier, so their order matters. Raw GL calls stand beside
 * Raylib ones and need the window's context to be current.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Sleuthwork.Bench;

/// <summary>
/// What the window's GL charges for the few kinds of full-screen work a frame is made of: presenting,
/// one opaque picture, one blended picture, an off-screen target and its copy. Under a virtual screen
/// the driver rasterizes on the processor, so these figures say which frame structure pays.
/// </summary>
internal static unsafe class GlCostBench
{
    /// <summary>
    /// Returns 1 if no window could be opened, otherwise 0. The frame count divides the totals, so
    /// it must be above zero.
    /// </summary>
    public static int Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1920, 1080, "gl cost");
        if (!Raylib.IsWindowReady()) return 1;
        // Zero removes the frame cap; with one, waiting would be counted in the wall time.
        Raylib.SetTargetFPS(0);
        const int w = 1920, h = 1080;
        var tex = NoiseTexture(w, h, 255, 1);
        var half = NoiseTexture(w, h, 128, 2);
        // Wider than the window, so a case can show a part of it as a scrolling street would.
        var wide = NoiseTexture(4800, h, 255, 3);
        var rt = Raylib.LoadRenderTexture(w, h);
        // A render texture is stored bottom row first, so the negative height turns it upright
        // when it is copied to the window.
        var src = new Rectangle(0, 0, w, -h);
        var dst = new Rectangle(0, 0, w, h);
        // Only x moves the part of the texture shown; its size stays that of the window, so texels
        // and pixels match one to one.
        void Quad(Texture2D t, bool blend, float x = 0)
        {
            if (blend) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            else
            {
                // Factors one and zero with the add equation (0x8006) make the result the source
                // alone: the picture overwrites what is there without mixing.
                Rlgl.SetBlendFactors(1, 0, 0x8006);
                Raylib.BeginBlendMode(BlendMode.Custom);
            }
            Raylib.DrawTexturePro(t, new Rectangle(x, 0, w, h), dst, Vector2.Zero, 0, Color.White);
            Raylib.EndBlendMode();
        }
        void Case(string name, Action draw)
        {
            // Twenty untimed draws come first, so one-time work such as a first upload or shader
            // set-up stays out of the figures.
            for (var i = 0; i < 20; i++) draw();
            var proc = Process.GetCurrentProcess();
            var cpu0 = proc.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) draw();
            sw.Stop();
            // Process may hold on to figures it has read, so they are refreshed before the second
            // reading. Processor time adds up all threads and can exceed wall time: over 200
            // frames, 1.6 s of processor time in 0.4 s prints 8 ms beside 2 ms.
            proc.Refresh();
            Console.WriteLine($"  {name,-58} process CPU {(proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames,7:F2} ms/frame, wall {sw.Elapsed.TotalMilliseconds / frames,6:F2} ms");
        }
        Console.WriteLine($"gl cost ({w}x{h}, {frames} frames a case):");
        byte* px = stackalloc byte[4];
        // Shows what the back buffer holds after a swap, which decides whether a frame may redraw
        // only what changed. Red goes 10, 50, 90, 130, so the value read tells which frame is
        // there: 50 after swap 2, which drew 90, would be the frame before.
        for (var i = 0; i < 4; i++)
        {
            var col = new Color((byte)(40 * i + 10), (byte)100, (byte)200, (byte)255);
            Raylib.BeginDrawing(); Raylib.BeginScissorMode(10, 10, 4, 4); Raylib.ClearBackground(col); Raylib.EndScissorMode(); Raylib.EndDrawing();
            // GL counts rows from the bottom: row h - 12 is row 11 from the top, inside the square
            // drawn at 10 to 13. The format asks for four bytes, just what px holds.
            glReadPixels(11, h - 12, 1, 1, 0x1908, 0x1401, px);
            Console.WriteLine($"  after swap {i}: back buffer pixel {px[0]},{px[1]},{px[2]} (drawn {col.R},{col.G},{col.B})");
        }
        Case("small 200x200 picture, no clear, swap", () => { Raylib.BeginDrawing(); Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 200, 200), new Rectangle(100, 100, 200, 200), Vector2.Zero, 0, Color.White); Raylib.EndDrawing(); });
        // The pictures are full-screen, but the scissor cuts them to 200 by 200, so this shows
        // whether clipped pixels cost anything.
        Case("ten 200x200 blended, scissored, no clear", () => { Raylib.BeginDrawing(); Raylib.BeginBlendMode(BlendMode.AlphaPremultiply); Raylib.BeginScissorMode(100, 100, 200, 200); for (var i = 0; i < 10; i++) Raylib.DrawTexturePro(half, dst, dst, Vector2.Zero, 0, Color.White); Raylib.EndScissorMode(); Raylib.EndBlendMode(); Raylib.EndDrawing(); });
        // Set against the next case, which leaves out the clear, this gives the price of clearing.
        Case("present only (clear, swap)", () => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Raylib.EndDrawing(); });
        Case("present, no clear", () => { Raylib.BeginDrawing(); Raylib.EndDrawing(); });
        Case("1 opaque full-screen picture, no blending", () => { Raylib.BeginDrawing(); Quad(tex, false); Raylib.EndDrawing(); });
        Case("1 opaque picture, no clear", () => { Raylib.BeginDrawing(); Quad(tex, false); Raylib.EndDrawing(); });
        Case("1 full-screen picture, blended", () => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Quad(tex, true); Raylib.EndDrawing(); });
        Case("1 translucent picture, blended", () => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Quad(half, true); Raylib.EndDrawing(); });
        Case("5 pictures blended", () => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); for (var i = 0; i < 5; i++) Quad(half, true); Raylib.EndDrawing(); });
        Case("1 opaque + 4 blended", () => { Raylib.BeginDrawing(); Quad(tex, false); for (var i = 0; i < 4; i++) Quad(half, true); Raylib.EndDrawing(); });
        // The half pixel puts each sample between two texels, so bilinear filtering really has to
        // mix them. The part shown, 1000.5 to 2920.5, stays inside the 4800 columns.
        Case("window of a 4800-wide picture, opaque, shifted 0.5 px", () => { Raylib.BeginDrawing(); Quad(wide, false, 1000.5f); Raylib.EndDrawing(); });
        Case("off-screen: clear, 1 blended, copy to the window", () =>
        {
            Raylib.BeginTextureMode(rt); Raylib.ClearBackground(Color.Black); Quad(tex, true); Raylib.EndTextureMode();
            Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black);
            Rlgl.SetBlendFactors(1, 0, 0x8006); Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawTexturePro(rt.Texture, src, dst, Vector2.Zero, 0, Color.White);
            Raylib.EndBlendMode(); Raylib.EndDrawing();
        });
        // Reuses the picture the case before left in the target; the difference between the two is
        // the cost of drawing off screen.
        Case("off-screen copy to the window only", () =>
        {
            Raylib.BeginDrawing();
            Rlgl.SetBlendFactors(1, 0, 0x8006); Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib.DrawTexturePro(rt.Texture, src, dst, Vector2.Zero, 0, Color.White);
            Raylib.EndBlendMode(); Raylib.EndDrawing();
        });
        // Same sizes, alphas and seeds as the first two textures, so a difference in time comes
        // from the byte order and not from the content.
        var bgra = NoiseTexture(w, h, 255, 1, bgra: true);
        var bgraHalf = NoiseTexture(w, h, 128, 2, bgra: true);
        // Leaves out the multiplication by the vertex colour that the tinted shader does. With the
        // white tint used here both give the same picture, so the pair isolates that one step.
        var plain = Raylib.LoadShaderFromMemory(null, "#version 330\nin vec2 fragTexCoord; in vec4 fragColor; uniform sampler2D texture0; out vec4 finalColor; void main(){ finalColor = texture(texture0, fragTexCoord); }");
        var tinted = Raylib.LoadShaderFromMemory(null, "#version 330\nin vec2 fragTexCoord; in vec4 fragColor; uniform sampler2D texture0; out vec4 finalColor; void main(){ finalColor = texture(texture0, fragTexCoord)*fragColor; }");
        Case("BGRA picture, opaque, default shader", () => { Raylib.BeginDrawing(); Quad(bgra, false); Raylib.EndDrawing(); });
        Case("BGRA picture, opaque, plain shader", () => { Raylib.BeginDrawing(); Raylib.BeginShaderMode(plain); Quad(bgra, false); Raylib.EndShaderMode(); Raylib.EndDrawing(); });
        Case("BGRA picture, blended, plain shader", () => { Raylib.BeginDrawing(); Raylib.BeginShaderMode(plain); Quad(bgraHalf, true); Raylib.EndShaderMode(); Raylib.EndDrawing(); });
        Case("BGRA picture, blended, tinted shader", () => { Raylib.BeginDrawing(); Raylib.BeginShaderMode(tinted); Quad(bgraHalf, true); Raylib.EndShaderMode(); Raylib.EndDrawing(); });
        Case("RGBA picture, opaque, plain shader", () => { Raylib.BeginDrawing(); Raylib.BeginShaderMode(plain); Quad(tex, false); Raylib.EndShaderMode(); Raylib.EndDrawing(); });
        Case("5 BGRA blended, plain shader", () => { Raylib.BeginDrawing(); Raylib.BeginShaderMode(plain); Quad(bgra, false); for (var i = 0; i < 4; i++) Quad(bgraHalf, true); Raylib.EndShaderMode(); Raylib.EndDrawing(); });
        Case("BGRA window of it, blended, plain, 0.5 px shift", () => { Raylib.BeginDrawing(); Raylib.BeginShaderMode(plain); Quad(bgraHalf, true, 0.5f); Raylib.EndShaderMode(); Raylib.EndDrawing(); });
        // Sampling without filtering, and copies that bypass the fragment stage altogether.
        var point = NoiseTexture(w, h, 255, 1);
        Raylib.SetTextureFilter(point, TextureFilter.Point);
        var pointHalf = NoiseTexture(w, h, 128, 2);
        Raylib.SetTextureFilter(pointHalf, TextureFilter.Point);
        Case("1 opaque picture, point sampled", () => { Raylib.BeginDrawing(); Quad(point, false); Raylib.EndDrawing(); });
        Case("1 translucent picture, point sampled, blended", () => { Raylib.BeginDrawing(); Quad(pointHalf, true); Raylib.EndDrawing(); });
        Case("5 pictures point sampled, 1 opaque + 4 blended", () => { Raylib.BeginDrawing(); Quad(point, false); for (var i = 0; i < 4; i++) Quad(pointHalf, true); Raylib.EndDrawing(); });
        // Fills the target once, outside the timing, for the two blit cases below.
        Raylib.BeginTextureMode(rt); Quad(tex, false); Raylib.EndTextureMode();
        Case("off-screen target blitted to the window (framebuffer blit)", () =>
        {
            Raylib.BeginDrawing();
            // Raylib queues its draws, so the queue is sent before raw GL calls change the
            // framebuffer behind its back.
            Rlgl.DrawRenderBatchActive();
            // Reads come from the target and writes go to framebuffer 0, the window. Both count
            // rows from the bottom, so the blit needs no flip. Binding 0 to both afterwards gives
            // Raylib back the state it expects at the swap.
            glBindFramebuffer(0x8CA8, rt.Id); glBindFramebuffer(0x8CA9, 0);
            glBlitFramebuffer(0, 0, w, h, 0, 0, w, h, 0x4000, 0x2600);
            glBindFramebuffer(0x8D40, 0);
            Raylib.EndDrawing();
        });
        Case("off-screen target blitted, shifted 37 px (scroll)", () =>
        {
            Raylib.BeginDrawing();
            Rlgl.DrawRenderBatchActive();
            glBindFramebuffer(0x8CA8, rt.Id); glBindFramebuffer(0x8CA9, 0);
            // Columns 37 to 1920 go to 0 to 1883: equal widths, so nothing is scaled. The last 37
            // columns on the right are not written, as a scroll would have to draw them new.
            glBlitFramebuffer(37, 0, w, h, 0, 0, w - 37, h, 0x4000, 0x2600);
            glBindFramebuffer(0x8D40, 0);
            Raylib.EndDrawing();
        });
        Raylib.CloseWindow();
        return 0;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glBindFramebuffer(int target, uint id);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glBlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glReadPixels(int x, int y, int w, int h, int format, int type, void* data);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glGenTextures(int n, uint* ids);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glBindTexture(int target, uint id);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glTexImage2D(int target, int level, int internalFormat, int w, int h, int border, int format, int type, void* data);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glTexParameteri(int target, int name, int value);

    /// <summary>
    /// Makes a repeatable test picture from the seed; alpha is the same for all its pixels. The
    /// bgra form is uploaded by raw GL, the other through Raylib, and both filter bilinearly.
    /// </summary>
    private static Texture2D NoiseTexture(int w, int h, byte alpha, int seed, bool bgra = false)
    {
        var rnd = new Random(seed);
        var data = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                // A slow diagonal ramp with a little noise, wrapped to a byte: x 70, y 50 and
                // noise 3 give 10 + 10 + 3 = 23.
                var v = (byte)((x / 7 + y / 5 + rnd.Next(16)) & 0xff);
                var a = alpha;
                // Colours are multiplied by alpha here because Quad blends premultiplied. With v
                // 200 and alpha 128 the bytes are 100, 27, 50 and 128.
                data[i] = (byte)(v * a / 255); data[i + 1] = (byte)((255 - v) * a / 255); data[i + 2] = (byte)(v / 2 * a / 255); data[i + 3] = a;
            }
        // The array stays pinned until the upload has copied it; the texture does not refer to it
        // afterwards.
        fixed (byte* p = data)
        {
            if (bgra)
            {
                uint id;
                glGenTextures(1, &id);
                glBindTexture(0x0DE1, id);
                glTexImage2D(0x0DE1, 0, 0x8058, w, h, 0, 0x80E1, 0x1401, p);
                // Linear filters in both directions. GL's default for shrinking expects mipmaps,
                // and with only level 0 uploaded the texture would count as incomplete.
                glTexParameteri(0x0DE1, 0x2801, 0x2601); glTexParameteri(0x0DE1, 0x2800, 0x2601);
                // Clamping to the edge matters for the half-pixel shift, whose last column would
                // otherwise mix in the opposite side.
                glTexParameteri(0x0DE1, 0x2802, 0x812F); glTexParameteri(0x0DE1, 0x2803, 0x812F);
                glBindTexture(0x0DE1, 0);
                return new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }
}
