using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Audio;

/// <summary>
/// The background music, one track at a time with short fades when it starts, changes or stops,
/// and the game's master volume. Lives under the persistent Core object.
/// </summary>
/// <remarks>
/// The newest request always wins: a track asked for or a mute asked while a fade runs takes over
/// from where the volume is now, so the music heard is always the music last asked for, and
/// leaving for the menu in the middle of a change still ends in silence.
/// </remarks>
public sealed partial class MusicManager : Behavior, IMusicPlayer, IMasterVolume
{
    /// <summary>One track of the list; entry k of <see cref="Musics"/> is the track of value k.</summary>
    public sealed class MusicClass
    {
        public string Name = "";
        public MusicTypes Type;
        public AudioClip? Clip;
    }

    public const float FadeSeconds = 0.4f;

    /// <summary>A fade that starts at this volume starts wherever the source is now.</summary>
    private const float FromCurrentVolume = -1f;

    // Fixed-step frames add up to a hair under the fade's length; without the slack a fade would
    // take one frame more than it should.
    private const float FadeEndSlack = 1e-4f;

    public AudioSource[] AudioSource = [];

    /// <summary>The source in use; scene data.</summary>
    public int CurrentAudioSource;

    /// <summary>The track asked for last; always equal to <see cref="CurrentMusicType"/>.</summary>
    public MusicTypes CurrentMusic;
    public MusicTypes CurrentMusicType;

    /// <summary>A track plays at full volume, or is changing into the next one.</summary>
    public bool isPlaying;

    /// <summary>Muted by <see cref="PauseMusic"/>, waiting for <see cref="UnPause"/>.</summary>
    public bool isPuase;

    public MusicClass[] Musics = [];

    // The running fade.
    [NonSerialized] public bool lerpBool;
    [NonSerialized] public float volumeStart;
    [NonSerialized] public float volumeTarget;
    [NonSerialized] public float lerpTime;
    [NonSerialized] public float lerpFlow;
    [NonSerialized] public float lerpDuration = FadeSeconds;
    [NonSerialized] public AudioSource? lerpAudioSource;
    [NonSerialized] public Action? lerpEnd;

    /// <summary>The running fade started a clip; false means the source stops when it ends.</summary>
    [NonSerialized] public bool lerpToPlay;

    /// <summary>The mixer whose master level is the game's volume; the world's own unless set.</summary>
    [NonSerialized] public AudioMixer? MyAudioMixer;

    public static MusicManager? Instance => Services.Find<MusicManager>();

    public AudioMixer Mixer => MyAudioMixer ??= AudioSystem.Of(World).Mixer;

    // The mixer's master bus is what every sound passes through, so its level is the one the
    // volume slider has to move; the saved record keeps its own name, "Volume".
    private string VolumeParameter => Mixer.Master.VolumeParameter;

    private AudioSource? Source =>
        CurrentAudioSource >= 0 && CurrentAudioSource < AudioSource.Length && AudioSource[CurrentAudioSource].IsAlive()
            ? AudioSource[CurrentAudioSource]
            : null;

    private bool IsComingIn => lerpBool && lerpToPlay;

    protected override void Awake()
    {
        Services.Provide(this);
        // Music goes on through a paused game and sits on its own bus, whatever the scene says.
        foreach (var source in AudioSource)
        {
            if (!source.IsAlive()) continue;
            source.IgnoreTimeScale = true;
            source.Output = "Music";
            source.Loop = true;
        }
        Scenes.LeavingForMenu += MuteMusic;
        Services.Provide<IMusicPlayer>(this);
        Services.Provide<IMasterVolume>(this);
    }

    // The stored level is applied from the start: a player who turned the game down should not
    // hear it at full volume until the options page happens to be opened.
    protected override void Start() => LoadMasterVolume();

    protected override void OnDestroy()
    {
        Scenes.LeavingForMenu -= MuteMusic;
        Services.Withdraw<IMusicPlayer>(this);
        Services.Withdraw<IMasterVolume>(this);
        Services.Withdraw(this);
    }

    protected override void Update()
    {
        if (!lerpBool) return;
        var ad = lerpAudioSource;
        if (!ad.IsAlive())
        {
            lerpBool = false;
            lerpEnd = null;
            return;
        }
        // The sources ignore the time scale, so their fades do too: a fade frozen by a pause
        // would leave the music half-faded.
        lerpTime += Time.UnscaledDeltaTime;
        lerpFlow = lerpDuration <= 0f ? 1f : lerpTime / lerpDuration;
        if (lerpFlow < 1f - FadeEndSlack)
        {
            ad!.Volume = volumeStart + (volumeTarget - volumeStart) * lerpFlow;
            return;
        }
        if (!lerpToPlay) ad!.Stop();
        ad!.Volume = volumeTarget;
        lerpBool = false;
        var end = lerpEnd;
        lerpEnd = null;
        end?.Invoke();
    }

    /// <summary>
    /// Plays track <paramref name="type"/>, fading in, or fading the current track out first.
    /// Asked for the track that already plays (or is coming in), nothing restarts and
    /// <paramref name="end"/> runs at once; the fades never run it.
    /// </summary>
    public void PlayMusic(MusicTypes type, Action? end = null)
    {
        if (type == CurrentMusic && (isPlaying || IsComingIn))
        {
            end?.Invoke();
            return;
        }
        var source = Source;
        var clip = (int)type >= 0 && (int)type < Musics.Length ? Musics[(int)type]?.Clip : null;
        if (source is null || clip is null)
        {
            Log.Error(source is null ? "Not found music source - " + CurrentAudioSource : "Not found music - " + type);
            return;
        }

        CurrentMusic = CurrentMusicType = type;
        if (source.IsPlaying)
            _lerpMusic(source, FromCurrentVolume, 0f, () => _lerpMusic(source, 0f, 1f, () => isPlaying = true, clip), null);
        else
            _lerpMusic(source, 0f, 1f, () => isPlaying = true, clip);
    }

    bool IMusicPlayer.isPlaying => isPlaying;

    MusicTypes IMusicPlayer.CurrentMusicType => CurrentMusicType;

    void IMusicPlayer.PlayMusic(MusicTypes type) => PlayMusic(type);

    /// <summary>Fades the music out and stops it; nothing when it is already silent or going silent.</summary>
    public void MuteMusic()
    {
        if (!isPlaying && !IsComingIn) return;
        var source = Source;
        if (source is null) return;
        isPlaying = false;
        _lerpMusic(source, FromCurrentVolume, 0f, null, null);
    }

    /// <summary>Mutes with a mark, so that <see cref="UnPause"/> plays the track again.</summary>
    public void PauseMusic()
    {
        if (!isPlaying && !IsComingIn) return;
        isPuase = true;
        MuteMusic();
    }

    /// <summary>After <see cref="PauseMusic"/>: the track starts again from its beginning, fading in.</summary>
    public void UnPause()
    {
        if (!isPuase) return;
        isPuase = false;
        PlayMusic(CurrentMusic);
    }

    /// <summary>Stops at once. A fade that was running is dropped with its end, so nothing claims to play afterwards.</summary>
    public void Stop()
    {
        isPlaying = false;
        lerpToPlay = false;
        lerpBool = false;
        lerpEnd = null;
        Source?.Stop();
    }

    /// <summary>Sets the master volume from a slider fraction 0..1 (−80 dB to 0 dB) and stores it.</summary>
    public void SetMasterVolume(float f)
    {
        if (float.IsNaN(f)) return;
        var decibels = AudioMixer.MinDecibels + (AudioMixer.MaxDecibels - AudioMixer.MinDecibels) * Math.Clamp(f, 0f, 1f);
        Mixer.SetFloat(VolumeParameter, decibels);
        PlayerPrefsTool.Instance?.SetFloat(SaveKeys.Volume, decibels);
    }

    /// <summary>The master volume as a slider fraction 0..1.</summary>
    public float GetMasterVolume() =>
        (Mixer.GetFloat(VolumeParameter) - AudioMixer.MinDecibels) / (AudioMixer.MaxDecibels - AudioMixer.MinDecibels);

    public void SaveMasterVolume()
    {
        if (Mixer.HasParameter(VolumeParameter)) PlayerPrefsTool.Instance?.SetFloat(SaveKeys.Volume, Mixer.GetFloat(VolumeParameter));
    }

    /// <summary>Applies the stored level; nothing stored means 0 dB, full volume.</summary>
    public void LoadMasterVolume() => Mixer.SetFloat(VolumeParameter, PlayerPrefsTool.Instance?.GetFloat(SaveKeys.Volume) ?? 0f);

    /// <summary>
    /// Starts a fade of <paramref name="ad"/> to <paramref name="targetValume"/> over <see cref="FadeSeconds"/>;
    /// with a clip it starts that clip first, without one the source stops at the end. A fade that
    /// was running is replaced, and its end is dropped.
    /// </summary>
    private void _lerpMusic(AudioSource ad, float startValume, float targetValume, Action? end, AudioClip? clip)
    {
        lerpToPlay = clip is not null;
        lerpAudioSource = ad;
        lerpEnd = end;
        volumeStart = startValume < 0f ? ad.Volume : startValume;
        if (clip is not null)
        {
            ad.Clip = clip;
            ad.Volume = volumeStart;
            ad.Play();
        }
        volumeTarget = targetValume;
        lerpTime = 0f;
        lerpFlow = 0f;
        lerpDuration = FadeSeconds;
        lerpBool = true;
    }
}
