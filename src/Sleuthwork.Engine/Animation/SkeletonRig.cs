using System.Numerics;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Animation;

/// <summary>A bone's rest pose relative to its parent bone (or to the character's origin for a root bone), in world units and degrees.</summary>
public sealed class BoneData
{
    public string Name = "";

    /// <summary>Empty for a root bone.</summary>
    public string Parent = "";

    public Vector2 Position;
    public float Rotation;
    public Vector2 Scale = Vector2.One;
}

/// <summary>A drawing that can hang in a slot: the picture and where it sits on the bone.</summary>
public sealed class AttachmentData
{
    public string Name = "";
    public Sprite? Sprite;

    /// <summary>Where the attachment's pivot sits in its bone's space.</summary>
    public Vector2 Offset;

    public float Rotation;
    public Vector2 Scale = Vector2.One;

    /// <summary>The point of the picture (0..1 from its bottom-left) that sits at <see cref="Offset"/> and that it turns around.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
}

/// <summary>A place on a bone where one attachment at a time is drawn, at <see cref="DrawOrder"/> above the character's base order.</summary>
public sealed class SlotData
{
    public string Name = "";
    public string Bone = "";
    public int DrawOrder;

    /// <summary>The attachment shown in the rest pose; empty shows nothing.</summary>
    public string Attachment = "";

    public Color Color = Color.White;
    public List<AttachmentData> Attachments = new();
}

/// <summary>
/// One bone's keys. Rotation keys add degrees to the rest rotation, translation keys add to the rest position,
/// scale keys multiply the rest scale, so the same animation fits bones whose rest pose differs a little.
/// </summary>
public sealed class BoneTimeline
{
    public string Bone = "";
    public List<Keyframe> Rotation = new();
    public List<Vector2Keyframe> Translation = new();
    public List<Vector2Keyframe> Scale = new();
}

/// <summary>From <see cref="Time"/> on, the slot shows <see cref="Attachment"/> (empty: nothing).</summary>
public sealed class AttachmentKeyframe
{
    public float Time;
    public string Attachment = "";

    public AttachmentKeyframe() { }

    public AttachmentKeyframe(float time, string attachment)
    {
        Time = time;
        Attachment = attachment;
    }
}

public sealed class SlotTimeline
{
    public string Slot = "";
    public List<AttachmentKeyframe> Keys = new();
}

/// <summary>A named moment of an animation (a footstep, a hand reaching the shelf), reported by <see cref="SkeletalPlayer.EventFired"/>.</summary>
public sealed class SkeletonEventKey
{
    public float Time;
    public string Name = "";
}

public sealed class SkeletonAnimation
{
    public string Name = "";

    /// <summary>Seconds. 0 or less: the time of the last key.</summary>
    public float Duration;

    public List<BoneTimeline> Bones = new();
    public List<SlotTimeline> Slots = new();
    public List<SkeletonEventKey> Events = new();
}

/// <summary>
/// Bones, slots with their attachments, and animations: the shape of a character. One rig serves every
/// character of that build; <see cref="SkinParts"/> gives each its own drawings.
/// </summary>
public sealed class SkeletonRig : DataAsset
{
    public List<BoneData> Bones = new();
    public List<SlotData> Slots = new();
    public List<SkeletonAnimation> Animations = new();

    private CompiledRig? compiled;

    /// <summary>The rig is flattened on first use and shared by every player using it; editors that change it afterwards call this.</summary>
    public void MarkChanged() => compiled = null;

    internal CompiledRig Compiled => compiled ??= new CompiledRig(this);
}

/// <summary>One drawing replaced for a character: in slot <see cref="Slot"/>, attachment <see cref="Attachment"/> (empty: every attachment of the slot).</summary>
public sealed class SkinPart
{
    public string Slot = "";
    public string Attachment = "";
    public Sprite? Sprite;

    /// <summary>Drawn with this material instead of the player's.</summary>
    public Material? Material;
}

/// <summary>A character's own drawings for a shared rig.</summary>
public sealed class SkinParts : DataAsset
{
    public List<SkinPart> Parts = new();
}

internal sealed class CompiledSlot
{
    public required SlotData Data;
    public required int Bone;
    public required int DefaultAttachment;
    public required AttachmentData[] Attachments;
    public required Dictionary<string, int> AttachmentIndex;
}

internal readonly record struct BoneTrack(int Bone, Curve? Rotation, Curve? Translation, Curve? Scale);

/// <summary>Attachment indices per key; -1 shows nothing.</summary>
internal sealed record SlotTrack(int Slot, float[] Times, int[] Attachments)
{
    public int Sample(float t)
    {
        var reach = t + Playhead.Epsilon;
        var found = -2;
        for (var i = 0; i < Times.Length && Times[i] <= reach; i++) found = Attachments[i];
        return found;
    }
}

internal sealed class CompiledAnimation
{
    public required string Name;
    public required double Duration;
    public required BoneTrack[] Bones;
    public required SlotTrack[] Slots;
    public required float[] EventTimes;
    public required string[] EventNames;

    public float LocalTime(double t, bool loop)
    {
        if (Duration <= 0) return 0f;
        return loop ? (float)(t % Duration) : (float)Math.Min(t, Duration);
    }
}

internal sealed class CompiledRig
{
    /// <summary>Parents always come before their children.</summary>
    public readonly BoneData[] Bones;
    public readonly int[] Parents;
    public readonly Dictionary<string, int> BoneIndex = new(StringComparer.Ordinal);
    public readonly CompiledSlot[] Slots;
    public readonly Dictionary<string, int> SlotIndex = new(StringComparer.Ordinal);
    public readonly Dictionary<string, CompiledAnimation> Animations = new(StringComparer.Ordinal);
    public readonly List<string> Warnings = new();
    public bool WarningsLogged;

    public CompiledRig(SkeletonRig rig)
    {
        var name = string.IsNullOrEmpty(rig.Path) ? "rig" : rig.Path;
        var declared = (rig.Bones ?? []).Where(static b => b is not null).ToList();
        var byName = new Dictionary<string, BoneData>(StringComparer.Ordinal);
        foreach (var b in declared)
            if (!byName.TryAdd(b.Name ?? "", b)) Warnings.Add($"{name}: bone \"{b.Name}\" is declared twice; the first one is used");

        var ordered = new List<BoneData>();
        var parents = new List<int>();
        var visiting = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in byName.Values) Place(b);
        Bones = ordered.ToArray();
        Parents = parents.ToArray();

        var slots = new List<CompiledSlot>();
        foreach (var s in rig.Slots ?? [])
        {
            if (s is null) continue;
            if (SlotIndex.ContainsKey(s.Name ?? ""))
            {
                Warnings.Add($"{name}: slot \"{s.Name}\" is declared twice; the first one is used");
                continue;
            }
            if (!BoneIndex.TryGetValue(s.Bone ?? "", out var bone))
            {
                Warnings.Add($"{name}: slot \"{s.Name}\" hangs on unknown bone \"{s.Bone}\"; the slot is left out");
                continue;
            }
            var attachments = (s.Attachments ?? []).Where(static a => a is not null).ToArray();
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < attachments.Length; i++)
                if (!index.TryAdd(attachments[i].Name ?? "", i))
                    Warnings.Add($"{name}: slot \"{s.Name}\" has attachment \"{attachments[i].Name}\" twice; the first one is used");
            var defaultAttachment = -1;
            if (!string.IsNullOrEmpty(s.Attachment) && !index.TryGetValue(s.Attachment, out defaultAttachment))
            {
                Warnings.Add($"{name}: slot \"{s.Name}\" starts with unknown attachment \"{s.Attachment}\"; it starts empty");
                defaultAttachment = -1;
            }
            SlotIndex[s.Name ?? ""] = slots.Count;
            slots.Add(new CompiledSlot { Data = s, Bone = bone, DefaultAttachment = defaultAttachment, Attachments = attachments, AttachmentIndex = index });
        }
        Slots = slots.ToArray();

        foreach (var a in rig.Animations ?? [])
        {
            if (a is null) continue;
            if (Animations.ContainsKey(a.Name ?? ""))
            {
                Warnings.Add($"{name}: animation \"{a.Name}\" is declared twice; the first one is used");
                continue;
            }
            Animations[a.Name ?? ""] = Compile(a, name);
        }

        void Place(BoneData b)
        {
            var boneName = b.Name ?? "";
            if (BoneIndex.ContainsKey(boneName)) return;
            var parent = -1;
            if (!string.IsNullOrEmpty(b.Parent))
            {
                if (!byName.TryGetValue(b.Parent, out var p))
                    Warnings.Add($"{name}: bone \"{boneName}\" has unknown parent \"{b.Parent}\"; it is made a root bone");
                else if (!visiting.Add(boneName))
                    Warnings.Add($"{name}: bone \"{boneName}\" is its own ancestor; it is made a root bone");
                else
                {
                    Place(p);
                    visiting.Remove(boneName);
                    parent = BoneIndex.GetValueOrDefault(b.Parent, -1);
                }
            }
            if (BoneIndex.ContainsKey(boneName)) return; // placed while resolving a loop
            BoneIndex[boneName] = ordered.Count;
            ordered.Add(b);
            parents.Add(parent);
        }
    }

    private CompiledAnimation Compile(SkeletonAnimation a, string rigName)
    {
        var label = $"{rigName}: animation \"{a.Name}\"";
        var bones = new List<BoneTrack>();
        var end = 0f;
        foreach (var bt in a.Bones ?? [])
        {
            if (bt is null) continue;
            if (!BoneIndex.TryGetValue(bt.Bone ?? "", out var bone))
            {
                Warnings.Add($"{label}: no bone \"{bt.Bone}\"; its keys are ignored");
                continue;
            }
            var track = new BoneTrack(bone, Curve.From(bt.Rotation), Curve.From(bt.Translation), Curve.From(bt.Scale));
            end = Math.Max(end, Math.Max(track.Rotation?.EndTime ?? 0, Math.Max(track.Translation?.EndTime ?? 0, track.Scale?.EndTime ?? 0)));
            if (track.Rotation is not null || track.Translation is not null || track.Scale is not null) bones.Add(track);
        }

        var slots = new List<SlotTrack>();
        foreach (var st in a.Slots ?? [])
        {
            if (st is null) continue;
            if (!SlotIndex.TryGetValue(st.Slot ?? "", out var slot))
            {
                Warnings.Add($"{label}: no slot \"{st.Slot}\"; its keys are ignored");
                continue;
            }
            var keys = (st.Keys ?? []).Where(static k => k is not null).OrderBy(static k => k.Time).ToArray();
            if (keys.Length == 0) continue;
            var indices = new int[keys.Length];
            for (var i = 0; i < keys.Length; i++)
            {
                indices[i] = -1;
                if (string.IsNullOrEmpty(keys[i].Attachment)) continue;
                if (!Slots[slot].AttachmentIndex.TryGetValue(keys[i].Attachment, out indices[i]))
                {
                    Warnings.Add($"{label}: slot \"{st.Slot}\" has no attachment \"{keys[i].Attachment}\"; that key shows nothing");
                    indices[i] = -1;
                }
            }
            slots.Add(new SlotTrack(slot, keys.Select(static k => k.Time).ToArray(), indices));
            end = Math.Max(end, keys[^1].Time);
        }

        var events = (a.Events ?? []).Where(static e => e is not null && !string.IsNullOrEmpty(e.Name)).OrderBy(static e => e.Time).ToArray();
        if (events.Length > 0) end = Math.Max(end, events[^1].Time);
        var duration = a.Duration > 0 ? a.Duration : end;
        return new CompiledAnimation
        {
            Name = a.Name ?? "",
            Duration = duration,
            Bones = bones.ToArray(),
            Slots = slots.ToArray(),
            EventTimes = events.Select(e => Math.Clamp(e.Time, 0f, duration)).ToArray(),
            EventNames = events.Select(static e => e.Name).ToArray(),
        };
    }
}
