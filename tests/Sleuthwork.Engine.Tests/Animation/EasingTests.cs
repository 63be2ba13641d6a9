/*
 * Checks the easing formulas, the curves that sample keys through them, and the way eases are
 * written in content. Easing.Evaluate is compared with a table of five points per shape, and
 * Easing.Apply with its end values. Float and point curves are then sampled with matching keys to
 * show that they agree. Finally a clip and a film are loaded from temporary content, and an
 * unknown key field is shown to make a load fail.
 */
using System.Globalization;
using System.Numerics;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Tests.Content;
using Sleuthwork.Engine.Video;

namespace Sleuthwork.Engine.Tests.Animation;

public class EasingTests
{
    /// <summary>
    /// The values are rounded to five decimals with trailing zeros dropped, so InCubic at ¼,
    /// 0.015625, is listed as 0.01563. Hold stays 0 even at u = 1, because the jump comes from the
    /// next key taking over.
    /// </summary>
    public static TheoryData<Ease, string> Shapes => new()
    {
        // The value at u = 0, ¼, ½, ¾, 1.
        { Ease.Linear, "0 0.25 0.5 0.75 1" },
        { Ease.Hold, "0 0 0 0 0" },
        { Ease.Smooth, "0 0.15625 0.5 0.84375 1" },
        { Ease.InSine, "0 0.07612 0.29289 0.61732 1" },
        { Ease.OutSine, "0 0.38268 0.70711 0.92388 1" },
        { Ease.InOutSine, "0 0.14645 0.5 0.85355 1" },
        { Ease.InQuad, "0 0.0625 0.25 0.5625 1" },
        { Ease.OutQuad, "0 0.4375 0.75 0.9375 1" },
        { Ease.InOutQuad, "0 0.125 0.5 0.875 1" },
        { Ease.InCubic, "0 0.01563 0.125 0.42188 1" },
        { Ease.OutCubic, "0 0.57813 0.875 0.98438 1" },
        { Ease.InOutCubic, "0 0.0625 0.5 0.9375 1" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_ease_runs_from_its_start_to_its_end_and_apply_clamps_outside(Ease ease, string expected)
    {
        // The format must match the table's spelling exactly, since the comparison is between
        // strings; the invariant culture fixes the decimal point.
        var values = new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }.Select(u => Easing.Evaluate(ease, u).ToString("0.#####", CultureInfo.InvariantCulture));
        Assert.Equal(expected, string.Join(" ", values));
        // Apply must give exactly the end value for input outside 0 to 1, so no tolerance is used.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Apply(ease, -0.5f));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Apply(ease, 1.5f));
    }

    [Fact]
    public void Evaluate_is_not_clamped_so_an_overshooting_move_continues_the_formula()
    {
        Assert.Equal(1.5f, Easing.Evaluate(Ease.Linear, 1.5f));
        // OutCubic is (u − 1)³ + 1, so past the end it rises above 1 rather than stopping there.
        Assert.Equal(1.125f, Easing.Evaluate(Ease.OutCubic, 1.5f));   // (0.5)³ + 1
        Assert.Equal(-0.5f, Easing.Evaluate(Ease.InOutCubic, -0.5f)); // 4 · (−0.5)³
    }

    [Theory]
    [InlineData(0.5f, "2.5 1.25")]
    [InlineData(1.5f, "6.5 3.25")] // 5 + 3 · smooth(½)
    [InlineData(3f, "8 4")]
    public void One_curve_samples_float_and_point_keys_alike(float t, string expected)
    {
        // A key's ease shapes the segment that follows it, so Smooth on the key at 1 governs the
        // stretch from 5 to 8.
        var line = Curve.From([new Keyframe(0, 0), new Keyframe(1, 5, Ease.Smooth), new Keyframe(2, 8)])!;
        // Each point has the float key's value as X and half of it as Y, so X can be compared
        // directly with the float curve. At t = 3, beyond the last key, both hold their final
        // value.
        var point = Curve.From([new Vector2Keyframe(0, Vector2.Zero), new Vector2Keyframe(1, new Vector2(5, 2.5f), Ease.Smooth), new Vector2Keyframe(2, new Vector2(8, 4))])!;
        var p = point.Sample2(t);
        Assert.Equal(expected, string.Create(CultureInfo.InvariantCulture, $"{line.Sample(t)} {p.Y}"));
        Assert.Equal(line.Sample(t), p.X);
        Assert.Equal(2f, line.EndTime);
    }

    /// <summary>A clip moving x from 0 to 10 in a second, its first key ending in <paramref name="shape"/>.</summary>
    private static string ClipYaml(string shape) => $$"""
        type: AnimationClip
        fields:
          Curves:
            - Property: position.x
              Keys:
                - { Time: 0, Value: 0, {{shape}} }
                - { Time: 1, Value: 10 }
        """;

    [Fact]
    public void Clips_and_films_share_one_spelling_of_keys_in_content()
    {
        using var content = new TempContent(
            ("clips/Wave.clip.yaml", ClipYaml("Ease: InOutSine")),
            ("video/Drift.video.yaml", """
                type: VideoClip
                fields:
                  Shots:
                    - Name: A
                      Duration: 2
                      Zoom:
                        - { Time: 0, Value: 1, Ease: Smooth }
                        - { Time: 2, Value: 2 }
                """),
            ("clips/Old.clip.yaml", ClipYaml("Interpolation: Smooth")));

        var clip = content.Database.Load<AnimationClip>("clips/Wave.clip.yaml");
        Assert.Equal(Ease.InOutSine, clip.Curves[0].Keys[0].Ease);
        var film = content.Database.Load<VideoClip>("video/Drift.video.yaml");
        // One second is halfway through the two-second zoom, and Smooth passes through ½ there, so
        // the zoom is 1 + ½ · (2 − 1) = 1.5.
        Assert.Equal(1.5f, film.SampleCamera(film.Shots[0], 1f).Zoom, 5);

        // A key field that Keyframe does not have fails the whole load and yields a single problem
        // that names it.
        Assert.False(content.Database.TryLoad<AnimationClip>("clips/Old.clip.yaml", out _, out var problems));
        Assert.Contains("no field 'Interpolation' on Keyframe", Assert.Single(problems).ToString());
    }
}
