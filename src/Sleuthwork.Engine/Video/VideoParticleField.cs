/*
 * Places and paints rain, snow or water drops for one moment of a shot. Draw gives each index a
 * depth and passes it to Rain, Snow or Drop, which work out the particle's place in film pixels (y
 * down) and hand its rectangles to the painter. Hash supplies a particle's fixed traits, with a
 * separate channel number for each trait so that they vary independently. Frac wraps the fall, so
 * a particle that leaves at the bottom enters again at the top.
 */
using System.Numerics;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Video;

/// <summary>
/// Draws a <see cref="VideoParticles"/> field at one moment. Every particle's place is a closed
/// formula of its hashed index and the time, so nothing is simulated or stored and any frame can be
/// drawn on its own.
/// </summary>
internal static class VideoParticleField
{
    public static void Draw(FilmPainter painter, VideoParticles p, float t, Matrix3x2 camera, float alpha, Vector2 frame)
    {
        // An area without positive width and height means the whole film frame.
        var area = p.Area.Width > 0 && p.Area.Height > 0 ? p.Area : new RectF(0, 0, frame.X, frame.Y);
        var count = Math.Clamp(p.Count, 0, 5000);
        for (var i = 0; i < count; i++)
        {
            // Runs from 0.35 (far) to just under 1 (near) and scales size and speed together,
            // which gives the field its parallax.
            var depth = 0.35f + 0.65f * Hash(p.Seed, i, 3);
            switch (p.Kind)
            {
                case ParticleKind.Snow: Snow(painter, p, area, t, i, depth, camera, alpha); break;
                case ParticleKind.Drops: Drop(painter, p, area, t, i, depth, camera, alpha); break;
                default: Rain(painter, p, area, t, i, depth, camera, alpha); break;
            }
        }
    }

    private static void Rain(FilmPainter painter, VideoParticles p, RectF area, float t, int i, float depth, Matrix3x2 camera, float alpha)
    {
        var angle = p.Angle * MathF.PI / 180f;
        var slope = MathF.Tan(angle);
        var length = p.Length * depth;
        var speed = p.Speed * (0.55f + 0.45f * depth) * MathF.Cos(angle);
        // The extra length lets a streak leave entirely before its phase wraps, so the jump back
        // to the top is never seen.
        var span = area.Height + length;
        var phase = Frac(Hash(p.Seed, i, 2) + t * speed / span);
        var head = area.Y + phase * span; // the lower end of the streak
        var tail = head - length;
        var top = MathF.Max(tail, area.Y);
        var bottom = MathF.Min(head, area.Y + area.Height);
        if (bottom - top < 1f) return;
        // Spread the starts upwind, so the slanted paths cover the whole area.
        var drift = area.Height * slope;
        // With a height of 500 and a slope of 1, starts reach 500 to the left of the area; a
        // negative slope extends them to the right instead.
        var x0 = area.X - MathF.Max(0, drift) + Hash(p.Seed, i, 1) * (area.Width + MathF.Abs(drift));
        var cx = x0 + ((top + bottom) / 2f - area.Y) * slope;
        var streak = (bottom - top) / MathF.Cos(angle);
        var width = MathF.Max(0.6f, p.Width * depth);
        // Centres the streak on its origin before turning it, so it rotates about its middle and
        // stays on the slanted path.
        var local = Matrix3x2.CreateTranslation(-width / 2f, -streak / 2f) * Matrix3x2.CreateRotation(-angle)
            * Matrix3x2.CreateTranslation(cx, (top + bottom) / 2f) * camera;
        painter.Rect(new Vector2(width, streak), local, p.Color with { A = p.Color.A * alpha * (0.35f + 0.65f * depth) });
    }

    private static void Snow(FilmPainter painter, VideoParticles p, RectF area, float t, int i, float depth, Matrix3x2 camera, float alpha)
    {
        var size = MathF.Max(1f, p.Width * depth);
        // A flake's centre runs from one size above the area to one size below, so it wraps while
        // out of the area.
        var span = area.Height + size * 2;
        var phase = Frac(Hash(p.Seed, i, 2) + t * p.Speed * depth / span);
        var y = area.Y - size + phase * span;
        var sway = MathF.Sin(t * (0.6f + 0.5f * Hash(p.Seed, i, 5)) + Hash(p.Seed, i, 4) * MathF.Tau) * 24f * depth;
        var x = area.X + Hash(p.Seed, i, 1) * area.Width + sway + (y - area.Y) * MathF.Tan(p.Angle * MathF.PI / 180f);
        var local = Matrix3x2.CreateTranslation(x - size / 2f, y - size / 2f) * camera;
        painter.Rect(new Vector2(size), local, p.Color with { A = p.Color.A * alpha * (0.4f + 0.6f * depth) }, size / 2f);
    }

    private static void Drop(FilmPainter painter, VideoParticles p, RectF area, float t, int i, float depth, Matrix3x2 camera, float alpha)
    {
        var w = MathF.Max(1.5f, p.Width * (0.6f + 0.4f * depth));
        var h = w * 1.3f;
        var span = area.Height + h;
        // Water clings and lets go: the speed swings between a crawl and a slide, never backwards.
        var omega = 0.7f + 1.1f * Hash(p.Seed, i, 5);
        var phi = Hash(p.Seed, i, 4) * MathF.Tau;
        var speed = p.Speed * depth;
        // The integral of speed * (1 + 0.85 * sin(omega * t + phi)), so the pace stays between
        // 0.15 and 1.85 times speed. Subtracting cos(phi) makes travel zero at t = 0.
        var travel = speed * (t - 0.85f / omega * (MathF.Cos(omega * t + phi) - MathF.Cos(phi)));
        var phase = Frac(Hash(p.Seed, i, 2) + travel / span);
        var y = area.Y + phase * span - h;
        var x = area.X + w + Hash(p.Seed, i, 1) * MathF.Max(0, area.Width - 2 * w);
        var colour = p.Color with { A = p.Color.A * alpha };
        // The trail grows to full length over the first third of the fall, instead of appearing
        // whole after a wrap.
        var trailTop = MathF.Max(area.Y, y - p.Length * depth * MathF.Min(1f, phase * 3f));
        if (y - trailTop > 1f)
            painter.Rect(new Vector2(w * 0.4f, y - trailTop), Matrix3x2.CreateTranslation(x - w * 0.2f, trailTop) * camera, colour with { A = colour.A * 0.3f }, w * 0.2f);
        // Only the body is skipped while it crosses an edge; its trail, already painted, ends
        // inside the area.
        if (y < area.Y || y + h > area.Y + area.Height) return;
        painter.Rect(new Vector2(w, h), Matrix3x2.CreateTranslation(x - w / 2f, y) * camera, colour, w / 2f);
        painter.Rect(new Vector2(w * 0.35f), Matrix3x2.CreateTranslation(x - w * 0.25f, y + h * 0.18f) * camera, Color.White with { A = colour.A * 0.8f }, w * 0.17f);
    }

    /// <summary>
    /// Floor, unlike truncation, also wraps negative values upward: -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>0..1 from a particle's seed, index and a channel number: a finalizer-style integer mix.</summary>
    internal static float Hash(int seed, int index, int channel)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)channel * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result never rounds up to 1.
            return (h >> 8) / 16777216f;
        }
    }
}
