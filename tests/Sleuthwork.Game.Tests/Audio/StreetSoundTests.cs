/*
 * Builds the shipped TestMap in a fixed-step world over a null audio device and checks sound
 * through component state: which clip a source holds, whether it plays and how loud it is. The
 * order in the constructor matters: the audio system and the game context are set up on the world
 * before the map is built, and thirty frames then run before a test looks anything up. The tests
 * reach the map's objects through static Instance properties, so Dispose resets the context
 * afterwards.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Tests.Shared;

namespace Sleuthwork.Game.Tests.Audio;

/// <summary>The shipped gameplay scene on the stone street: what Sam's walk and a tap sound like.</summary>
public sealed class StreetSoundTests : IDisposable
{
    private readonly Engine.World world;

    public StreetSoundTests()
    {
        var db = new ContentDatabase(ShippedContentTests.RepoContent(), GameContent.RegisterTypes(), [FixtureContent.Folder]);
        world = new Engine.World(new WorldOptions { FixedStep = true, Scenes = new ContentSceneSource(db) });
        AudioSystem.Install(world, new NullAudioDevice());
        GameContext.Reset(world);
        MapCore.Build(world, db, "TestMap");
        Frames(30);
    }

    public void Dispose() => GameContext.Reset();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) world.Step(0);
    }

    [Fact]
    public void Sam_walking_the_stone_street_steps_through_the_stone_sounds_and_falls_silent_when_he_stops()
    {
        var steps = CharacterMoveSFXs.Instance!;
        Assert.Same(steps, CharacterFootsteps.Player);
        var source = steps.WalkAudioSource!;

        var heard = new List<string>();
        var last = steps.lastTimePlayed;
        world.Input.SetPointerPosition(new Vector2(1800, 700));
        world.Input.SetPointerButton(0, true);
        for (var i = 0; i < 150; i++)
        {
            Frames(1);
            // A changed lastTimePlayed marks a new step. The clip is read in that same frame,
            // before the next step can replace it.
            if (steps.lastTimePlayed == last) continue;
            last = steps.lastTimePlayed;
            heard.Add(source.Clip!.Name);
        }
        world.Input.SetPointerButton(0, false);
        Frames(60);

        Assert.True(GamePlayManager.Instance!.MyChracterController!.Transform.Position.X > -18f, "Sam walked");
        Assert.True(heard.Count >= 5, $"{heard.Count} steps in 2.5 s");
        // Index 4 gives 4 % 4 + 1 = 1, so the fifth step must be Step_Stone_1 again. The minimum
        // of five steps above makes sure the cycle wraps at least once.
        Assert.Equal(Enumerable.Range(0, heard.Count).Select(i => $"Step_Stone_{i % 4 + 1}"), heard);
        Assert.False(steps.IsWalking);
        Assert.False(source.IsPlaying);
        // Holds only if no step began in the 60 frames after the button was released.
        Assert.Equal(last, steps.lastTimePlayed);
    }

    [Fact]
    public void A_fader_in_the_street_follows_Sam_and_a_hotspot_selection_clicks()
    {
        var sam = GamePlayManager.Instance!.MyChracterController!;
        var lamp = world.CreateObject("Lamp");
        // Fifteen units to Sam's right must bring the volume down to 0.25.
        lamp.Transform.Position = sam.Transform.Position + new Vector3(15f, 0f, 0f);
        lamp.AddComponent<AudioSource>();
        lamp.AddComponent<SFX_PlayerDistanceChecker>();
        Frames(2);
        Assert.Equal(0.25f, lamp.GetComponent<AudioSource>()!.Volume, 0.001f);

        GamePlayManager.Instance.SelectCurrentZone();
        var click = SFX_ItemHandlerClick.Instance!.ActiveZoonClickAudioSource!;
        Assert.True(click.IsPlaying);
        Assert.Equal("Ui_Click", click.Clip!.Name);
    }
}
