/*
 * Tests that the running game provides the services it requires, and that two of them, sound and
 * music, take effect during play. The first test boots a StoryRig and asks GameServices which
 * required types lack a provider, then checks the owner of each one found. The second uses a bare
 * world, where missing and withdrawn services must be reported. The last two play through scripted
 * story steps and observe the result, one through a RecordingDevice installed under the audio
 * system and one through the live MusicManager.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Content;
using Xunit;

namespace Sleuthwork.Game.Tests.Shell;

/// <summary>
/// The services the game reaches, as the running game has them: booted from the real Core scene into
/// a map, with nothing provided by the test. Unit tests provide their own stand-ins, so only this
/// shows that a component of the game provides each one.
/// </summary>
public sealed class GameServiceTests
{
    [Fact]
    public void Core_GamePlay_and_a_map_provide_every_required_service_by_a_component_of_the_game()
    {
        using var game = new StoryRig();
        var world = game.World;
        Assert.Empty(GameServices.Missing(world, GameServices.Core.Concat(GameServices.GamePlay)));
        foreach (var service in GameServices.Core.Concat(GameServices.GamePlay))
        {
            // The service type is known only at run time, so the lookup goes through the
            // reflection helper below.
            var provider = Provider(world, service);
            var component = Assert.IsAssignableFrom<Component>(provider);
            Assert.True(component.IsAlive(), service.Name + " is provided by a destroyed component");
            // Being in the assembly of GameServices rules out a fake, since the fakes are compiled
            // into the test assembly.
            Assert.Equal(typeof(GameServices).Assembly, component.GetType().Assembly);
            var scene = component.GameObject.Scene!;
            // A provider must outlive the map: it sits either in a persistent scene or in the one
            // named GamePlay.
            Assert.True(scene.IsPersistent || scene.Name == "GamePlay", $"{service.Name} comes from {scene.Name}, which a map change unloads");
        }
        var lines = world.Log.Recent.Select(l => l.Text).ToList();
        Assert.Contains(lines, l => l.EndsWith("Services of Core: all provided", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("Services of GamePlay: all provided", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("No component of", StringComparison.Ordinal));
    }

    [Fact]
    public void A_required_service_nobody_provides_is_an_error_that_names_it()
    {
        var world = new Engine.World();
        world.SetService<IMusicPlayer>(new FakeMusic(false, MusicManager.MusicTypes.Ysk_Ambient1_Loop));
        // Three services are required and one is provided, so Check must return false and log two
        // errors, in the order of the list.
        Assert.False(GameServices.Check(world, "Core", [typeof(IMusicPlayer), typeof(IMasterVolume), typeof(IJobPanel)]));
        var errors = world.Log.Recent.Where(l => l.Level == Engine.Diagnostics.LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.EndsWith("No component of Core provides IMasterVolume", errors[0]);
        Assert.EndsWith("No component of Core provides IJobPanel", errors[1]);
        // Withdrawn is missing too: a destroyed provider leaves no stale one behind.
        world.SetService<IMusicPlayer>(null!);
        Assert.Equal([typeof(IMusicPlayer)], GameServices.Missing(world, [typeof(IMusicPlayer)]));
    }

    [Fact]
    public void The_cafe_door_the_money_and_the_donut_are_heard_in_the_running_game()
    {
        var device = new RecordingDevice();
        // The test keeps its own reference to the device it installs, so it can read Opened while
        // the game plays.
        using var game = new StoryRig(prepare: w => AudioSystem.Install(w, device));
        var sfx = SFX_Multi.Instance!;
        // The expected clip is looked up in the live SFX_Multi, so the test compares with whatever
        // clip the game's content assigns to that type.
        AudioClip Clip(SFX_Multi.SfxType type) => sfx.GetSfx(type)!.Clip!;

        game.Continue(1);
        game.Talk();
        // Clearing just before each action means that a clip found afterwards was opened by that
        // action and not by an earlier step.
        device.Opened.Clear();
        game.GoThrough("CafeDoor", "Cafe");
        Assert.Contains(Clip(SFX_Multi.SfxType.Door_Cafe), device.Opened);

        game.Use("Mike/TalkSpot", 0);
        game.Talk();
        game.Until(() => UI_GameItemsOpen(), 60 * 5, "Mike's menu again");
        game.Use("Mike/TalkSpot", 1);
        game.Ask(0);
        game.Ask(1);
        game.Ask(2);
        game.WaitFor(MikeCharacter.DonutOnPishkhon, 40);
        game.Talk();
        game.WaitUntilFree();

        device.Opened.Clear();
        game.Use("MikeDad/PaySpot", 0);
        game.WaitFor("cafe_paid_donut");
        // The story flag can be set before the sound is opened, so some frames run before the
        // check.
        game.Frames(30);
        Assert.Contains(Clip(SFX_Multi.SfxType.Item_Money), device.Opened);
        game.Talk();

        device.Opened.Clear();
        game.Use("DonutPick", 0);
        game.WaitFor("cafe_donut_taken");
        game.Frames(30);
        Assert.Contains(Clip(SFX_Multi.SfxType.Item_PickDonut), device.Opened);
    }

    [Fact]
    public void A_job_that_mutes_the_music_silences_the_running_music_manager()
    {
        using var game = new StoryRig();
        game.Continue(1);
        game.Talk();
        var music = MusicManager.Instance!;
        // Music must be heard first; otherwise the silence asserted at the end would also hold if
        // it had never started.
        game.Until(() => ((IMusicPlayer)music).isPlaying, 60 * 10, "the street's music");
        var job = StoryRig.Hotspot("Poster").ZoneEvents[0];
        // The flag is set on the live zone event before the poster is used, so the job runs with
        // it.
        job.MuteMusicAfterThis = true;
        game.Use("Poster", 0);
        game.Talk();
        game.WaitUntilFree();
        game.Frames(60 * 3);
        Assert.False(((IMusicPlayer)music).isPlaying);
        // Destroyed sources are skipped before IsPlaying is read; each remaining one must be
        // silent, whatever the manager itself reports.
        Assert.DoesNotContain(music.AudioSource, s => s.IsAlive() && s.IsPlaying);
    }

    /// <summary>
    /// The property pattern also yields false while no instance exists, so polling can begin before
    /// the panel is there.
    /// </summary>
    private static bool UI_GameItemsOpen() => Sleuthwork.Game.Inventory.UI_GameItems.Instance is { IsActive: true };

    /// <summary>
    /// Closes the generic GetService over the given type and calls it on the world. Looking it up
    /// by name alone needs GetService to have a single public overload, or GetMethod throws for
    /// ambiguity.
    /// </summary>
    private static object? Provider(Engine.World world, Type service) =>
        typeof(Engine.World).GetMethod(nameof(Engine.World.GetService))!.MakeGenericMethod(service).Invoke(world, null);

    /// <summary>Keeps time like the null device and notes every clip a source opens to play.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        private readonly NullAudioDevice inner = new();
        public List<AudioClip> Opened { get; } = new();
        public bool IsRealOutput => false;
        public string Description => "recording";

        public IAudioVoice? Open(AudioClip clip)
        {
            // Noted before the inner device is asked, so a clip counts as opened even if no voice
            // comes back.
            Opened.Add(clip);
            return inner.Open(clip);
        }

        public void Update(float seconds) => inner.Update(seconds);
        public void Dispose() => inner.Dispose();
    }
}
