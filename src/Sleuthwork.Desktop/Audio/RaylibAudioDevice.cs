/*
 * Opens the mixer once through a factory that yields no object when there is no sound output, then
 * hands out one voice per request. Voices register in the device's list on opening and leave it
 * when disposed; the frame loop drives them through the device, which is how streams are refilled
 * and finished or looping clips noticed. A voice keeps script pause and rate hold as separate
 * flags and lets the library run only when neither is set. Voices must go before the clips they
 * alias, and those before the mixer.
 */
using Raylib_cs;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Desktop.Audio;

/// <summary>
/// Sound through the window library's mixer. Short clips are decoded whole once and played
/// through aliases (so one clip can overlap itself); clips marked for streaming (music) are read
/// as they play and refilled each frame in <see cref="Update"/>. WAV and OGG both work.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly ContentPaths paths;
    private readonly Log log;
    /// <summary>
    /// Keyed by clip path. A null value records a load that failed, so the file is not decoded
    /// again on the next request.
    /// </summary>
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private RaylibAudioDevice(ContentPaths paths, Log log)
    {
        this.paths = paths;
        this.log = log;
    }

    /// <summary>The real device, or null (after logging why) when the machine has no sound output.</summary>
    public static RaylibAudioDevice? TryOpen(ContentPaths paths, Log log)
    {
        // Readiness decides the outcome, not the captured text: messages may accompany a device
        // that did open, and are then logged only as information.
        var said = NativeErrorCapture.Summary(NativeErrorCapture.Run(Raylib.InitAudioDevice));
        if (Raylib.IsAudioDeviceReady())
        {
            if (said.Length > 0) log.Info("audio device: " + said);
            Raylib.SetMasterVolume(1f); // the engine mixer's master volume is already in every voice's gain
            return new RaylibAudioDevice(paths, log);
        }
        Raylib.CloseAudioDevice();
        log.Info("no audio device: " + (said.Length > 0 ? said : "none opened") + "; sound keeps time silently");
        return null;
    }

    public bool IsRealOutput => true;
    public string Description => "audio device";

    /// <summary>
    /// Returns null after reporting when the file is missing or unreadable. Otherwise each call
    /// makes a new voice that stays in the list until it is disposed.
    /// </summary>
    public IAudioVoice? Open(AudioClip clip)
    {
        var file = paths.Resolve(clip.Path);
        if (!File.Exists(file))
        {
            Report(clip.Path, "no such file");
            return null;
        }
        // Fills in a length the clip does not have yet; one that is already positive is kept and
        // the file header is not read.
        if (clip.Length <= 0 && AudioFileInfo.TryRead(file, out var info)) clip.Length = info.Length;
        if (clip.Stream)
        {
            var music = Raylib.LoadMusicStream(file);
            if (music.FrameCount == 0)
            {
                Report(clip.Path, "not a WAV or OGG stream this build can read");
                return null;
            }
            var v = new Voice(this, clip, music);
            voices.Add(v);
            return v;
        }
        if (!sounds.TryGetValue(clip.Path, out var sound))
        {
            var s = Raylib.LoadSound(file);
            sound = s.FrameCount == 0 ? null : s;
            sounds[clip.Path] = sound;
        }
        if (sound is null)
        {
            Report(clip.Path, "not a WAV or OGG file this build can read");
            return null;
        }
        // The alias shares the cached clip's samples but has its own volume, pitch and position,
        // so the cached sound must stay loaded as long as the alias exists.
        var voice = new Voice(this, clip, Raylib.LoadSoundAlias(sound.Value));
        voices.Add(voice);
        return voice;
    }

    public void Update(float seconds)
    {
        foreach (var v in voices.ToArray()) v.Update(seconds);
    }

    private void Report(string path, string why)
    {
        if (reported.Add(path)) log.Error($"sound {path} cannot be played ({why})");
    }

    public void Dispose()
    {
        // Iterates over a copy because disposing a voice removes it from the list. Aliases are
        // unloaded here before the sounds that own their samples.
        foreach (var v in voices.ToArray()) v.Dispose();
        foreach (var s in sounds.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioDevice device;
        private readonly Sound sound;
        private Music music; // passed by value to the library, which reads Looping from each copy
        private readonly bool streamed;
        /// <summary>
        /// playing stays true through a pause or a hold, so a voice stopped only by a near-zero
        /// rate still reports IsPlaying.
        /// </summary>
        private bool playing, paused, held, disposed;
        private float time, volume = 1f, rate = 1f;

        public Voice(RaylibAudioDevice device, AudioClip clip, Sound sound)
        {
            this.device = device;
            Clip = clip;
            this.sound = sound;
        }

        public Voice(RaylibAudioDevice device, AudioClip clip, Music music)
        {
            this.device = device;
            Clip = clip;
            this.music = music;
            streamed = true;
        }

        public AudioClip Clip { get; }
        public bool Loop { get; set; }
        public bool IsPlaying => playing && !paused;
        public bool IsPaused => playing && paused;

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (streamed) Raylib.SetMusicVolume(music, volume); else Raylib.SetSoundVolume(sound, volume);
            }
        }

        /// <summary>
        /// A rate of 0.01 or less holds the voice and leaves the last pitch in place; above that
        /// the pitch is kept within 0.05 to 4. Rate 0.5 plays at half pitch, rate 0 suspends, and
        /// rate 8 plays at pitch 4.
        /// </summary>
        public float Rate
        {
            get => rate;
            set
            {
                rate = Math.Max(0f, value);
                if (rate > 0.01f)
                {
                    var pitch = Math.Clamp(rate, 0.05f, 4f);
                    if (streamed) Raylib.SetMusicPitch(music, pitch); else Raylib.SetSoundPitch(sound, pitch);
                }
                Hold(rate <= 0.01f);
            }
        }

        public float Time
        {
            get => streamed ? Raylib.GetMusicTimePlayed(music) : time;
            set
            {
                time = Math.Max(0f, value);
                if (streamed) Raylib.SeekMusicStream(music, time);
            }
        }

        public void Play()
        {
            time = 0f;
            playing = true;
            paused = false;
            held = false;
            if (streamed)
            {
                music.Looping = Loop;
                Raylib.PlayMusicStream(music);
            }
            else Raylib.PlaySound(sound);
            // The library has just started the sound, so a rate of 0 must suspend it again. This
            // works only because held was cleared and playing set above; with held still true,
            // Hold would see no change and return.
            Hold(rate <= 0.01f);
        }

        public void Stop()
        {
            playing = paused = held = false;
            time = 0f;
            if (streamed) Raylib.StopMusicStream(music); else Raylib.StopSound(sound);
        }

        public void Pause()
        {
            if (!playing || paused) return;
            paused = true;
            Suspend();
        }

        public void Resume()
        {
            if (!paused) return;
            paused = false;
            // While the rate still holds the voice, only the pause flag clears; the sound
            // continues when the hold ends.
            if (!held) Continue();
        }

        // Holding is the game clock stopping; it is separate from a script's pause so neither undoes the other.
        private void Hold(bool value)
        {
            // A voice that is not playing never becomes held; Play looks at the rate again
            // instead.
            if (held == value || !playing) { held = value && playing; return; }
            held = value;
            // A paused voice is already suspended in the library, so only the flag changes and
            // Resume reads it later.
            if (paused) return;
            if (held) Suspend(); else Continue();
        }

        private void Suspend()
        {
            if (streamed) Raylib.PauseMusicStream(music); else Raylib.PauseSound(sound);
        }

        private void Continue()
        {
            if (streamed) Raylib.ResumeMusicStream(music); else Raylib.ResumeSound(sound);
        }

        public void Update(float seconds)
        {
            // A suspended sound does not count as playing in the library, so without this return a
            // paused or held voice would be taken for finished and stopped or restarted.
            if (!playing || paused || held) return;
            if (streamed)
            {
                music.Looping = Loop;
                Raylib.UpdateMusicStream(music);
                if (!Loop && !Raylib.IsMusicStreamPlaying(music)) Stop();
                return;
            }
            // Clip time is counted here, scaled by rate: 0.02 seconds at rate 0.5 adds 0.01.
            time += seconds * rate;
            if (Raylib.IsSoundPlaying(sound)) return;
            // A clip loops by being started again on the first update after it ends.
            if (Loop)
            {
                time = 0f;
                Raylib.PlaySound(sound);
            }
            else Stop();
        }

        public void Dispose()
        {
            // Both the voice's user and the device may dispose it; the flag keeps the native
            // handle from being unloaded twice.
            if (disposed) return;
            disposed = true;
            playing = false;
            device.voices.Remove(this);
            if (streamed) Raylib.UnloadMusicStream(music); else Raylib.UnloadSoundAlias(sound);
        }
    }
}
