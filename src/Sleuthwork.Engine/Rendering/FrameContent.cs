using System.Numerics;

namespace Sleuthwork.Engine.Rendering;

/// <summary>What a built frame shows, judged from its commands without drawing it.</summary>
public static class FrameContent
{
    /// <summary>
    /// Whether the window shows a picture: something drawn that is not black and is not under a black
    /// page covering the whole window. Start-up is timed to the first such frame, not to the first
    /// black one.
    /// </summary>
    public static bool ShowsPicture(RenderFrame frame)
    {
        var shows = false;
        foreach (var pass in frame.Passes)
        {
            if (pass.Target is not null) continue;
            foreach (var cmd in pass.Commands)
            {
                var c = cmd.Color;
                if (c.A < 0.02f) continue;
                var dark = c.R * c.A < 0.02f && c.G * c.A < 0.02f && c.B * c.A < 0.02f;
                if (dark && c.A >= 0.98f && CoversWindow(cmd, frame.ScreenWidth, frame.ScreenHeight)) shows = false;
                else if (!dark || cmd is SpriteDraw or TextDraw or NineSliceDraw) shows = true;
            }
        }
        return shows;
    }

    private static bool CoversWindow(DrawCommand cmd, int width, int height)
    {
        Vector2 size;
        switch (cmd)
        {
            case RectDraw r: size = r.Size; break;
            case SpriteDraw s when s.Sprite.Path.Length == 0: size = s.Size; break;
            default: return false;
        }
        var a = Vector2.Transform(Vector2.Zero, cmd.ToTarget);
        var b = Vector2.Transform(size, cmd.ToTarget);
        return MathF.Min(a.X, b.X) <= 0.5f && MathF.Min(a.Y, b.Y) <= 0.5f && MathF.Max(a.X, b.X) >= width - 0.5f && MathF.Max(a.Y, b.Y) >= height - 0.5f;
    }
}
