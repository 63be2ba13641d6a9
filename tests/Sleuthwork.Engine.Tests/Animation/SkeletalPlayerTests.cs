/*
 * Checks the skeletal player, which poses a rig's bones from named animations and draws its slots
 * with sprite renderers. Tests create a character with Character, usually choose an animation by
 * setting AnimationName, step a fixed 60 Hz world, then read bones, attachments, renderers or the
 * frames on which events were heard. The expectations rest on the rig from TestRig: "walk" lasts
 * 60 frames and "wave" 30. The rig is shared between tests, so whatever differs per character is
 * set on the player.
 */
using System.Numerics;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using static Sleuthwork.Engine.Tests.Animation.AnimTestKit;

namespace Sleuthwork.Engine.Tests.Animation;

public class SkeletalPlayerTests
{
    /// <summary>
    /// One instance serves all the tests here, so a test that altered it would affect the others;
    /// looks are varied through skins, overrides and player properties instead.
    /// </summary>
    private static readonly SkeletonRig Rig = TestRig.Build();

    /// <summary>
    /// No animation is chosen here, so a character that is merely stepped shows its rest pose.
    /// </summary>
    private static SkeletalPlayer Character(World world, string name = "Sam", SkinParts? skin = null, int sortingOrder = 10)
    {
        var player = world.CreateObject(name).AddComponent<SkeletalPlayer>();
        player.Rig = Rig;
        player.Skin = skin;
        player.SortingOrder = sortingOrder;
        return player;
    }

    /// <summary>
    /// Vector equality is exact, and positions built up through several bones carry small float
    /// errors, so both sides are rounded to four decimals.
    /// </summary>
    private static Vector2 Approx(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));

    [Fact]
    public void The_rig_is_shown_as_bone_objects_with_one_sprite_renderer_per_slot_in_draw_order()
    {
        // Rest heights add up along the chain: hip 1, torso 0.5 and head 0.8 put the head at 2.3.
        // The arm sits 0.3 to the side and 0.4 up from the torso; with x mirrored by the scale of
        // -1 it lands at 5 − 0.3 = 4.7 and 1 + 0.5 + 0.4 = 1.9.
        var world = FixedWorld();
        var player = Character(world, sortingOrder: 10);
        player.SortingLayer = 3;
        player.Transform.LocalPosition = new Vector3(5, 0, 0);
        player.Transform.LocalScale = new Vector3(-1, 1, 1); // facing left

        world.Step(0);

        Assert.Equal(new Vector2(5, 2.3f), Approx(player.GetBone("head")!.Position2D));
        Assert.Same(player.GetBone("torso"), player.GetBone("head")!.Parent);
        Assert.Equal(new Vector2(4.7f, 1.9f), Approx(player.GetBone("arm")!.Position2D));
        var renderers = new[] { "body", "hand", "head" }.Select(s => player.GetSlotRenderer(s)!).ToArray();
        Assert.Equal([TestRig.Coat, TestRig.OpenHand, TestRig.Face], renderers.Select(r => r.Sprite));
        // The slots' draw order is added to the player's own sorting order, so three slots
        // starting at 10 take 10, 11 and 12.
        Assert.Equal([10, 11, 12], renderers.Select(r => r.SortingOrder));
        Assert.All(renderers, r => Assert.Equal(3, r.SortingLayer));
        // The open hand's pivot is its left edge, so the picture's centre hangs half its width further down the arm.
        Assert.Equal(new Vector2(4.7f, 0.9f), Approx(renderers[1].Transform.Position2D));
        Assert.Empty(world.Log.Lines);
    }

    [Theory]
    [InlineData("walk", 15, "hip", 0f, 1.05f, 0f)]
    [InlineData("walk", 30, "hip", 0f, 1.1f, 0f)]
    [InlineData("walk", 45, "hip", 0f, 1.05f, 0f)]
    [InlineData("walk", 15, "torso", 0f, 0.5f, 5f)]   // smooth key: half way in time is half way in value
    [InlineData("walk", 30, "torso", 0f, 0.5f, 10f)]
    [InlineData("walk", 20, "torso", 0f, 0.5f, 7.4074f)] // 10 · smoothstep(2/3)
    [InlineData("wave", 14, "head", 0f, 0.8f, 0f)]   // constant key holds…
    [InlineData("wave", 15, "head", 0f, 0.8f, 15f)]  // …and steps on its frame
    [InlineData("wave", 15, "arm", 0.3f, 0.4f, -45f)] // keys add to the rest rotation
    public void Bones_take_rest_pose_plus_the_keyed_values_at_the_playhead(string animation, int frame, string bone, float x, float y, float rotation)
    {
        // Positions are local to the parent bone. The hip rests at y = 1 and "walk" adds 0.1 by
        // frame 30, giving 1.1 there and 1.05 halfway up and halfway down. The torso turns to 10°
        // over the same 30 frames, so frame 20 is two thirds of the way in.
        var world = FixedWorld();
        var player = Character(world);
        player.AnimationName = animation;

        world.Steps(frame);

        var t = player.GetBone(bone)!;
        Assert.Equal(new Vector2(x, y), Approx(new Vector2(t.LocalPosition.X, t.LocalPosition.Y)));
        Assert.Equal(rotation, t.LocalRotation, 3);
    }

    [Fact]
    public void Posed_bones_carry_their_children_and_scale_multiplies_the_rest_scale()
    {
        var world = FixedWorld();
        var player = Character(world);
        player.AnimationName = "walk";

        world.Steps(30);

        // At frame 30 the hip is at 1.1 and the torso, 0.5 above it, is turned by 10°. The head's
        // rest offset (0, 0.8) turns with the torso, which moves it to the left by 0.8 · sin 10°
        // and puts it 0.8 · cos 10° above the torso.
        var (sin, cos) = MathF.SinCos(10 * MathF.PI / 180);
        var expectedHead = new Vector2(0, 1.1f + 0.5f) + new Vector2(-0.8f * sin, 0.8f * cos);
        Assert.Equal(Approx(expectedHead), Approx(player.GetBone("head")!.Position2D));
        Assert.Equal(new Vector2(1.5f, 1), new Vector2(player.GetBone("arm")!.LocalScale.X, player.GetBone("arm")!.LocalScale.Y));
    }

    [Theory]
    [InlineData(true, 1f, new int[0], new[] { 60, 120 })]
    [InlineData(false, 1f, new[] { 60 }, new int[0])]
    [InlineData(false, 2f, new[] { 30 }, new int[0])]
    [InlineData(true, 0.5f, new int[0], new[] { 120 })]
    public void A_one_shot_reports_its_end_once_and_a_loop_reports_each_cycle(bool loop, float timeScale, int[] endedAt, int[] loopedAt)
    {
        // "walk" takes 60 frames at normal speed. Over 150 frames a loop ends cycles at 60 and
        // 120, and at half speed a cycle takes 120 frames, so one fits. A single pass at double
        // speed ends at 30 and must stay silent for the remaining 120 frames.
        var world = FixedWorld();
        var player = Character(world);
        var ended = new List<int>();
        var looped = new List<int>();
        // The handlers are attached before the animation is chosen, so nothing can be missed, and
        // they also check that the name passed is the one playing.
        player.AnimationEnded += name => { Assert.Equal("walk", name); ended.Add(world.Time.FrameCount); };
        player.AnimationLooped += name => { Assert.Equal("walk", name); looped.Add(world.Time.FrameCount); };
        player.Loop = loop;
        player.TimeScale = timeScale;
        player.AnimationName = "walk";

        world.Steps(150);

        Assert.Equal(endedAt, ended);
        Assert.Equal(loopedAt, looped);
        Assert.Equal(!loop, player.IsComplete);
        // After a single pass the playhead rests on the clip's end, 1 s, instead of running on or
        // going back to 0.
        if (!loop) Assert.Equal(1f, player.Time);
    }

    [Fact]
    public void Named_events_fire_at_their_times_on_every_pass()
    {
        var world = FixedWorld();
        var player = Character(world);
        var steps = new List<int>();
        player.EventFired += name => { if (name == "step") steps.Add(world.Time.FrameCount); };
        player.AnimationName = "walk";

        world.Steps(120);

        // The "step" events lie at 0.25 s and 0.75 s of a one-second loop, so the second pass
        // repeats frames 15 and 45 with 60 added.
        Assert.Equal([15, 45, 75, 105], steps);
    }

    [Fact]
    public void Setting_the_playing_name_again_restarts_it()
    {
        var world = FixedWorld();
        var player = Character(world);
        var ended = new List<int>();
        player.AnimationEnded += _ => ended.Add(world.Time.FrameCount);
        player.Loop = false;
        player.AnimationName = "walk";
        world.Steps(30);

        // Assigning the same name is not ignored. Time, bones and attachments return to the start
        // within the assignment: the hand, which changes to a fist on frame 30, is open again
        // before any step. The pass then ends at 30 + 60 = 90, and the abandoned one never reports
        // an end.
        player.AnimationName = "walk";

        Assert.Equal(0f, player.Time);
        Assert.Equal(1f, player.GetBone("hip")!.LocalPosition.Y);
        Assert.Equal("open", player.GetAttachment("hand"));
        world.Steps(90);
        Assert.Equal([90], ended);
    }

    [Fact]
    public void An_end_handler_can_chain_the_next_animation()
    {
        var world = FixedWorld();
        var player = Character(world);
        var heard = new List<(int, string)>();
        player.Loop = false;
        player.AnimationEnded += name =>
        {
            heard.Add((world.Time.FrameCount, name));
            // Changes the animation while the player is reporting the end of the last one. "wave"
            // ends on frame 30 and "walk" takes its first frame on 31, so after 40 steps it stands
            // at 10/60 s.
            if (name == "wave") player.AnimationName = "walk";
        };
        player.AnimationName = "wave";

        world.Steps(40);

        Assert.Equal([(30, "wave")], heard);
        Assert.Equal("walk", player.AnimationName);
        Assert.Equal(10 / 60f, player.Time, 4);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("dance", true)]
    public void An_empty_or_unknown_name_stops_and_shows_the_rest_pose(string name, bool warns)
    {
        var world = FixedWorld();
        var player = Character(world);
        var heard = 0;
        player.EventFired += _ => heard++;
        player.AnimationName = "walk";
        world.Steps(50); // hip up, torso turned, arm stretched, hand hidden
        // The walk has already fired events by now; clearing the count leaves just those heard
        // after the stop.
        heard = 0;

        // An unknown name is treated like an empty one, and AnimationName then reads as empty
        // rather than echoing it. The difference is the warning in the log, which names the
        // animation that was not found.
        player.AnimationName = name;
        world.Steps(60);

        Assert.Equal("", player.AnimationName);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, heard);
        Assert.Equal(new Vector3(0, 1, 0), player.GetBone("hip")!.LocalPosition);
        Assert.Equal(0f, player.GetBone("torso")!.LocalRotation);
        Assert.Equal(Vector3.One, player.GetBone("arm")!.LocalScale);
        Assert.Equal("open", player.GetAttachment("hand"));
        Assert.Equal(warns, world.Log.Lines.Any(l => l.StartsWith("Warning") && l.Contains("\"dance\"")));
    }

    [Theory]
    [InlineData(29, "open", true)]
    [InlineData(30, "fist", true)]
    [InlineData(44, "fist", true)]
    [InlineData(45, "", false)]
    [InlineData(60, "open", true)] // the loop starts over with the rest attachment keyed at 0
    public void The_slot_timeline_swaps_and_hides_attachments_on_their_frames(int frame, string attachment, bool shown)
    {
        // The hand is open until frame 29, a fist from 30 and hidden from 45. A hidden slot has an
        // empty attachment name, a disabled renderer and no sprite, so the three checks go
        // together.
        var world = FixedWorld();
        var player = Character(world);
        player.AnimationName = "walk";

        world.Steps(frame);

        var hand = player.GetSlotRenderer("hand")!;
        Assert.Equal(attachment, player.GetAttachment("hand"));
        Assert.Equal(shown, hand.Enabled);
        Assert.Equal(attachment switch { "open" => TestRig.OpenHand, "fist" => TestRig.Fist, _ => null }, hand.Sprite);
    }

    [Fact]
    public void Two_characters_share_the_rig_and_a_skin_gives_one_its_own_drawings()
    {
        var world = FixedWorld();
        var girlFace = TestRig.Picture("girl_face");
        var girlFist = TestRig.Picture("girl_fist");
        var girlHand = TestRig.Picture("girl_hand");
        // An entry without an attachment name covers whatever its slot shows. The open hand
        // therefore uses girlHand, the fist uses its own entry, and the body, which the skin does
        // not list, falls back to the rig's picture.
        var skin = new SkinParts
        {
            Path = "rigs/girl.skin.yaml",
            Parts =
            [
                new SkinPart { Slot = "head", Sprite = girlFace },
                new SkinPart { Slot = "hand", Sprite = girlHand },
                new SkinPart { Slot = "hand", Attachment = "fist", Sprite = girlFist }, // the exact attachment beats the whole slot
            ],
        };
        var sam = Character(world, "Sam");
        var girl = Character(world, "Girl", skin);
        sam.AnimationName = "walk";
        girl.AnimationName = "walk";

        world.Steps(10);
        Assert.Equal(TestRig.Face, sam.GetSlotRenderer("head")!.Sprite);
        Assert.Equal(girlFace, girl.GetSlotRenderer("head")!.Sprite);
        Assert.Equal(girlHand, girl.GetSlotRenderer("hand")!.Sprite);
        Assert.Equal(TestRig.Coat, girl.GetSlotRenderer("body")!.Sprite);

        // Frame 30 is where the fist appears. The torso rotations are compared as well, because a
        // skin changes drawings and must leave the motion alone.
        world.Steps(20);
        Assert.Equal(TestRig.Fist, sam.GetSlotRenderer("hand")!.Sprite);
        Assert.Equal(girlFist, girl.GetSlotRenderer("hand")!.Sprite);
        Assert.Equal(sam.GetBone("torso")!.LocalRotation, girl.GetBone("torso")!.LocalRotation);
    }

    [Fact]
    public void Overrides_swap_a_slot_picture_and_materials_by_slot_attachment_or_material()
    {
        var world = FixedWorld();
        var normal = new Material { Path = "materials/coat_normal.mat" };
        var censored = new Material { Path = "materials/coat_censored.mat" };
        var glow = new Material { Path = "materials/glow.mat" };
        var outline = new Material { Path = "materials/outline.mat" };
        var longCoat = TestRig.Picture("coat_long");
        var player = Character(world);
        player.Material = normal;
        player.AnimationName = "walk";
        world.Step(0);

        player.SetAttachmentOverride("body", longCoat);
        // The first argument may be a material to replace, or the name of a slot or of an
        // attachment. Body and head have no override by name, so both go from normal to censored.
        player.SetMaterialOverride(normal, censored);
        player.SetMaterialOverride("hand", glow);
        player.SetMaterialOverride("fist", outline);
        // One frame plus 30 is frame 31, while the hand is a fist, so both "hand" and "fist" apply
        // to that slot and the attachment's name wins.
        world.Steps(30);

        Assert.Equal(longCoat, player.GetSlotRenderer("body")!.Sprite);
        Assert.Same(censored, player.GetSlotRenderer("body")!.Material);
        Assert.Same(censored, player.GetSlotRenderer("head")!.Material);
        Assert.Same(outline, player.GetSlotRenderer("hand")!.Material); // the attachment's name beats its slot's

        // Passing null removes an override, and the renderers show it without another step. The
        // override for "hand" is left in place, so the fist falls back to glow rather than to the
        // player's material.
        player.SetAttachmentOverride("body", null);
        player.SetMaterialOverride(normal, null);
        player.SetMaterialOverride("fist", null);

        Assert.Equal(TestRig.Coat, player.GetSlotRenderer("body")!.Sprite);
        Assert.Same(normal, player.GetSlotRenderer("head")!.Material);
        Assert.Same(glow, player.GetSlotRenderer("hand")!.Material);
    }

    [Fact]
    public void A_shared_material_tint_reaches_every_part_without_rebuilding()
    {
        var world = FixedWorld();
        var fade = new Material { Path = "materials/fade.mat" };
        var player = Character(world);
        player.Material = fade;
        player.Color = new Color(1, 0.5f, 1);
        world.Step(0);

        // The material is changed after the step and no further step follows, so the renderers
        // must read its colour live instead of keeping a copy from when they were set up. The
        // player's own tint is separate and stays on each renderer's Color.
        fade.Color = fade.Color.WithAlpha(0.25f);

        Assert.All(new[] { "body", "hand", "head" }, s =>
        {
            var r = player.GetSlotRenderer(s)!;
            Assert.Equal(0.25f, r.EffectiveMaterial!.Color.A);
            Assert.Equal(0.5f, r.Color.G);
        });
    }
}
