using System.Numerics;
using Raylib_cs;
using Sleuthwork.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using static Sleuthwork.Desktop.Rendering.GpuDraw;

namespace Sleuthwork.Desktop.Rendering;

/// <summary>Rectangles, rounded and outlined, with a one-pixel ramp on curved edges since render targets have no multisampling.</summary>
internal static class RectDrawing
{
    internal static void DrawRect(RectDraw r)
    {
        var c = Premul(r.Color);
        var white = Rlgl.GetTextureIdDefault();
        if (r.CornerRadius <= 0 && r.Outline <= 0)
        {
            Quad(white, r.ToTarget, 0, 0, r.Size.X, r.Size.Y, 0, 0, 1, 1, c);
            return;
        }
        // Render targets have no multisampling, so curved edges get a one-pixel ramp of their own
        // (half inside, half outside the true edge) to come out as smooth as the software picture.
        var outer = ToTarget(RoundedOutline(r.Size, Vector2.Zero, r.CornerRadius), r.ToTarget);
        var outerNormals = Normals(outer);
        if (r.Outline <= 0)
        {
            var solid = Offset(outer, outerNormals, -0.5f);
            var centre = Vector2.Transform(r.Size / 2, r.ToTarget);
            for (var i = 0; i < solid.Length; i++)
                Triangle(white, centre, solid[i], solid[(i + 1) % solid.Length], c);
            Band(white, solid, Offset(outer, outerNormals, 0.5f), c, Clear);
            return;
        }
        var o = MathF.Min(r.Outline, MathF.Min(r.Size.X, r.Size.Y) / 2);
        var inner = ToTarget(RoundedOutline(r.Size - new Vector2(2 * o), new Vector2(o), MathF.Max(0, r.CornerRadius - o), r.CornerRadius), r.ToTarget);
        var innerNormals = Normals(inner);
        // A line thinner than the ramp keeps no solid core; its ramps meet in the middle.
        var half = MathF.Min(0.5f, o * r.TargetScale / 2f);
        var outerSolid = Offset(outer, outerNormals, -half);
        var innerSolid = Offset(inner, innerNormals, half);
        Band(white, innerSolid, outerSolid, c, c);
        Band(white, outerSolid, Offset(outer, outerNormals, 0.5f), c, Clear);
        Band(white, innerSolid, Offset(inner, innerNormals, -0.5f), c, Clear);
    }

    private static readonly RlColor Clear = new(0, 0, 0, 0);

    private static Vector2[] ToTarget(Vector2[] points, Matrix3x2 m)
    {
        for (var i = 0; i < points.Length; i++) points[i] = Vector2.Transform(points[i], m);
        return points;
    }

    /// <summary>Outward unit normals of a convex outline's corners, in target pixels (so a squashed rect still ramps one pixel).</summary>
    private static Vector2[] Normals(Vector2[] points)
    {
        var n = points.Length;
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= n;
        var normals = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var along = points[(i + 1) % n] - points[(i + n - 1) % n];
            var normal = along.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(along.Y, -along.X)) : Vector2.Zero;
            if (Vector2.Dot(normal, points[i] - centre) < 0) normal = -normal;
            normals[i] = normal;
        }
        return normals;
    }

    private static Vector2[] Offset(Vector2[] points, Vector2[] normals, float by)
    {
        var moved = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) moved[i] = points[i] + normals[i] * by;
        return moved;
    }

    /// <summary>The strip between two outlines of the same length, colour blended across it.</summary>
    private static void Band(uint texture, Vector2[] from, Vector2[] to, RlColor fromColor, RlColor toColor)
    {
        for (var i = 0; i < from.Length; i++)
        {
            var j = (i + 1) % from.Length;
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Triangles);
            Vertex(from[i], fromColor); Vertex(to[i], toColor); Vertex(to[j], toColor);
            Vertex(from[i], fromColor); Vertex(to[j], toColor); Vertex(from[j], fromColor);
            Rlgl.End();
        }
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Points round a rounded rectangle; <paramref name="segmentsFor"/> keeps inner and outer outlines in step.</summary>
    private static Vector2[] RoundedOutline(Vector2 size, Vector2 origin, float radius, float segmentsFor = -1)
    {
        var r = MathF.Max(0, MathF.Min(radius, MathF.Min(size.X, size.Y) / 2));
        var seg = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radius, segmentsFor)) * 2), 3, 16);
        var pts = new Vector2[4 * (seg + 1)];
        Vector2[] centres = [new(size.X - r, r), new(size.X - r, size.Y - r), new(r, size.Y - r), new(r, r)];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
            for (var s = 0; s <= seg; s++)
            {
                var angle = (corner - 1) * MathF.PI / 2 + s * (MathF.PI / 2) / seg;
                pts[n++] = origin + centres[corner] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
            }
        return pts;
    }
}
