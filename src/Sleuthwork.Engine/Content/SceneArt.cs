using System.Numerics;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Content;

/// <summary>
/// The pictures a compiled scene sets on its components, read off the plan without building
/// anything: each with its object's scale through the parents, and whether it sits on a canvas.
/// A template's own picture that the placing file replaces is left out, as it is never drawn.
/// </summary>
internal static class SceneArt
{
    public static List<ArtHint> Of(IReadOnlyList<ObjectPlan> roots)
    {
        var art = new List<ArtHint>();
        var seen = new HashSet<(string, float, bool)>();
        foreach (var root in roots) Walk(root, 1f, false, null, [], art, seen);
        return art;
    }

    // replaced: the (path inside the template instance, component index, field) a "set" entry writes.
    private static void Walk(ObjectPlan plan, float parentScale, bool onScreen, HashSet<(string, int, string)>? replaced, int[] path,
        List<ArtHint> art, HashSet<(string, float, bool)> seen)
    {
        var own = plan.Scale ?? plan.Template?.Root?.Scale;
        var scale = parentScale * (own is { } s ? MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) : 1f);
        onScreen |= plan.ShapeHasRect;

        if (plan.Template?.Root is { } templateRoot)
        {
            // The instance is a new scope: paths in its "set" entries start at its root.
            var sets = new HashSet<(string, int, string)>();
            foreach (var o in plan.Overrides)
            {
                sets.Add((Key(o.Path), o.ComponentIndex, o.Assignment.Field.Name));
                if (SpriteIn(o.Assignment.Value) is { } sprite)
                    Add(art, seen, sprite, scale * ScaleAlong(templateRoot, o.Path), onScreen || RectAlong(templateRoot, o.Path));
            }
            WalkShape(templateRoot, scale, onScreen, sets, [], art, seen);
            return;
        }
        WalkShape(plan, scale, onScreen, replaced, path, art, seen);
    }

    private static void WalkShape(ObjectPlan plan, float scale, bool onScreen, HashSet<(string, int, string)>? replaced, int[] path,
        List<ArtHint> art, HashSet<(string, float, bool)> seen)
    {
        var key = Key(path);
        for (var c = 0; c < plan.Components.Count; c++)
        {
            var fields = plan.Components[c].Fields;
            foreach (var a in fields)
            {
                if (replaced?.Contains((key, c, a.Field.Name)) == true) continue;
                if (SpriteIn(a.Value) is { } sprite) Add(art, seen, sprite, scale, onScreen);
                else if (a.Value is ConstPlan { Value: SkinParts skin })
                    Skin(skin, fields.Select(f => f.Value).OfType<ConstPlan>().Select(v => v.Value).OfType<SkeletonRig>().FirstOrDefault(), scale, art, seen);
            }
        }
        for (var i = 0; i < plan.Children.Count; i++)
            Walk(plan.Children[i], scale, onScreen, replaced, [.. path, i], art, seen);
    }

    // A character's drawings in its rest pose, each at the scale its slot's attachment and bones give it in the rig.
    private static void Skin(SkinParts skin, SkeletonRig? rig, float scale, List<ArtHint> art, HashSet<(string, float, bool)> seen)
    {
        foreach (var part in skin.Parts)
        {
            if (part.Sprite is not { Path.Length: > 0 } sprite) continue;
            var slot = rig?.Slots.FirstOrDefault(s => s.Name == part.Slot);
            // The pose a character stands in when it appears; the others (a fist, a mouth mid-word)
            // are drawn when an animation first shows them, and rasterizing all of them ahead for every
            // character next door cost more than a first visit's wait.
            if (slot is not null && part.Attachment.Length > 0 && part.Attachment != slot.Attachment) continue;
            var attachment = slot?.Attachments.FirstOrDefault(a => part.Attachment.Length == 0 || a.Name == part.Attachment);
            var own = attachment is null ? 1f : MathF.Max(MathF.Abs(attachment.Scale.X), MathF.Abs(attachment.Scale.Y));
            var bones = 1f;
            var bone = slot is null ? null : rig!.Bones.FirstOrDefault(b => b.Name == slot.Bone);
            for (var depth = 0; bone is not null && depth < 64; depth++)
            {
                bones *= MathF.Max(MathF.Abs(bone.Scale.X), MathF.Abs(bone.Scale.Y));
                var parent = bone.Parent;
                bone = parent.Length == 0 ? null : rig!.Bones.FirstOrDefault(b => b.Name == parent);
            }
            Add(art, seen, sprite, scale * own * bones, false);
        }
    }

    private static Sprite? SpriteIn(ValuePlan value) => value is ConstPlan { Value: Sprite s } && !string.IsNullOrEmpty(s.Path) ? s : null;

    private static void Add(List<ArtHint> art, HashSet<(string, float, bool)> seen, Sprite sprite, float scale, bool onScreen)
    {
        if (seen.Add((sprite.Path, scale, onScreen))) art.Add(new ArtHint(sprite, scale, onScreen));
    }

    private static string Key(int[] path) => string.Join('/', path);

    // The scale of the object a path names inside a template, below the instance root.
    private static float ScaleAlong(ObjectPlan root, int[] path)
    {
        var scale = 1f;
        var plan = root;
        foreach (var i in path)
        {
            var children = plan.ShapeChildren;
            if (i < 0 || i >= children.Count) break;
            plan = children[i];
            if ((plan.Scale ?? plan.Template?.Root?.Scale) is { } s) scale *= MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
        return scale;
    }

    private static bool RectAlong(ObjectPlan root, int[] path)
    {
        var plan = root;
        foreach (var i in path)
        {
            var children = plan.ShapeChildren;
            if (i < 0 || i >= children.Count) break;
            plan = children[i];
            if (plan.ShapeHasRect) return true;
        }
        return false;
    }
}
