using System.Numerics;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Video;

/// <summary>How a shot comes in over the one before it.</summary>
public enum VideoTransition
{
    /// <summary>Shown at once, whole.</summary>
    Cut,

    /// <summary>Fades in over <see cref="VideoShot.TransitionSeconds"/> while the shot before it stays underneath.</summary>
    CrossFade,
}

/// <summary>Moving particles drawn as small rectangles: cheap weather that needs no art.</summary>
public enum ParticleKind
{
    /// <summary>Thin slanted streaks falling fast.</summary>
    Rain,

    /// <summary>Round flakes drifting down and swaying.</summary>
    Snow,

    /// <summary>Beads of water sliding down glass in fits and starts, each with a faint wet trail.</summary>
    Drops,
}

/// <summary>
/// A deterministic particle field: where every particle is follows from its index, the seed and the
/// time alone, so a frame looks the same whenever it is drawn and seeking needs no simulation.
/// </summary>
public sealed class VideoParticles
{
    public ParticleKind Kind = ParticleKind.Rain;
    public int Count = 200;
    public int Seed = 1;

    /// <summary>Film pixels a second for the nearest particles; farther ones are slower.</summary>
    public float Speed = 1400f;

    /// <summary>Degrees from straight down, positive leaning to the right.</summary>
    public float Angle = 10f;

    /// <summary>Length and width of the nearest particles, film pixels.</summary>
    public float Length = 60f;
    public float Width = 2f;

    public Color Color = new(0.62f, 0.77f, 0.85f, 0.35f);

    /// <summary>Where the particles are, film pixels from the top-left; empty: the whole frame.</summary>
    public RectF Area;
}

/// <summary>
/// One picture (or flip-book, solid fill, or particle field) of a shot, with its motion. Positions
/// are film pixels from the frame's top-left, y down: the sprite's pivot goes there. One pixel of
/// art is one film pixel at scale 1, so a 1920×1080 picture at (960, 540) fills the frame.
/// </summary>
public sealed class VideoLayer
{
    public string Name = "";
    public Sprite? Sprite;

    /// <summary>Pictures shown in turn at <see cref="FrameRate"/> (a walk cycle); used instead of <see cref="Sprite"/> when not empty.</summary>
    public List<Sprite> Frames = new();
    public float FrameRate = 2f;

    /// <summary>Multiplies the art's colours; with <see cref="Fill"/>, the colour the frame is filled with.</summary>
    public Color Color = Color.White;

    /// <summary>Covers the whole frame with <see cref="Color"/> (a tint or a darkening veil), ignoring position and scale.</summary>
    public bool Fill;

    public VideoParticles? Particles;

    /// <summary>How much of the shot's pan and zoom this layer takes: 1 moves with it, 0 stays on the screen, 0.3 is far away.</summary>
    public float Parallax = 1f;

    public Vector2 Position = new(960, 540);
    public float Scale = 1f;

    /// <summary>Degrees, counter-clockwise on screen.</summary>
    public float Rotation;

    public float Alpha = 1f;

    /// <summary>Keys override the fixed values above; times are seconds from the start of the shot.</summary>
    public List<Vector2Keyframe> PositionKeys = new();
    public List<Keyframe> ScaleKeys = new();
    public List<Keyframe> RotationKeys = new();
    public List<Keyframe> AlphaKeys = new();
}

/// <summary>
/// A stretch of the film: layers drawn back to front under a shot camera that pans (film pixels)
/// and zooms about the frame's centre.
/// </summary>
public sealed class VideoShot
{
    public string Name = "";

    /// <summary>Seconds into the film; below 0, when the shot before it ends.</summary>
    public float Start = -1f;

    public float Duration = 5f;
    public VideoTransition Transition = VideoTransition.Cut;
    public float TransitionSeconds = 1f;

    public List<Vector2Keyframe> Pan = new();
    public List<Keyframe> Zoom = new();
    public List<VideoLayer> Layers = new();
}

/// <summary>
/// The whole frame covered by a colour whose opacity goes from <see cref="From"/> to <see cref="To"/>
/// (1 opaque). After it ends its last opacity holds until the next fade starts, so a fade to black
/// stays black.
/// </summary>
public sealed class VideoFade
{
    public float Start;
    public float Duration = 1f;
    public float From = 1f;
    public float To;
    public Color Color = Color.Black;
    public Ease Ease = Ease.InOutSine;
}

/// <summary>A sound under the film. The first track goes to the player's target audio source.</summary>
public sealed class VideoAudioTrack
{
    public AudioClip? Clip;
    public float Volume = 1f;

    /// <summary>Seconds into the film when the track starts.</summary>
    public float Start;

    public float FadeIn;

    /// <summary>Seconds before the film's end over which the track fades out.</summary>
    public float FadeOut;

    public bool Loop = true;

    /// <summary>Mixer group for tracks played by the player's own sources (a target source keeps its own).</summary>
    public string Output = "Music";
}

/// <summary>A subtitle line, by text ID, shown from <see cref="Start"/> until <see cref="End"/>.</summary>
public sealed class VideoSubtitle
{
    public float Start;
    public float End;
    public string TextId = "";
}

/// <summary>
/// A film of our own format: a timed sequence of shots over SVG or PNG art, colour fades, sound
/// tracks and subtitles, played by a <see cref="VideoPlayer"/>.
/// </summary>
public sealed class VideoClip : DataAsset
{
    /// <summary>Seconds the film lasts whatever its shots say; 0: until the last shot or fade ends.</summary>
    public float FixedLength;

    /// <summary>The film's own pixels; the player fits them to cover the camera's view.</summary>
    public Vector2 FrameSize = new(1920, 1080);

    /// <summary>What shows where no shot covers the frame.</summary>
    public Color Background = Color.Black;

    public List<VideoShot> Shots = new();
    public List<VideoFade> Fades = new();
    public List<VideoAudioTrack> Audio = new();
    public List<VideoSubtitle> Subtitles = new();

    private CompiledVideo? compiled;

    /// <summary>Seconds.</summary>
    public float Length => Compiled.Length;

    /// <summary>The film is flattened on first use; code that changes it afterwards calls this.</summary>
    public void MarkChanged() => compiled = null;

    internal CompiledVideo Compiled => compiled ??= new CompiledVideo(this);

    /// <summary>The shots that show at <paramref name="time"/>, back to front, with their own time and opacity.</summary>
    public IReadOnlyList<ShotSample> ShotsAt(float time)
    {
        var list = new List<ShotSample>();
        Compiled.ShotsAt(time, list);
        return list;
    }

    /// <summary>When <paramref name="shot"/> starts, seconds into the film (shots without a start follow the one before).</summary>
    public float StartOf(VideoShot shot) => Compiled.Shots.FirstOrDefault(s => s.Source == shot)?.Start ?? 0f;

    /// <summary>Where a layer of a shot is, <paramref name="shotTime"/> seconds into the shot, before the shot camera.</summary>
    public static LayerSample SampleLayer(VideoLayer layer, float shotTime) => CompiledLayer.For(layer).Sample(shotTime);

    /// <summary>The shot camera at <paramref name="shotTime"/>: pan in film pixels and zoom.</summary>
    public (Vector2 Pan, float Zoom) SampleCamera(VideoShot shot, float shotTime)
    {
        var s = Compiled.Shots.First(c => c.Source == shot);
        return (s.Pan?.Sample2(shotTime) ?? Vector2.Zero, s.Zoom?.Sample(shotTime) ?? 1f);
    }

    /// <summary>The full-frame colour at <paramref name="time"/> (alpha 0: none).</summary>
    public Color FadeAt(float time) => Compiled.FadeAt(time);

    /// <summary>The subtitle whose window holds <paramref name="time"/> (the later one when two overlap).</summary>
    public VideoSubtitle? SubtitleAt(float time)
    {
        VideoSubtitle? found = null;
        foreach (var s in Subtitles)
            if (s is not null && time >= s.Start && time < s.End && (found is null || s.Start >= found.Start)) found = s;
        return found;
    }

    /// <summary>What is wrong with the film for a content check: shots without length, layers without art, tracks without sound.</summary>
    public IEnumerable<string> Problems()
    {
        for (var i = 0; i < Shots.Count; i++)
        {
            var s = Shots[i];
            var name = string.IsNullOrEmpty(s?.Name) ? $"shot {i}" : $"shot '{s.Name}'";
            if (s is null) { yield return $"{name} is empty"; continue; }
            if (!(s.Duration > 0)) yield return $"{name} has no duration";
            if (s.Transition == VideoTransition.CrossFade && !(s.TransitionSeconds > 0)) yield return $"{name} cross-fades in no time";
            foreach (var l in s.Layers)
                if (l is not null && l.Sprite is null && l.Frames.Count == 0 && !l.Fill && l.Particles is null)
                    yield return $"{name}: layer '{l.Name}' shows nothing (no Sprite, Frames, Fill or Particles)";
        }
        for (var i = 0; i < Audio.Count; i++)
            if (Audio[i]?.Clip is null) yield return $"audio track {i} has no clip";
        foreach (var sub in Subtitles)
            if (sub is not null && !(sub.End > sub.Start)) yield return $"subtitle '{sub.TextId}' ends before it starts";
    }
}

/// <summary>One shot on screen: its time since it started and its opacity over what is beneath.</summary>
public readonly record struct ShotSample(VideoShot Shot, float ShotTime, float Alpha);

/// <summary>A layer's place before the shot camera: film pixels, scale, degrees and opacity.</summary>
public readonly record struct LayerSample(Vector2 Position, float Scale, float Rotation, float Alpha);

internal sealed class CompiledLayer
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<VideoLayer, CompiledLayer> cache = new();

    private readonly VideoLayer source;
    private readonly Curve? position, scale, rotation, alpha;

    private CompiledLayer(VideoLayer layer)
    {
        source = layer;
        position = Curve.From(layer.PositionKeys);
        scale = Curve.From(layer.ScaleKeys);
        rotation = Curve.From(layer.RotationKeys);
        alpha = Curve.From(layer.AlphaKeys);
    }

    public static CompiledLayer For(VideoLayer layer) => cache.GetValue(layer, static l => new CompiledLayer(l));

    /// <summary>Forgets the flattened keys of <paramref name="layer"/> after its keys were edited.</summary>
    public static void Forget(VideoLayer layer) => cache.Remove(layer);

    public LayerSample Sample(float t) => new(
        position?.Sample2(t) ?? source.Position,
        scale?.Sample(t) ?? source.Scale,
        rotation?.Sample(t) ?? source.Rotation,
        Math.Clamp(alpha?.Sample(t) ?? source.Alpha, 0f, 1f));
}

internal sealed class CompiledShot
{
    public required VideoShot Source;
    public required float Start;
    public required float End;

    /// <summary>Past <see cref="End"/> while the next shot cross-fades in over this one.</summary>
    public float ShownUntil;

    public float FadeSeconds;
    public Curve? Pan;
    public Curve? Zoom;
}

internal sealed class CompiledVideo
{
    public readonly CompiledShot[] Shots;
    public readonly VideoFade[] Fades;
    public readonly float Length;

    public CompiledVideo(VideoClip clip)
    {
        var shots = new List<CompiledShot>();
        var cursor = 0f;
        foreach (var s in clip.Shots ?? [])
        {
            if (s is null) continue;
            foreach (var l in s.Layers ?? []) if (l is not null) CompiledLayer.Forget(l);
            var start = s.Start >= 0 ? s.Start : cursor;
            var duration = Math.Max(0f, s.Duration);
            shots.Add(new CompiledShot
            {
                Source = s,
                Start = start,
                End = start + duration,
                ShownUntil = start + duration,
                FadeSeconds = s.Transition == VideoTransition.CrossFade ? Math.Clamp(s.TransitionSeconds, 0f, duration) : 0f,
                Pan = Curve.From(s.Pan),
                Zoom = Curve.From(s.Zoom),
            });
            cursor = start + duration;
        }
        // Back to front by start; a shot with a later start is drawn over an earlier one.
        Shots = shots.OrderBy(s => s.Start).ToArray();
        for (var i = 0; i + 1 < Shots.Length; i++)
        {
            var next = Shots[i + 1];
            if (next.FadeSeconds > 0 && Shots[i].End >= next.Start - 1e-4f)
                Shots[i].ShownUntil = Math.Max(Shots[i].End, next.Start + next.FadeSeconds);
        }
        Fades = (clip.Fades ?? []).Where(f => f is not null).OrderBy(f => f.Start).ToArray();
        var end = Shots.Select(s => s.End).Concat(Fades.Select(f => f.Start + Math.Max(0f, f.Duration))).DefaultIfEmpty(0f).Max();
        Length = clip.FixedLength > 0 ? clip.FixedLength : end;
    }

    public void ShotsAt(float t, List<ShotSample> into)
    {
        foreach (var s in Shots)
        {
            if (t < s.Start || t >= s.ShownUntil) continue;
            var local = t - s.Start;
            var alpha = s.FadeSeconds > 0 && local < s.FadeSeconds ? local / s.FadeSeconds : 1f;
            into.Add(new ShotSample(s.Source, local, alpha));
        }
        // The very end of the film still shows its last picture rather than the background.
        if (into.Count == 0 && Shots.Length > 0 && t >= Length && Length > 0)
            foreach (var s in Shots)
                if (s.ShownUntil >= Length - 1e-4f) into.Add(new ShotSample(s.Source, t - s.Start, 1f));
    }

    public Color FadeAt(float t)
    {
        VideoFade? current = null;
        foreach (var f in Fades)
        {
            if (f.Start > t) break;
            current = f;
        }
        if (current is null) return Color.Clear;
        var u = t >= current.Start + current.Duration ? 1f : Easing.Apply(current.Ease, (t - current.Start) / current.Duration);
        var a = current.From + (current.To - current.From) * u;
        return current.Color with { A = current.Color.A * Math.Clamp(a, 0f, 1f) };
    }
}
