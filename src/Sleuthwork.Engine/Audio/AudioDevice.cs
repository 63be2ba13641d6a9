using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Audio;

/// <summary>The sound output a host brings: a real one through the window library, or the null one.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for the null device: nothing is heard, but voices keep the same state and timing.</summary>
    bool IsRealOutput { get; }

    string Description { get; }

    /// <summary>A voice that can play <paramref name="clip"/>; null when the file cannot be read (the device logs why).</summary>
    IAudioVoice? Open(AudioClip clip);

    /// <summary>Called once a frame with wall-clock seconds: streams refill, finished voices stop.</summary>
    void Update(float seconds);
}

/// <summary>One playing (or ready) instance of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }
    bool Loop { get; set; }

    /// <summary>Final linear gain, 0..1, the source's volume times its mixer route.</summary>
    float Volume { get; set; }

    /// <summary>Playback speed: 1 normal, 0 held where it is (game clock stopped), 0.5 slow motion.</summary>
    float Rate { get; set; }

    /// <summary>Sounding now: started, not paused, not finished.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; set; }

    void Play();
    void Stop();
    void Pause();
    void Resume();
}

/// <summary>
/// Plays nothing but keeps time the way a real device would: a clip sounds for its length (on the
/// voice's <see cref="IAudioVoice.Rate"/>) and then stops, unless it loops. Headless runs, tests and
/// machines without a sound card get it.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<NullVoice> voices = new();
    private readonly Func<AudioClip, float>? lengthProbe;

    /// <param name="lengthProbe">Reads a clip's length when its handle has none (from the file's header).</param>
    public NullAudioDevice(Func<AudioClip, float>? lengthProbe = null) => this.lengthProbe = lengthProbe;

    public bool IsRealOutput => false;
    public string Description => "no sound output";
    public int VoiceCount => voices.Count;

    public IAudioVoice? Open(AudioClip clip)
    {
        var length = clip.Length > 0 ? clip.Length : lengthProbe?.Invoke(clip) ?? 0f;
        if (clip.Length <= 0 && length > 0) clip.Length = length;
        var v = new NullVoice(this, clip, length);
        voices.Add(v);
        return v;
    }

    public void Update(float seconds)
    {
        if (seconds <= 0) return;
        foreach (var v in voices) v.Advance(seconds);
    }

    public void Dispose() => voices.Clear();

    private sealed class NullVoice(NullAudioDevice device, AudioClip clip, float length) : IAudioVoice
    {
        private bool playing;
        private float time;

        public AudioClip Clip { get; } = clip;
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public float Rate { get; set; } = 1f;
        public bool IsPaused { get; private set; }
        public bool IsPlaying => playing && !IsPaused;

        public float Time
        {
            get => time;
            set => time = Math.Clamp(value, 0f, Math.Max(0f, length));
        }

        public void Play()
        {
            time = 0f;
            playing = true;
            IsPaused = false;
        }

        public void Stop()
        {
            playing = false;
            IsPaused = false;
            time = 0f;
        }

        public void Pause()
        {
            if (playing) IsPaused = true;
        }

        public void Resume() => IsPaused = false;

        internal void Advance(float seconds)
        {
            if (!IsPlaying) return;
            time += seconds * Math.Max(0f, Rate);
            if (time < length) return;
            if (Loop && length > 0) time %= length;
            else if (!Loop) Stop();
            else time = 0f;
        }

        public void Dispose()
        {
            playing = false;
            device.voices.Remove(this);
        }
    }
}
