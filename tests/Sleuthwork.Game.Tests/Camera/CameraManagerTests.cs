/*
 * Checks how the gameplay camera frames a target: clamping to the map edges, zoom profiles and
 * their per-character overrides, easing, look-ahead, and the AB and face modes. The constructor
 * builds a bare world with a player manager, a camera with four zoom profiles and a target at the
 * origin. Tests then set a target first and a profile or mode second, and read the result at once
 * when the change is forced, or after stepping the world when it eases. The profiles' sizes and
 * offsets are the source of the numbers expected below.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.Camera;

public sealed class CameraManagerTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });
    private readonly CameraManager cam;
    private readonly Transform target;
    private readonly PlayersManager players;

    public CameraManagerTests()
    {
        GameContext.Reset(world);
        players = world.CreateObject("Players").AddComponent<PlayersManager>();
        players.CurrentCharacter = CharacterTypes.Sam;
        var go = world.CreateObject("Camera");
        // The object stays inactive until the profiles, edges and zoom cap are set, so the camera
        // manager first runs with all of them in place.
        go.SetActive(false);
        // A fixed aspect of 2 keeps the sums simple: half the view's width is twice its
        // orthographic size.
        go.AddComponent<EngineCamera>().AspectOverride = 2f;
        cam = go.AddComponent<CameraManager>();
        cam.ZoomProfiles =
        [
            new() { MyType = CameraManager.ZoomType.CloseUp, Zoom = 2, Offset = new(0, 1) },
            new() { MyType = CameraManager.ZoomType.Normal, Zoom = 3, Offset = new(0, 2) },
            new() { MyType = CameraManager.ZoomType.Wide, Zoom = 4, Offset = new(0, 0) },
            new() { MyType = CameraManager.ZoomType.VeryWide, Zoom = 8 },
        ];
        cam.Left = new(-20, 0);
        cam.Right = new(20, 0);
        cam.Down = new(0, -5);
        cam.Up = new(0, 5);
        cam.MaxZoom = 5;
        go.SetActive(true);
        target = world.CreateObject("Target").Transform;
        world.Step(0);
    }

    public void Dispose() => GameContext.Reset();

    private float Size => cam.MyCamera!.OrthographicSize;

    [Theory]
    // size 2, aspect 2: half width 4, half height 2
    [InlineData(-20, 20, -5, 5, 0, 0, 0, 0)]
    [InlineData(-20, 20, -5, 5, 30, 9, 16, 3)]
    [InlineData(-20, 20, -5, 5, -30, -9, -16, -3)]
    [InlineData(-3, 3, -5, 5, 0, 0, 1, 0)]   // narrower than the view: the left edge wins
    [InlineData(-20, 20, -1, 1, 0, 0, 0, -1)] // lower than the view: the top edge wins
    public void Positions_are_clamped_to_the_map_for_the_current_zoom(float left, float right, float down, float up, float x, float y, float ex, float ey)
    {
        cam.MyCamera!.OrthographicSize = 2;
        (cam.Left, cam.Right, cam.Down, cam.Up) = (new(left, 0), new(right, 0), new(0, down), new(0, up));
        // The view's centre must stay half a view inside each edge. For x = 30 that is 20 - 4 =
        // 16, and for y = 9 it is 5 - 2 = 3. On a map narrower than the view the left edge gives
        // -3 + 4 = 1; on one lower than the view the top gives 1 - 2 = -1. The z of 7 is replaced
        // by CameraZ.
        Assert.Equal(new Vector3(ex, ey, CameraManager.CameraZ), cam.GetAvailblePos(new Vector3(x, y, 7)));
    }

    [Fact]
    public void A_forced_profile_jumps_to_its_framing_and_caps_the_zoom()
    {
        target.Position = new Vector3(3, -1, 0);
        cam.SetTarget(target, false);
        cam.Set_LockOnTargetMode(CameraManager.ZoomType.Normal, true);
        Assert.Equal(3f, Size);
        // The target at (3, -1) plus the Normal offset (0, 2) gives (3, 1).
        Assert.Equal(new Vector3(3, 1, CameraManager.CameraZ), cam.Transform.Position);

        cam.SetCurrentProfile(CameraManager.ZoomType.VeryWide, true, 1);
        // The cap applies to the camera's size and not to the target: TargetZoom keeps the
        // profile's 8 while the size stops at MaxZoom, 5. The 200 frames that follow show that
        // easing does not creep past the cap.
        Assert.Equal((8f, 5f), (cam.TargetZoom, Size));
        for (var i = 0; i < 200; i++) world.Step(0);
        Assert.Equal(5f, Size, 3);
    }

    [Fact]
    public void A_character_entry_in_a_profile_overrides_its_values_and_others_use_the_profile()
    {
        // Index 1 is the Normal profile. Sam has no entry in it, so he gets its zoom of 3;
        // Girl_Home gets 2.5 and her own offset once the profile is set again.
        cam.ZoomProfiles[1].Characters = [new CameraManager.ChracterDetails { Type = CharacterTypes.Girl_Home, Zoom = 2.5f, Offset = new(1, 0) }];
        cam.SetTarget(target, false);
        cam.SetCurrentProfile(CameraManager.ZoomType.Normal, true, 1);
        Assert.Equal(3f, Size);
        players.CurrentCharacter = CharacterTypes.Girl_Home;
        cam.SetCurrentProfile(CameraManager.ZoomType.Normal, true, 1);
        Assert.Equal((2.5f, new Vector3(1, 0, 0)), (Size, cam.Offset));
    }

    [Fact]
    public void A_faster_profile_change_eases_the_zoom_faster_until_it_is_close()
    {
        float[] Ease(float speed)
        {
            cam.SetTarget(target, false);
            // The forced close-up puts the size back to 2, so both runs start level although they
            // share one camera.
            cam.SetCurrentProfile(CameraManager.ZoomType.CloseUp, true, 1);
            cam.SetCurrentProfile(CameraManager.ZoomType.Wide, false, speed);
            var sizes = new List<float>();
            for (var i = 0; i < 120; i++)
            {
                world.Step(0);
                sizes.Add(Size);
            }
            return sizes.ToArray();
        }

        var normal = Ease(1);
        var fast = Ease(3);
        // First frame: size 2 of the wide 4 gives k = 2.5, so the step is 2.5·speed·dt of the way.
        Assert.Equal(2f + 2f * (2.5f * 3f / 60f), fast[0], 4);
        // At normal speed the first frame reaches about 2.083; at triple speed it reaches 2.25.
        Assert.Equal(2f + 2f * (2.5f / 60f), normal[0], 4);
        Assert.True(fast[10] > normal[10] + 0.5f);
        // The speed of 3 lasts only for the change it was given with: it is back at 1 once the
        // zoom has come close to its target.
        Assert.Equal(1f, cam.profileCurrentOrderSpeed);
        Assert.InRange(fast[^1], 3.9f, 4f);
    }

    [Fact]
    public void Turning_flips_the_look_ahead_and_the_camera_glides_there()
    {
        cam.ExtraOffsetForForward = new Vector3(2, 0, 0);
        cam.SetTarget(target, false);
        cam.Set_LockOnTargetMode(CameraManager.ZoomType.Wide, true);
        for (var i = 0; i < 300; i++) world.Step(0);
        // The target and the Wide offset are both at x = 0, so the 2 comes from the look-ahead
        // alone.
        Assert.Equal(2f, cam.Transform.Position.X, 2);

        cam.ChangeExtraOffset(false);
        Assert.Equal(-2f, cam.ExtraOffsetForForward.X);
        world.Step(0);
        var afterOne = cam.Transform.Position.X;
        // One frame must already move the camera off x = 2, without carrying it beyond the new
        // resting place at -2.
        Assert.InRange(afterOne, -2f, 1.99f);
        for (var i = 0; i < 300; i++) world.Step(0);
        Assert.Equal(-2f, cam.Transform.Position.X, 2);
    }

    [Fact]
    public void The_ab_blend_has_no_look_ahead_and_the_face_mode_overrides_it()
    {
        cam.ExtraOffsetForForward = new Vector3(2, 0, 0);
        cam.SetTarget(target, false);
        cam.Set_ABMode(CameraManager.ZoomType.CloseUp, CameraManager.ZoomType.Wide, true);
        Assert.Equal(2f, Size);
        cam.AbMode_SetValue(0.5f);
        for (var i = 0; i < 400; i++) world.Step(0);
        // Halfway between the close-up's 2 and the wide 4 the size is 3. X stays at 0 although a
        // look-ahead of 2 is set.
        Assert.Equal((0f, 3f), (MathF.Round(cam.Transform.Position.X, 2), MathF.Round(Size, 2)));

        cam.FaceModeProfile = new CameraManager.ZoomProfil { Zoom = 1.5f, Offset = new(0, 0.5f), RatioOfExtraOffset = 0 };
        cam.GoFaceMode(true, true);
        Assert.Equal((1.5f, new Vector3(0, 0.5f, 0)), (Size, cam.Offset));
        world.Step(0);
        // After a frame the blend has not pulled the zoom back to 3, even though the mode
        // underneath is still ABMovement.
        Assert.Equal(1.5f, cam.TargetZoom);
        Assert.Equal(CameraManager.CameraType.ABMovement, cam.CurrentModeType);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(4f, 1f)]
    [InlineData(3f, 0.5f)]
    public void The_zoom_factor_runs_from_close_up_to_wide(float size, float expected)
    {
        cam.MyCamera!.OrthographicSize = size;
        // Size 3 gives (3 - 2) / (4 - 2) = 0.5, measured between the CloseUp and Wide profiles.
        Assert.Equal(expected, cam.GetLerpOfZoomValues(), 4);
    }
}
