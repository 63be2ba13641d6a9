using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Tests.Story;

namespace Sleuthwork.Game.Tests.Audio;

/// <summary>A test game with the null sound device, and the pieces the sound tests build from.</summary>
internal sealed class SoundGame : IDisposable
{
    public SoundGame(PreferenceStore? store = null, Log? log = null)
    {
        Game = new TestGame(store, log);
        AudioSystem.Install(World, Device);
    }

    public static SoundGame OnDisk(TempFolder folder)
    {
        var log = new Log();
        return new SoundGame(PreferenceStore.Open(folder.Path, log), log);
    }

    public TestGame Game { get; }
    public NullAudioDevice Device { get; } = new();
    public Engine.World World => Game.World;
    public AudioMixer Mixer => AudioSystem.Of(World).Mixer;
    public IEnumerable<string> LogLines => Game.LogLines;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(0);
    }

    public static AudioClip Clip(string name, float seconds = 30f) => new() { Path = $"audio/test/{name}.ogg", Length = seconds };

    /// <summary>A music manager with one source and a clip for every track, started.</summary>
    public MusicManager Music()
    {
        World.BeginCreation();
        var go = World.CreateObject("Music");
        var source = go.AddComponent<AudioSource>();
        var music = go.AddComponent<MusicManager>();
        music.AudioSource = [source];
        music.Musics = Enum.GetValues<MusicManager.MusicTypes>()
            .Select(t => new MusicManager.MusicClass { Name = t.ToString(), Type = t, Clip = Clip(t.ToString()) })
            .ToArray();
        World.EndCreation();
        World.Step(0);
        return music;
    }

    /// <summary>Builds components on one object, filled in before any of them wakes, then starts them.</summary>
    public GameObject Build(string name, Action<GameObject> build)
    {
        World.BeginCreation();
        var go = World.CreateObject(name);
        build(go);
        World.EndCreation();
        World.Step(0);
        return go;
    }

    public void Dispose() => Game.Dispose();
}
