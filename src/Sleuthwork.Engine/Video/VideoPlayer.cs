using System.Numerics;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/>: draws it through <see cref="TargetCamera"/> (and no other
/// camera), covering that camera's view, with its sound through <see cref="TargetAudioSource"/> and
/// sources of its own. The film's clock is the game clock (a pause holds it, slow motion slows it)
/// unless <see cref="UnscaledTime"/> is set; the frame <see cref="Play"/> is called in does not
/// count, so a film started anywhere in a frame has run exactly n frame steps n frames later.
/// A stopped player draws nothing; a finished one holds its last picture until it is stopped or
/// switched off.
/// </summary>
public class VideoPlayer : Renderer
{
    private enum State { Stopped, Playing, Paused, Ended }

    public const float DefaultSubtitleFontSize = 36f;

    /// <summary>The game's warm text colour.</summary>
    public static readonly Color DefaultSubtitleColor = Color.FromHex("#e9dcc4");

    public VideoClip? Clip;

    /// <summary>The camera whose pass shows the film; none: the main camera. It must see this object's layer.</summary>
    public Camera? TargetCamera;

    /// <summary>Plays the film's first sound track; none: a source on this object.</summary>
    public AudioSource? TargetAudioSource;

    public bool Loop;
    public bool PlayOnStart;

    /// <summary>Runs on the real clock, through pauses and slow motion (its sound too).</summary>
    public bool UnscaledTime;

    public FontAsset? SubtitleFont;

    /// <summary>Film pixels: at a 1080-pixel-high film, what the size is on a 1080p screen.</summary>
    public float SubtitleFontSize = DefaultSubtitleFontSize;

    public Color SubtitleColor = DefaultSubtitleColor;

    /// <summary>Breaks long lines; text that arrives shaped and in display order (right to left) wants it off and its own line breaks.</summary>
    public bool SubtitleWrap = true;

    /// <summary>Text ID to the text shown (the game's translation table, shaping included). None: the ID itself.</summary>
    [NonSerialized] public Func<string, string>? SubtitleResolver;

    /// <summary>A film that is not looping reached its end. Raised once per play; never by <see cref="Stop"/>.</summary>
    public event Action? Ended;

    private readonly List<TrackVoice> voices = new();
    private readonly List<AudioSource> ownSources = new();
    private readonly List<ShotSample> shotBuffer = new();
    private State state;
    private double time;
    private int playFrame = -1;
    private VideoClip? playing;

    public VideoPlayer() => SortingLayer = 1000; // over anything else the film's camera may see

    public bool IsPlaying => state == State.Playing;
    public bool IsPaused => state == State.Paused;

    /// <summary>True from the end of a film that is not looping until it is played again or stopped.</summary>
    public bool IsFinished => state == State.Ended;

    /// <summary>Seconds into the film (<see cref="Component.Time"/> is the game clock; use <c>World.Time</c> for that here). Setting it seeks, sound included.</summary>
    public new float Time
    {
        get => (float)time;
        set => Seek(value);
    }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip?.Length ?? 0f;

    /// <summary>The camera the film is drawn through now.</summary>
    public Camera? ViewCamera => TargetCamera ?? World.Cameras.Main;

    /// <summary>The subtitle on screen now, as shown (through <see cref="SubtitleResolver"/>), or null.</summary>
    public string? SubtitleText
    {
        get
        {
            if (state == State.Stopped || playing?.SubtitleAt((float)time) is not { } sub) return null;
            var text = SubtitleResolver is null ? sub.TextId : SubtitleResolver(sub.TextId);
            return string.IsNullOrEmpty(text) ? null : text;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, or goes on after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (state == State.Paused && playing == Clip)
        {
            state = State.Playing;
            foreach (var v in voices) if (v.Started) v.Source.UnPause();
            return;
        }
        Stop();
        if (Clip is null) return;
        playing = Clip;
        state = State.Playing;
        time = 0;
        playFrame = World.Time.FrameCount;
        RouteAudio();
        UpdateAudio();
    }

    /// <summary>Holds the film and its sound where they are.</summary>
    public void Pause()
    {
        if (state != State.Playing) return;
        state = State.Paused;
        foreach (var v in voices) if (v.Started) v.Source.Pause();
    }

    /// <summary>Stops the film and its sound and rewinds; nothing is drawn until it plays again.</summary>
    public void Stop()
    {
        state = State.Stopped;
        time = 0;
        StopAudio();
        playing = null;
    }

    protected internal override void Start()
    {
        if (PlayOnStart && state == State.Stopped) Play();
    }

    protected internal override void Update()
    {
        if (state != State.Playing || playing is null) return;
        if (playFrame == World.Time.FrameCount) return;
        time += UnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        var length = playing.Length;
        if (time + Animation.Playhead.Epsilon >= length)
        {
            if (Loop && length > 0)
            {
                time %= length;
                if (length - time < Animation.Playhead.Epsilon) time = 0;
                RestartAudio();
            }
            else
            {
                time = length;
                state = State.Ended;
                StopAudio();
                Ended?.Invoke();
                return;
            }
        }
        UpdateAudio();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    private void Seek(float seconds)
    {
        if (playing is null) { time = 0; return; }
        time = Math.Clamp(seconds, 0f, playing.Length);
        foreach (var v in voices)
        {
            if (v.Started) v.Source.Stop();
            v.Started = false;
        }
        UpdateAudio();
        if (state == State.Paused) foreach (var v in voices) if (v.Started) v.Source.Pause();
    }

    // ------------------------------------------------------------------ sound

    private sealed class TrackVoice(VideoAudioTrack track, AudioSource source, float restoreVolume)
    {
        public readonly VideoAudioTrack Track = track;
        public readonly AudioSource Source = source;
        public readonly float RestoreVolume = restoreVolume;
        public bool Started;
    }

    private void RouteAudio()
    {
        voices.Clear();
        if (playing is null) return;
        var own = 0;
        for (var i = 0; i < playing.Audio.Count; i++)
        {
            var track = playing.Audio[i];
            if (track?.Clip is null) continue;
            var target = voices.Count == 0 ? TargetAudioSource : null;
            var source = target ?? OwnSource(own++);
            source.Clip = track.Clip;
            source.Loop = track.Loop;
            source.IgnoreTimeScale = UnscaledTime;
            if (target is null) source.Output = track.Output;
            voices.Add(new TrackVoice(track, source, source.Volume));
        }
    }

    private AudioSource OwnSource(int index)
    {
        if (ownSources.Count == 0)
            foreach (var s in GameObject.GetComponents<AudioSource>())
                if (s != TargetAudioSource) ownSources.Add(s);
        while (ownSources.Count <= index) ownSources.Add(GameObject.AddComponent<AudioSource>());
        return ownSources[index];
    }

    private void UpdateAudio()
    {
        if (playing is null) return;
        var t = (float)time;
        var length = playing.Length;
        foreach (var v in voices)
        {
            var track = v.Track;
            if (!v.Started && t + Animation.Playhead.Epsilon >= track.Start && t < length)
            {
                v.Source.Play();
                var offset = t - track.Start;
                if (offset > 0.01f) v.Source.PlaybackTime = track.Loop && track.Clip!.Length > 0 ? offset % track.Clip.Length : offset;
                v.Started = true;
            }
            var gain = Math.Clamp(track.Volume, 0f, 1f);
            if (track.FadeIn > 0) gain *= Math.Clamp((t - track.Start) / track.FadeIn, 0f, 1f);
            if (track.FadeOut > 0) gain *= Math.Clamp((length - t) / track.FadeOut, 0f, 1f);
            v.Source.Volume = gain;
        }
    }

    private void RestartAudio()
    {
        foreach (var v in voices)
        {
            if (v.Started) v.Source.Stop();
            v.Started = false;
        }
    }

    private void StopAudio()
    {
        foreach (var v in voices)
        {
            if (v.Source.IsDestroyed) continue;
            v.Source.Stop();
            v.Source.Volume = v.RestoreVolume;
        }
        voices.Clear();
    }

    // ------------------------------------------------------------------ drawing

    protected internal override void Draw(DrawList list)
    {
        if (state == State.Stopped || playing is null) return;
        if (list.Space != DrawSpace.World || list.Camera is not { } camera || camera != ViewCamera) return;

        var frame = playing.FrameSize.X > 0 && playing.FrameSize.Y > 0 ? playing.FrameSize : new Vector2(1920, 1080);
        var (min, max) = camera.ViewBounds;
        var view = max - min;
        if (view.X <= 0 || view.Y <= 0) return;
        // Cover the view: a screen of another shape crops the film's edges rather than showing past them.
        var s = MathF.Max(view.X / frame.X, view.Y / frame.Y);
        var filmToTarget = Matrix3x2.CreateTranslation(-frame / 2f) * Matrix3x2.CreateScale(s, -s)
            * Matrix3x2.CreateTranslation((min + max) / 2f) * list.View;
        var visibleSize = view / s;
        var visibleMin = (frame - visibleSize) / 2f;
        var painter = new FilmPainter(list, filmToTarget, visibleMin - new Vector2(2), visibleSize + new Vector2(4), this);

        painter.Fill(playing.Background);
        var t = (float)time;
        shotBuffer.Clear();
        playing.Compiled.ShotsAt(t, shotBuffer);
        foreach (var shot in shotBuffer) DrawShot(painter, playing, shot, frame);
        var fade = playing.FadeAt(t);
        if (fade.A > 0) painter.Fill(fade);
        if (SubtitleText is { } text) DrawSubtitle(painter, text, visibleMin, visibleSize);
    }

    private void DrawShot(FilmPainter painter, VideoClip clip, ShotSample shot, Vector2 frame)
    {
        var (pan, zoom) = clip.SampleCamera(shot.Shot, shot.ShotTime);
        var centre = frame / 2f;
        foreach (var layer in shot.Shot.Layers)
        {
            if (layer is null) continue;
            var k = layer.Parallax;
            var z = MathF.Max(0.01f, 1f + (zoom - 1f) * k);
            var cameraM = Matrix3x2.CreateTranslation(-centre - pan * k) * Matrix3x2.CreateScale(z) * Matrix3x2.CreateTranslation(centre);
            var l = VideoClip.SampleLayer(layer, shot.ShotTime);
            var alpha = l.Alpha * shot.Alpha;
            if (alpha <= 0) continue;
            if (layer.Fill)
            {
                painter.Fill(layer.Color with { A = layer.Color.A * alpha });
                continue;
            }
            if (layer.Particles is { } particles)
            {
                VideoParticleField.Draw(painter, particles, shot.ShotTime, cameraM, alpha, frame);
                continue;
            }
            var sprite = layer.Frames is { Count: > 0 } frames
                ? frames[(int)Math.Floor(Math.Max(0f, shot.ShotTime) * Math.Max(0f, layer.FrameRate)) % frames.Count]
                : layer.Sprite;
            if (sprite is null) continue;
            var layerM = Matrix3x2.CreateScale(l.Scale) * Matrix3x2.CreateRotation(-l.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(l.Position);
            painter.Sprite(sprite, layerM * cameraM, layer.Color with { A = layer.Color.A * alpha });
        }
    }

    private void DrawSubtitle(FilmPainter painter, string text, Vector2 visibleMin, Vector2 visibleSize)
    {
        var metrics = Graphics.Of(World).FontMetrics.Get(SubtitleFont);
        var size = SubtitleFontSize > 0 ? SubtitleFontSize : DefaultSubtitleFontSize;
        var layout = TextLayout.Layout(text, metrics, new TextSettings
        {
            FontSize = size,
            LineSpacing = 1.15f,
            Alignment = TextAlignment.Center,
            Width = visibleSize.X * 0.72f,
            Wrap = SubtitleWrap,
        });
        if (layout.Lines.Count == 0) return;
        var bottom = visibleMin.Y + visibleSize.Y - size * 2f;
        var topLeft = new Vector2(visibleMin.X + (visibleSize.X - layout.Size.X) / 2f, bottom - layout.Size.Y);

        // A soft band: darkest behind the text, fading out above and below, so the picture never shows a hard edge.
        var pad = size * 0.9f;
        var bandTop = topLeft.Y - pad;
        var bandHeight = layout.Size.Y + 2 * pad;
        const int strips = 16;
        for (var i = 0; i < strips; i++)
        {
            var u = (i + 0.5f) / strips;
            var edge = MathF.Min(u, 1f - u) / 0.35f;
            var a = 0.58f * Easing.Apply(Ease.InOutSine, Math.Clamp(edge, 0f, 1f));
            painter.Rect(new Vector2(visibleMin.X - 2, bandTop + bandHeight * i / strips), new Vector2(visibleSize.X + 4, bandHeight / strips + 0.5f),
                new Color(0.043f, 0.055f, 0.078f, a));
        }
        painter.Text(layout, SubtitleFont, topLeft + new Vector2(0, size * 0.06f), new Color(0, 0, 0, 0.6f * SubtitleColor.A));
        painter.Text(layout, SubtitleFont, topLeft, SubtitleColor);
    }
}

/// <summary>Records commands placed in film pixels (y down from the frame's top-left).</summary>
internal readonly struct FilmPainter(DrawList list, Matrix3x2 filmToTarget, Vector2 visibleMin, Vector2 visibleSize, object source)
{
    public void Fill(Color color) => Rect(visibleMin, visibleSize, color);

    public void Rect(Vector2 topLeft, Vector2 size, Color color)
    {
        if (color.A <= 0) return;
        list.Add(new RectDraw { Size = size, ToTarget = Matrix3x2.CreateTranslation(topLeft) * filmToTarget, Color = color, Source = source });
    }

    /// <summary>A rectangle of <paramref name="size"/> whose local space (y down) maps to film pixels through <paramref name="local"/>.</summary>
    public void Rect(Vector2 size, Matrix3x2 local, Color color, float cornerRadius = 0f)
    {
        if (color.A <= 0) return;
        list.Add(new RectDraw { Size = size, CornerRadius = cornerRadius, ToTarget = local * filmToTarget, Color = color, Source = source });
    }

    /// <summary>The picture's pivot at the origin of <paramref name="local"/>, one picture pixel to one unit of it.</summary>
    public void Sprite(Sprite sprite, Matrix3x2 local, Color color)
    {
        Graphics.Of(list.World).EnsureSpriteSize(sprite);
        var size = sprite.PixelSize;
        if (size.X <= 0 || size.Y <= 0 || color.A <= 0) return;
        var pivot = new Vector2(sprite.Pivot.X * size.X, (1f - sprite.Pivot.Y) * size.Y);
        list.Add(new SpriteDraw
        {
            Sprite = sprite,
            Size = size,
            Pivot = sprite.Pivot,
            ToTarget = Matrix3x2.CreateTranslation(-pivot) * local * filmToTarget,
            Color = color,
            Source = source,
        });
    }

    public void Text(TextLayoutResult layout, FontAsset? font, Vector2 topLeft, Color color)
    {
        if (color.A <= 0) return;
        list.Add(new TextDraw
        {
            Font = font,
            FontSize = layout.FontSize,
            Lines = layout.Lines,
            ToTarget = Matrix3x2.CreateTranslation(topLeft) * filmToTarget,
            Color = color,
            Source = source,
        });
    }
}
