using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Audio;

/// <summary>
/// Plays a clip through a mixer group. Which clock a source follows is a choice per source:
/// by default it belongs to the game world and follows the game clock — a pause (time scale 0)
/// holds it where it is and slow motion slows it — while music and interface sounds set
/// <see cref="IgnoreTimeScale"/> and carry on at normal speed through pauses, the way a player
/// expects a menu's music to go on while the game behind it is frozen.
/// </summary>
public class AudioSource : Behavior
{
    private readonly List<IAudioVoice> oneShots = new();
    private IAudioVoice? voice;
    private AudioClip? voiceClip;
    private float volume = 1f;

    public AudioClip? Clip;
    public bool PlayOnStart;

    /// <summary>The volume scene data starts it at, 0..1: a background hum sits well under the music.</summary>
    public float StartVolume = 1f;
    public bool Loop;

    /// <summary>Mixer group name ("Master", "Music", "Effects", "Voice", "Interface" or one a game added).</summary>
    public string Output = AudioMixer.MasterGroup;

    /// <summary>Keeps playing at normal speed whatever the game clock does (music, interface).</summary>
    public bool IgnoreTimeScale;

    /// <summary>0..1, before the mixer.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying => voice?.IsPlaying == true;
    public bool IsPaused => voice?.IsPaused == true;

    /// <summary>Seconds into the clip (<see cref="Component.Time"/> stays the game clock).</summary>
    public float PlaybackTime
    {
        get => voice?.Time ?? 0f;
        set
        {
            if (voice is not null) voice.Time = value;
        }
    }

    /// <summary>The gain the device is given: the volume times the route through the mixer.</summary>
    public float OutputGain => Volume * AudioSystem.Of(World).Mixer.GroupGain(Output);

    public void Play()
    {
        if (Clip is null) return;
        var system = AudioSystem.Of(World);
        if (voice is null || voiceClip != Clip)
        {
            voice?.Dispose();
            voice = system.Device.Open(Clip);
            voiceClip = Clip;
        }
        if (voice is null) return;
        Apply(voice);
        voice.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var v = AudioSystem.Of(World).Device.Open(clip);
        if (v is null) return;
        Apply(v);
        v.Loop = false;
        v.Volume *= Math.Clamp(volumeScale, 0f, 1f);
        v.Play();
        oneShots.Add(v);
    }

    public void Stop()
    {
        voice?.Stop();
        foreach (var v in oneShots) v.Dispose();
        oneShots.Clear();
    }

    public void Pause()
    {
        voice?.Pause();
        foreach (var v in oneShots) v.Pause();
    }

    public void UnPause()
    {
        voice?.Resume();
        foreach (var v in oneShots) v.Resume();
    }

    // Only when the data asked: code that set the volume on a source still waking keeps its value.
    protected internal override void Awake()
    {
        if (StartVolume != 1f) Volume = StartVolume;
    }

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void Update()
    {
        if (voice is not null)
        {
            voice.Loop = Loop;
            voice.Volume = OutputGain;
            voice.Rate = Rate;
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            if (!v.IsPlaying && !v.IsPaused)
            {
                v.Dispose();
                oneShots.RemoveAt(i);
                continue;
            }
            v.Rate = Rate;
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        voice?.Dispose();
        voice = null;
    }

    private float Rate => IgnoreTimeScale ? 1f : World.Time.TimeScale;

    private void Apply(IAudioVoice v)
    {
        v.Loop = Loop;
        v.Volume = OutputGain;
        v.Rate = Rate;
    }
}

/// <summary>
/// The world's sound: the device the host brought (or the null one) and the mixer, kept as
/// services. The device is advanced once a frame with wall-clock seconds, after the late updates.
/// </summary>
public sealed class AudioSystem
{
    private AudioSystem(World world, IAudioDevice device, AudioMixer mixer)
    {
        Device = device;
        Mixer = mixer;
        world.FrameLate += () => Device.Update(world.Time.UnscaledDeltaTime);
    }

    public IAudioDevice Device { get; }
    public AudioMixer Mixer { get; }

    /// <summary>Installs <paramref name="device"/> for <paramref name="world"/>; a world gets one device for its life.</summary>
    public static AudioSystem Install(World world, IAudioDevice device)
    {
        if (world.GetService<AudioSystem>() is { } existing) return existing;
        var mixer = world.GetService<AudioMixer>() ?? new AudioMixer();
        var system = new AudioSystem(world, device, mixer);
        world.SetService(system);
        world.SetService(mixer);
        world.SetService(device);
        return system;
    }

    /// <summary>The installed system, or one with the null device when no host brought any.</summary>
    public static AudioSystem Of(World world) =>
        world.GetService<AudioSystem>() ?? Install(world, new NullAudioDevice());
}
