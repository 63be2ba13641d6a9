/*
 * Plays a scripted camera shot frame by frame and checks its path, cover fades, story events,
 * character freeze and end callback. The fixture gives the shot three camera forms and a cover
 * sprite, then steps once so that the shot has started and switched itself off. Play puts the
 * camera at form 0, fades the cover out if asked, moves through the later forms, fades the cover
 * in if asked, and then calls the end callback, which the tests count in a shared field.
 * RefreshCamera shows a moment of the shot without playing it. Times are checked in frames of 1/60
 * second.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Story;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.Camera;

public sealed class CinematicCameraTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly GamePlayManager manager;
    private readonly CinematicCamera shot;
    private readonly FitSpriteToCamera cover;
    private readonly EngineCamera camera;
    private int ended;

    public CinematicCameraTests()
    {
        manager = game.World.CreateObject("GamePlay").AddComponent<GamePlayManager>();
        var go = game.World.CreateObject("Shot");
        // Kept inactive while it is wired, so the shot's start finds its cover and forms already
        // set.
        go.SetActive(false);
        camera = go.AddComponent<EngineCamera>();
        camera.AspectOverride = 16f / 9f;
        shot = go.AddComponent<CinematicCamera>();
        var coverGo = game.World.CreateObject("Cover", go.Transform);
        var sprite = coverGo.AddComponent<SpriteRenderer>();
        cover = coverGo.AddComponent<FitSpriteToCamera>();
        cover.sprite = sprite;
        cover.MyCamera = camera;
        shot.Sp = cover;
        // When played, form 0 is only the starting point and its Time of 9 is not waited for. The
        // moves take 0.5 + 1 = 1.5 seconds, or 90 frames. Only the preview counts the 9 seconds.
        shot.CameraForms =
        [
            new() { Pos = new Vector3(0, 0, -50), OrSize = 4, Time = 9, EventName = "Shot_Form0" },
            new() { Pos = new Vector3(10, 0, -50), OrSize = 2, Time = 0.5f, EventName = "Shot_Form1" },
            new() { Pos = new Vector3(10, 6, -50), OrSize = 3, Time = 1f, EventName = "Shot_Form2" },
        ];
        go.SetActive(true);
        game.World.Step(0);
        // Empties the freeze history so that the counts in the tests start from zero.
        manager.ResetFreezingHistory();
    }

    public void Dispose() => GameContext.Reset();

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++) game.World.Step(0);
    }

    /// <summary>
    /// Gives the number of the frame in which the end callback ran, or -1 if it did not run within
    /// max frames. The counter is not reset here, so once a shot has ended a further call returns
    /// 1.
    /// </summary>
    private int StepsUntilEnded(int max)
    {
        for (var i = 1; i <= max; i++)
        {
            game.World.Step(0);
            if (ended > 0) return i;
        }
        return -1;
    }

    [Fact]
    public void At_start_the_shot_switches_itself_off_until_played()
    {
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.DoesNotContain(camera, game.World.Cameras.All);
    }

    [Fact]
    public void Three_forms_move_through_forms_1_and_2_add_their_events_and_unfreeze_once_at_the_end()
    {
        // Someone else holds a freeze too: the shot must give back only its own.
        manager.FreezeCharacter();
        var ends = 0;
        shot.OnEnd.AddListener(() => ends++);
        shot.Play(() => ended++);
        Assert.True(shot.GameObject.ActiveSelf);
        Assert.Equal(CharacterState.Freeze, manager.CurrentChracterState);
        // One entry is the freeze taken above and the other is the shot's own.
        Assert.Equal(2, manager.lastCharacterState.Count);
        Assert.Equal((new Vector3(0, 0, -50), 4f), (shot.Transform.Position, camera.OrthographicSize));

        Steps(15); // a quarter second: halfway into form 1
        // Half of form 1 is x = 5 on the way from 0 to 10, and size 3 on the way from 4 to 2.
        Assert.Equal(5f, shot.Transform.Position.X, 0.2f);
        Assert.Equal(3f, camera.OrthographicSize, 0.1f);
        Assert.False(game.Events.IsExistEvent("Shot_Form1"));

        // With the 15 frames before, this makes 31, one more than the 30 of form 1.
        Steps(16); // form 1 reached
        Assert.True(game.Events.IsExistEvent("Shot_Form1"));
        Assert.False(game.Events.IsExistEvent("Shot_Form2"));

        var frames = StepsUntilEnded(120);
        Assert.InRange(frames, 58, 62); // form 2's one second
        Assert.Equal((new Vector3(10, 6, -50), 3f), (shot.Transform.Position, camera.OrthographicSize));
        Assert.True(game.Events.IsExistEvent("Shot_Form2"));
        Assert.False(game.Events.IsExistEvent("Shot_Form0"));
        Assert.Equal((1, 1), (ended, ends));
        Assert.Equal(CharacterState.Freeze, manager.CurrentChracterState);
        // One freeze is given back and the other remains, so the character stays frozen after the
        // shot.
        Assert.Single(manager.lastCharacterState);
        Assert.Single(game.LogLines, l => l == "UnFreeze");
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.False(shot.isPlaying);
    }

    [Theory]
    // fade in, fade out (seconds; 0 = none) → when the end callback runs, in frames of 1/60 s
    [InlineData(0f, 0f, 90)]
    [InlineData(0.5f, 0f, 120)]
    [InlineData(0f, 0.5f, 120)]
    [InlineData(1f, 0.5f, 180)]
    public void The_cover_fades_out_before_the_moves_and_in_after_them(float fadeIn, float fadeOut, int endFrame)
    {
        shot.StartWithBlack = fadeIn > 0;
        shot.StartWithBlackTime = fadeIn;
        shot.EndWithBlack = fadeOut > 0;
        shot.EndWithBlackTime = fadeOut;
        shot.Play(() => ended++);
        Assert.Equal(fadeIn > 0 ? 1f : 0f, cover.Alpha);

        if (fadeIn > 0)
        {
            // Half the fade in frames: 60 frames a second times half of fadeIn, so a fade of 0.5
            // seconds gives 15.
            var half = (int)(fadeIn * 30);
            Steps(half);
            // Halfway through the fade the cover is half clear and the camera still holds form 0.
            Assert.Equal(0.5f, cover.Alpha, 0.05f);
            Assert.Equal(0f, shot.Transform.Position.X);
            // Stops one frame short of the fade's end, so the end callback cannot have run before
            // the counting starts.
            Steps(half - 1);
        }
        // Adds back the frames already stepped. For a fade of 0.5 seconds that is 15 + 14 = 29,
        // which equals 30 - 1. The expected total is 90 frames of moves plus 60 for each second of
        // fading, so 1 and 0.5 seconds give 180.
        var frames = StepsUntilEnded(400) + (fadeIn > 0 ? (int)(fadeIn * 60) - 1 : 0);
        Assert.InRange(frames, endFrame - 2, endFrame + 2);
        Assert.Equal(fadeOut > 0 ? 1f : 0f, cover.Alpha);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Halfway_through_the_closing_fade_the_cover_is_half_black_over_the_last_form()
    {
        shot.EndWithBlack = true;
        shot.EndWithBlackTime = 1f;
        shot.Play(() => ended++);
        // The moves take 90 frames, and 30 more are half of the one-second closing fade. The
        // callback and the unfreeze both wait for the rest of it.
        Steps(90 + 30);
        Assert.Equal(0.5f, cover.Alpha, 0.05f);
        Assert.Equal(new Vector3(10, 6, -50), shot.Transform.Position);
        Assert.Equal(0, ended);
        Assert.Equal(CharacterState.Freeze, manager.CurrentChracterState);
    }

    [Fact]
    public void A_shot_of_one_form_shows_it_and_ends_after_its_fades()
    {
        shot.CameraForms.RemoveRange(1, 2);
        shot.StartWithBlack = true;
        shot.StartWithBlackTime = 0.5f;
        shot.Play(() => ended++);
        Assert.Equal(4f, camera.OrthographicSize);
        var frames = StepsUntilEnded(100);
        // With no later form to move to, only the half-second fade is left, about 30 frames. Form
        // 0's Time of 9 adds nothing.
        Assert.InRange(frames, 29, 32);
        Assert.Equal(CharacterState.Free, manager.CurrentChracterState);
        Assert.False(game.Events.IsExistEvent("Shot_Form0"));
    }

    [Fact]
    public void Play_while_the_shot_runs_neither_restarts_it_nor_calls_the_new_end()
    {
        var second = 0;
        shot.StartWithBlack = true;
        shot.StartWithBlackTime = 0.5f;
        shot.Play(() => ended++);
        Steps(10); // still in the opening fade
        shot.Play(() => second++);
        // Fifty frames in, the 30-frame fade is over and the camera is 20 frames into form 1, so a
        // restart would show as a jump in x.
        Steps(40); // now moving
        var x = shot.Transform.Position.X;
        shot.Play(() => second++);
        Assert.Equal(x, shot.Transform.Position.X);
        StepsUntilEnded(200);
        Steps(5);
        Assert.Equal((1, 0), (ended, second));
        // The ignored calls must not take a freeze either, since the shot gives back just one at
        // its end.
        Assert.Single(game.LogLines, l => l == "Freeze");

        // Over, it plays again from the start.
        shot.Play(() => second++);
        Assert.Equal(0f, shot.Transform.Position.X);
        // More than the 30 + 90 frames the whole shot needs.
        Steps(200);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_form_event_that_already_exists_is_not_added_again()
    {
        game.Events.AddEvent("Shot_Form1", false);
        var added = new List<string>();
        // Subscribed after the first event was added, so the list holds only what the shot adds.
        game.Events.OnAddNewTriggerEvent += name => added.Add(name);
        shot.Play(() => ended++);
        StepsUntilEnded(200);
        Assert.Equal(["shot_form2"], added); // names are kept as the store keeps them
    }

    [Fact]
    public void A_form_can_ease_its_move_with_a_curve_of_the_easing_vocabulary()
    {
        shot.CameraForms[1].Ease = Sleuthwork.Engine.Animation.Ease.InCubic;
        shot.Play(() => ended++);
        Steps(15); // half the time: a cubic-in move is an eighth of the way
        Assert.Equal(10f * 0.125f, shot.Transform.Position.X, 0.2f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 4f)]
    [InlineData(9f, 0f, 0f, 4f)]
    [InlineData(9.25f, 5f, 0f, 3f)]
    [InlineData(10f, 10f, 3f, 2.5f)]
    [InlineData(10.5f, 10f, 6f, 3f)]
    public void A_preview_shows_the_camera_at_a_time_into_the_shot(float flow, float x, float y, float size)
    {
        // The preview's clock includes form 0's 9 seconds: form 0 holds until 9, form 1 is reached
        // at 9.5 and form 2 at 10.5. At 9.25 the camera is halfway to form 1, with x = 5 and size
        // 3. At 10 it is halfway to form 2, with y = 3 and size 2.5.
        shot.RefreshCamera(flow);
        Assert.Equal(x, shot.Transform.Position.X, 3);
        Assert.Equal(y, shot.Transform.Position.Y, 3);
        Assert.Equal(size, camera.OrthographicSize, 3);
    }

    [Fact]
    public void A_preview_past_the_end_changes_nothing()
    {
        shot.RefreshCamera(9.25f);
        // The shot is 10.5 seconds long, so 99 is out of range and the camera keeps the place it
        // had at 9.25.
        shot.RefreshCamera(99f);
        Assert.Equal(5f, shot.Transform.Position.X, 3);
    }
}
