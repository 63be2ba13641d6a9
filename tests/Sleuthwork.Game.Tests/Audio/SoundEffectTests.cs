/*
 * Checks the effect pool SFX_Multi, the footsteps of CharacterMoveSFXs, the distance fader and the
 * shipped sound templates. The helpers Pool and Footsteps build a component with made-up clips
 * through SoundGame.Build, which fills it in before it wakes and then steps one frame. Tests then
 * make a request, step the 60-a-second clock and read which clips the sources hold, mostly through
 * Sounding and Walk. Clip lengths are chosen against the frames stepped, so that a sound has
 * surely ended, or surely goes on, when it is checked. The last test loads the real content
 * instead.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Shell;
using static Sleuthwork.Game.Audio.SFX_Multi.SfxType;

namespace Sleuthwork.Game.Tests.Audio;

public class SoundEffectTests
{
    /// <summary>
    /// The number of sources is the number of effects that can sound together. Each type gets one
    /// entry whose clip bears the type's name, which lets Sounding report effects by name.
    /// </summary>
    private static SFX_Multi Pool(SoundGame game, int sources, float clipSeconds, params SFX_Multi.SfxType[] types)
    {
        SFX_Multi? pool = null;
        game.Build("Sfx", go =>
        {
            pool = go.AddComponent<SFX_Multi>();
            pool.AudioSources = Enumerable.Range(0, sources).Select(_ => go.AddComponent<AudioSource>()).ToArray();
            pool.Sfxs = types.Select(t => new SFX_Multi.Sfx { Name = t.ToString(), Type = t, Clip = SoundGame.Clip(t.ToString(), clipSeconds) }).ToArray();
        });
        return pool!;
    }

    /// <summary>
    /// Sorted, so that a comparison does not depend on which source took which effect.
    /// </summary>
    private static string[] Sounding(SFX_Multi pool) =>
        pool.AudioSources.Where(s => s.IsPlaying).Select(s => s.Clip!.Name).Order().ToArray();

    [Fact]
    public void An_effect_without_an_entry_is_logged_by_name_and_nothing_plays()
    {
        using var game = new SoundGame();
        var pool = Pool(game, 2, 1f, Item_Money);

        pool.PlaySFX(Door_Cafe, 0f);
        // Even an effect with no delay starts a frame after the call, so a frame has to pass
        // before silence means anything.
        game.Frames(1);

        Assert.Contains("Error: Not found sfx - Door_Cafe", game.LogLines);
        Assert.Empty(Sounding(pool));
        Assert.Same(pool.Sfxs[0], pool.GetSfx(Item_Money));
    }

    [Fact]
    public void When_every_source_is_busy_the_effect_is_dropped_and_later_ones_play_again()
    {
        using var game = new SoundGame();
        var pool = Pool(game, 2, 0.5f, Item_Money, Item_VanKey, Door_Cafe);

        pool.PlaySFX(Item_Money, 0f);
        pool.PlaySFX(Item_VanKey, 0f);
        pool.PlaySFX(Door_Cafe, 0f);
        game.Frames(1);
        Assert.Equal(["Item_Money", "Item_VanKey"], Sounding(pool));
        Assert.Null(pool.GetFreeAudioSource());

        // The clips last 30 frames, so both have ended after 40. Had the third effect been queued
        // instead of dropped, it would have begun around frame 30 and would still be sounding
        // here.
        game.Frames(40);
        Assert.Empty(Sounding(pool));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
        // A dropped effect must not leave a waiting routine behind.
        Assert.Equal(0, game.World.RunningRoutines);

        pool.PlaySFX(Door_Cafe, 0f);
        game.Frames(1);
        Assert.Equal(["Door_Cafe"], Sounding(pool));
    }

    [Fact]
    public void Delayed_effects_wait_side_by_side_and_each_sounds_on_its_own_frame()
    {
        using var game = new SoundGame();
        // Delays the game uses, and the frame of the 60-a-second clock on which each is due.
        (SFX_Multi.SfxType Type, float Delay, int Frame)[] cases =
        [
            (E02_FlashLight, 0f, 1), // a wait of nothing still lasts until the next frame
            (GirlPc_PassWrong, 0.1f, 6),
            (Alley_PutDownToolBoxOnGround, 1.1f, 66),
            (Alley_PutDownDrug_Ben, 1.5f, 90),
        ];
        // One source per case and clips of 5 s, or 300 frames, keep every effect sounding to the
        // end of the 100-frame loop, so none is dropped or missed.
        var pool = Pool(game, 4, 5f, cases.Select(c => c.Type).ToArray());

        foreach (var c in cases) pool.PlaySFX(c.Type, c.Delay);
        Assert.Empty(Sounding(pool));

        var started = new Dictionary<string, int>();
        for (var frame = 1; frame <= 100; frame++)
        {
            game.Frames(1);
            // TryAdd keeps the first frame on which a name is heard, since a sounding clip turns
            // up again on each later frame.
            foreach (var name in Sounding(pool)) started.TryAdd(name, frame);
        }
        Assert.Equal(cases.ToDictionary(c => c.Type.ToString(), c => c.Frame), started);
    }

    [Fact]
    public void Effects_wait_on_the_game_clock_so_a_paused_game_holds_them()
    {
        using var game = new SoundGame();
        var pool = Pool(game, 1, 5f, Item_PickDonut);

        pool.PlaySFX(Item_PickDonut, 0.5f);
        game.World.Time.TimeScale = 0f;
        // These 60 frames are twice the half-second delay, yet none of them counts at time scale
        // 0. The 30 frames after the clock restarts make up the whole wait.
        game.Frames(60);
        Assert.Empty(Sounding(pool));
        game.World.Time.TimeScale = 1f;
        game.Frames(30);
        Assert.Equal(["Item_PickDonut"], Sounding(pool));
    }

    // ---- footsteps ----

    private static CharacterMoveSFXs Footsteps(SoundGame game, float delay, params (PathSystem.PathMaterial Material, int Clips)[] floors)
    {
        CharacterMoveSFXs? steps = null;
        game.Build("Steps", go =>
        {
            go.AddComponent<AudioSource>();
            steps = go.AddComponent<CharacterMoveSFXs>();
            steps.Delay = delay;
            steps.MS = floors.Select(f => new CharacterMoveSFXs.MaterialSfx
            {
                Material = f.Material,
                Clips = Enumerable.Range(0, f.Clips).Select(i => SoundGame.Clip($"Step_{f.Material}_{i}", 0.2f)).ToArray(),
            }).ToArray();
        });
        return steps!;
    }

    /// <summary>Walks for <paramref name="frames"/> frames and gives the clip of every step that sounded.</summary>
    private static List<string> Walk(SoundGame game, CharacterMoveSFXs steps, PathSystem.PathMaterial floor, int frames)
    {
        var heard = new List<string>();
        // Taken before StartWalk, because a walk can sound its first step inside that call, and
        // that step has to be counted too.
        var last = steps.lastTimePlayed;
        steps.StartWalk(floor);
        for (var i = 0; i <= frames; i++)
        {
            // A changed lastTimePlayed is the sign of a new step. The clip's name alone would miss
            // a floor that repeats one clip. The check comes before the frame is stepped, so the
            // first round catches a step made by StartWalk.
            if (steps.lastTimePlayed != last)
            {
                heard.Add(steps.WalkAudioSource!.Clip!.Name);
                last = steps.lastTimePlayed;
            }
            game.Frames(1);
        }
        steps.StopWalk();
        // A second of rest is longer than the delay of the test that uses this helper, so its next
        // walk starts with a step at once.
        game.Frames(60);
        return heard;
    }

    [Fact]
    public void Steps_cycle_through_their_floor_in_a_fixed_order_and_each_floor_keeps_its_place()
    {
        using var game = new SoundGame();
        // Lets game time run past the delay before the first walk, so that its first step does not
        // have to wait.
        game.Frames(60);
        var steps = Footsteps(game, 0.25f, (PathSystem.PathMaterial.Stone, 3), (PathSystem.PathMaterial.Wood, 2));

        // 7 steps of a quarter second each: 0, 1, 2, 0, 1, 2, 0.
        Assert.Equal(["Step_Stone_0", "Step_Stone_1", "Step_Stone_2", "Step_Stone_0", "Step_Stone_1", "Step_Stone_2", "Step_Stone_0"],
            Walk(game, steps, PathSystem.PathMaterial.Stone, 100));
        // At 15 frames a step, 20 frames hold the steps at 0 and 15. Stone then goes on at clip 1,
        // because its seventh step was clip 0 and the wood walk did not move its place.
        Assert.Equal(["Step_Wood_0", "Step_Wood_1"], Walk(game, steps, PathSystem.PathMaterial.Wood, 20));
        Assert.Equal(["Step_Stone_1"], Walk(game, steps, PathSystem.PathMaterial.Stone, 5));

        // A floor without sounds of its own keeps the one walked last.
        Assert.Equal(["Step_Stone_2"], Walk(game, steps, PathSystem.PathMaterial.Dirt, 5));
    }

    [Fact]
    public void A_walk_sounds_its_first_step_at_once_only_when_the_delay_has_passed_since_the_last()
    {
        using var game = new SoundGame();
        game.Frames(60);
        var steps = Footsteps(game, 0.5f, (PathSystem.PathMaterial.Dirt, 4));
        var source = steps.WalkAudioSource!;

        steps.StartWalk(PathSystem.PathMaterial.Dirt);
        Assert.True(source.IsPlaying, "more than the delay had passed: the first step sounds on the frame the walk starts");
        var first = steps.lastTimePlayed;
        Assert.Equal(game.World.Time.Time, first);

        // 6 frames are 0.1 s, half of the 0.2 s clip, so the step is still sounding when the walk
        // stops.
        game.Frames(6);
        steps.StopWalk();
        Assert.True(source.IsPlaying, "stopping does not cut the step that sounds");
        game.Frames(6);

        // 0.2 s after the last step: the new walk's first step waits until the delay is over.
        steps.StartWalk(PathSystem.PathMaterial.Dirt);
        Assert.Equal(first, steps.lastTimePlayed);
        var waited = 0;
        // The limit of 60 frames turns a step that never comes into a failed check instead of an
        // endless loop.
        while (steps.lastTimePlayed == first && waited < 60)
        {
            game.Frames(1);
            waited++;
        }
        // A step can sound only on a frame, so it may come a little after the 0.5 s are over; one
        // and a half frames are allowed for that.
        Assert.InRange(game.World.Time.Time - first, 0.5f, 0.5f + 1.5f / 60f);
        // Stopping a walk does not reset the cycle: the second walk takes the second clip.
        Assert.Equal("Step_Dirt_1", source.Clip!.Name);
    }

    // ---- distance fader ----

    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(15f, 0f, 0.25f)]
    [InlineData(0f, -15f, 0.25f)]
    [InlineData(24f, 0f, 0.1f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(45f, 0f, 0f)]
    public void The_distance_fader_is_loudest_on_top_and_silent_from_its_distance_on(float dx, float dy, float volume)
    {
        using var game = new SoundGame();
        var lamp = game.Build("Lamp", go =>
        {
            go.Transform.Position = new Vector3(100f, 2f, 0f);
            go.AddComponent<AudioSource>().Loop = true;
            go.AddComponent<SFX_PlayerDistanceChecker>();
        });
        var source = lamp.GetComponent<AudioSource>()!;
        // Set to full so that the silence on the next frame must come from the fader.
        source.Volume = 1f;

        game.Frames(1);
        Assert.Equal(0f, source.Volume); // no player character: silent

        // The player's depth (drawing order) does not count as distance.
        SFX_PlayerDistanceChecker.PlayerPosition = () => new Vector3(100f + dx, 2f + dy, -3f);
        game.Frames(1);
        // The volume falls in a straight line from 0.5 at the source to 0 at 30 units: 0.5 × (1 −
        // 15/30) is 0.25 and 0.5 × (1 − 24/30) is 0.1. Beyond 30 it stays at 0 and does not go
        // negative.
        Assert.Equal(volume, source.Volume, 0.0001f);

        // PlayerPosition is static and outlives this test, so the last value left in it is one
        // that reports no player.
        SFX_PlayerDistanceChecker.PlayerPosition = () => null;
        game.Frames(1);
        Assert.Equal(0f, source.Volume);
    }

    // ---- the shipped pool, footsteps and hotspot click ----

    [Fact]
    public void The_shipped_pool_has_every_effect_and_clicks_on_a_hotspot_selection()
    {
        using var game = new SoundGame();
        GameContent.RegisterTypes();
        var content = new ContentDatabase(ShippedContentTests.RepoContent());

        var root = content.Load<Template>("templates/SfxPool.yaml").Instantiate(game.World);
        game.Frames(1);
        var pool = root.GetComponent<SFX_Multi>()!;
        Assert.Same(pool, SFX_Multi.Instance);
        // Each member of SfxType needs an entry with a clip of the same name, so adding a member
        // without its sound fails here.
        foreach (var type in Enum.GetValues<SFX_Multi.SfxType>())
            Assert.Equal(type.ToString(), pool.GetSfx(type)!.Clip!.Name);
        Assert.True(pool.AudioSources.Length >= 4);
        Assert.All(pool.AudioSources, s => Assert.Equal("Effects", s.Output));

        SFX_ItemHandlerClick.Instance!.PlayActiveZoonClickAudio();
        var click = SFX_ItemHandlerClick.Instance.ActiveZoonClickAudioSource!;
        Assert.True(click.IsPlaying);
        Assert.Equal("Ui_Click", click.Clip!.Name);
        // The click has a source outside the pool, so it takes none from the effects and still
        // sounds when they are all busy.
        Assert.DoesNotContain(pool.AudioSources, s => s == click);

        var steps = content.Load<Template>("templates/Footsteps.yaml").Instantiate(game.World).GetComponent<CharacterMoveSFXs>()!;
        // Each floor must have clips 1 to 4 in this order, since steps cycle through the list as
        // it stands. Single also fails if a floor is absent or listed twice.
        foreach (var floor in Enum.GetValues<PathSystem.PathMaterial>())
            Assert.Equal(Enumerable.Range(1, 4).Select(i => $"Step_{floor}_{i}"),
                steps.MS.Single(m => m.Material == floor).Clips.Select(c => c.Name));
        Assert.NotNull(steps.WalkAudioSource);
    }
}
