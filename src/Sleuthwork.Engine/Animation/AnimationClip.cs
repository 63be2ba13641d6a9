using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Animation;

/// <summary>
/// One animated value of a clip. <see cref="Path"/> is relative to the animated object ("" = the object itself,
/// "Panel/Icon" = a descendant by names). <see cref="Property"/> is one of:
/// <list type="bullet">
/// <item><c>position.x</c>, <c>position.y</c>, <c>position.z</c>, <c>rotation</c> (degrees), <c>scale.x</c>, <c>scale.y</c>, <c>scale.z</c> of the transform (local);</item>
/// <item><c>active</c> of the object (stepped; a value of 0.5 or more is on);</item>
/// <item><c>color.r</c>, <c>color.g</c>, <c>color.b</c>, <c>color.a</c> and <c>alpha</c> of the object's sprite renderer;</item>
/// <item><c>sprite</c>: stepped, each key's value is an index into <see cref="Sprites"/>;</item>
/// <item><c>material.NAME</c>: float parameter NAME of the renderer's own material copy;</item>
/// <item><c>TYPE.member</c> or <c>TYPE.member.x</c> / <c>.r</c>…: a float, int, bool, Color, Vector2 or Vector3 field or
/// property of the first component of type TYPE (class name, or a base class's), e.g. <c>SpriteRenderer.enabled</c>,
/// <c>RectTransform.AnchoredPosition.x</c>. Bool and int members are stepped.</item>
/// </list>
/// </summary>
public sealed class AnimationCurve
{
    public string Path = "";
    public string Property = "";
    public List<Keyframe> Keys = new();

    /// <summary>The pictures a <c>sprite</c> curve switches between, by key value.</summary>
    public List<Sprite?> Sprites = new();
}

/// <summary>
/// A call made when the playhead passes <see cref="Time"/>: the operation of that name on the first component of
/// the animated object that has one taking nothing, or one string, int or float (which gets the matching argument).
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string Operation = "";
    public string StringArgument = "";
    public int IntArgument;
    public float FloatArgument;
}

/// <summary>A keyframed animation of an object and its descendants, played by an <see cref="Animator"/> state.</summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds. 0 or less: the time of the last key or event.</summary>
    public float Length;
    public bool Loop;
    public List<AnimationCurve> Curves = new();
    public List<AnimationEvent> Events = new();

    private CompiledClip? compiled;

    /// <summary>The clip is flattened on first play and shared by every animator that plays it; editors that change it afterwards call this.</summary>
    public void MarkChanged() => compiled = null;

    internal CompiledClip Compiled => compiled ??= new CompiledClip(this);
}

internal sealed class CompiledCurve(AnimationCurve source, Curve? track)
{
    private readonly Keyframe[] keys = source.Keys?.ToArray() ?? [];
    private Curve? stepped;

    public readonly string Path = source.Path ?? "";
    public readonly string Property = (source.Property ?? "").Trim();
    public readonly Curve? Track = track;
    public readonly Sprite?[] Sprites = source.Sprites?.ToArray() ?? [];

    /// <summary>The same keys as steps, for members that cannot hold an in-between value (bool, int).</summary>
    public Curve? SteppedTrack => stepped ??= Curve.From(keys, forceStep: true);
}

internal sealed class CompiledClip
{
    public readonly AnimationClip Source;
    public readonly double Length;
    public readonly bool Loop;
    public readonly CompiledCurve[] Curves;
    public readonly AnimationEvent[] Events;
    public readonly float[] EventTimes;

    public CompiledClip(AnimationClip clip)
    {
        Source = clip;
        Curves = (clip.Curves ?? []).Where(static c => c is not null).Select(static c =>
        {
            var stepped = IsStepped(c.Property);
            return new CompiledCurve(c, Curve.From(c.Keys, stepped));
        }).ToArray();

        var lastKey = Curves.Select(static c => c.Track?.EndTime ?? 0f).DefaultIfEmpty(0f).Max();
        var events = (clip.Events ?? []).Where(static e => e is not null && !string.IsNullOrEmpty(e.Operation)).ToArray();
        var lastEvent = events.Select(static e => e.Time).DefaultIfEmpty(0f).Max();
        Length = clip.Length > 0 ? clip.Length : Math.Max(lastKey, lastEvent);
        Loop = clip.Loop && Length > 0;

        var length = (float)Length;
        Events = events.OrderBy(static e => e.Time).ToArray();
        EventTimes = Events.Select(e => Math.Clamp(e.Time, 0f, length)).ToArray();
    }

    /// <summary>The clip's time at a point of the state's unwrapped timeline.</summary>
    public float LocalTime(double t)
    {
        if (Length <= 0) return 0f;
        if (!Loop) return (float)Math.Min(t, Length);
        var local = t % Length;
        return (float)local;
    }

    private static bool IsStepped(string? property) =>
        property is "active" or "sprite";
}
