using System.Globalization;
using System.Numerics;
using System.Text;
using Sleuthwork.Engine.Animation;

namespace Sleuthwork.Game.Shell;

/// <summary>Curve shapes for eased moves (camera shots, the inventory bar, puzzles).</summary>
public enum ZelkEaseMode
{
    Linear = 0,
    CubicIn = 1,
    CubicOut = 2,
    CubicInOut = 3,
}

/// <summary>Pure helpers for easing, angles, ranges and the two number texts the game shows.</summary>
public static class MathHelper
{
    /// <summary>Eased progress for <paramref name="flow"/> in 0..1. Not clamped: a caller that overshoots gets the curve's continuation.</summary>
    public static float GetEaseFlow(float flow, ZelkEaseMode ease) => ToEase(ease) is { } e ? Easing.Evaluate(e, flow) : 0f;

    /// <summary>The engine's ease that a mode names; an unknown mode has none.</summary>
    public static Ease? ToEase(ZelkEaseMode ease) => ease switch
    {
        ZelkEaseMode.Linear => Ease.Linear,
        ZelkEaseMode.CubicIn => Ease.InCubic,
        ZelkEaseMode.CubicOut => Ease.OutCubic,
        ZelkEaseMode.CubicInOut => Ease.InOutCubic,
        _ => null,
    };

    public static float ToRadians(float degrees) => degrees * 0.017453292f;

    public static float ToDegrees(float radians) => radians * 57.295776f;

    /// <summary>Direction from <paramref name="p2"/> to <paramref name="p1"/>, degrees in (−180, 180].</summary>
    public static float GetDegrees(Vector2 p1, Vector2 p2) => MathF.Atan2(p1.Y - p2.Y, p1.X - p2.X) * 57.295776f;

    /// <summary>The angle reduced into [0, 360).</summary>
    public static float GetDegreeStraight(float angle)
    {
        var a = angle % 360f;
        if (a < 0f) a += 360f;
        // A tiny negative remainder rounds up to exactly 360 when 360 is added.
        return a >= 360f ? 0f : a;
    }

    /// <summary>The signed shortest turn from <paramref name="angle1"/> to <paramref name="angle2"/>; a half turn is −180 from the smaller angle, +180 from the larger.</summary>
    public static float GetNearestDegreeDiffrence(float angle1, float angle2)
    {
        var a1 = GetDegreeStraight(angle1);
        var a2 = GetDegreeStraight(angle2);
        if (a1 == a2) return 0f;
        var hi = MathF.Max(a1, a2);
        var lo = MathF.Min(a1, a2);
        var inner = hi - lo;
        var outer = lo + 360f - hi;
        var increasing = a2 > a1;
        if (inner < outer) return increasing ? inner : -inner;
        if (outer < inner) return increasing ? -outer : outer;
        return a1 < a2 ? -180f : 180f;
    }

    public static bool IsInRange(float value, float min, float max) => min <= value && value <= max;

    /// <summary>Where <paramref name="value"/> lies between min and max, as 0..1.</summary>
    public static float GetValueInRange(float value, float min, float max)
    {
        if (value < min) return 0f;
        if (value > max) return 1f;
        return (value - min) / (max - min);
    }

    /// <summary>Minutes, "':", two-digit seconds and a closing double quote; hours and ":" first above an hour.</summary>
    public static string GetTimeString(int totalSeconds)
    {
        var seconds = totalSeconds % 60;
        var minutes = totalSeconds / 60;
        var text = new StringBuilder();
        if (totalSeconds > 3600)
        {
            text.Append((totalSeconds / 3600).ToString(CultureInfo.InvariantCulture)).Append(':');
            minutes = totalSeconds % 3600 / 60;
        }
        text.Append(minutes.ToString(CultureInfo.InvariantCulture)).Append("':");
        text.Append(seconds.ToString("00", CultureInfo.InvariantCulture)).Append('"');
        return text.ToString();
    }

    /// <summary>The digits of |n| grouped by three with commas, "-" in front when negative.</summary>
    public static string GetStringWithComma(int n)
    {
        // Through long, so the most negative int has a magnitude to print.
        var digits = Math.Abs((long)n).ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder(digits.Length + digits.Length / 3 + 1);
        if (n < 0) text.Append('-');
        for (var i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) text.Append(',');
            text.Append(digits[i]);
        }
        return text.ToString();
    }
}
