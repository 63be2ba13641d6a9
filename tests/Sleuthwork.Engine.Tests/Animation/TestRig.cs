using System.Numerics;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using static Sleuthwork.Engine.Animation.Ease;

namespace Sleuthwork.Engine.Tests.Animation;

/// <summary>
/// A four-bone figure: hip at (0, 1), torso above it, head on the torso, one arm hanging from the torso's
/// shoulder (rest rotation −90°). Slots: body (coat) on the torso, hand (open / fist) on the arm, head (face).
/// "walk" (1 s) bobs the hip, sways the torso, stretches the arm and clenches then hides the hand;
/// "wave" (0.5 s) tilts the head in a step and swings the arm up.
/// </summary>
internal static class TestRig
{
    public static Sprite Picture(string name) => new() { Path = $"art/characters/test/{name}.png", PixelSize = new Vector2(100, 100), PixelsPerUnit = 100 };

    public static readonly Sprite Coat = Picture("coat");
    public static readonly Sprite Face = Picture("face");
    public static readonly Sprite OpenHand = Picture("hand_open");
    public static readonly Sprite Fist = Picture("hand_fist");

    public static SkeletonRig Build() => new()
    {
        Path = "rigs/test.rig.yaml",
        Bones =
        [
            new BoneData { Name = "hip", Position = new(0, 1) },
            new BoneData { Name = "head", Parent = "torso", Position = new(0, 0.8f) }, // declared before its parent on purpose
            new BoneData { Name = "torso", Parent = "hip", Position = new(0, 0.5f) },
            new BoneData { Name = "arm", Parent = "torso", Position = new(0.3f, 0.4f), Rotation = -90 },
        ],
        Slots =
        [
            new SlotData { Name = "body", Bone = "torso", DrawOrder = 0, Attachment = "coat", Attachments = [new AttachmentData { Name = "coat", Sprite = Coat }] },
            new SlotData
            {
                Name = "hand", Bone = "arm", DrawOrder = 1, Attachment = "open",
                Attachments =
                [
                    new AttachmentData { Name = "open", Sprite = OpenHand, Offset = new(0.5f, 0), Pivot = new(0f, 0.5f) },
                    new AttachmentData { Name = "fist", Sprite = Fist, Offset = new(0.5f, 0) },
                ],
            },
            new SlotData { Name = "head", Bone = "head", DrawOrder = 2, Attachment = "face", Attachments = [new AttachmentData { Name = "face", Sprite = Face }] },
        ],
        Animations =
        [
            new SkeletonAnimation
            {
                Name = "walk",
                Duration = 1f,
                Bones =
                [
                    new BoneTimeline { Bone = "hip", Translation = [new(0, Vector2.Zero), new(0.5f, new Vector2(0, 0.1f)), new(1, Vector2.Zero)] },
                    new BoneTimeline { Bone = "torso", Rotation = [new(0, 0, Smooth), new(0.5f, 10, Smooth), new(1, 0)] },
                    new BoneTimeline { Bone = "arm", Scale = [new(0, Vector2.One), new(1, new Vector2(2, 1))] },
                ],
                Slots = [new SlotTimeline { Slot = "hand", Keys = [new(0, "open"), new(0.5f, "fist"), new(0.75f, "")] }],
                Events = [new SkeletonEventKey { Time = 0.25f, Name = "step" }, new SkeletonEventKey { Time = 0.75f, Name = "step" }],
            },
            new SkeletonAnimation
            {
                Name = "wave",
                Duration = 0.5f,
                Bones =
                [
                    new BoneTimeline { Bone = "head", Rotation = [new(0, 0, Hold), new(0.25f, 15)] },
                    new BoneTimeline { Bone = "arm", Rotation = [new(0, 0), new(0.5f, 90)] },
                ],
            },
        ],
    };
}
