using System.Numerics;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Animation;

/// <summary>
/// Plays a <see cref="SkeletonRig"/> animation on a character. It builds, under its object, one child object per
/// bone (parented like the bones) and one sprite renderer per slot under its bone, so the ordinary sprite drawing
/// shows the character and facing left is the object's negative x scale as everywhere else.
/// <para>
/// Each frame it moves the time, poses the bones that the animation keys (the others stay at rest), swaps the
/// attachments the slot timelines call for, then reports the events passed and the loop or end, in time order.
/// Renderers are only touched when what they show changes.
/// </para>
/// </summary>
public sealed class SkeletalPlayer : Behavior, IPlayheadListener
{
    public SkeletonRig? Rig;

    /// <summary>This character's drawings; null draws the rig's own.</summary>
    public SkinParts? Skin;

    /// <summary>Played when the player wakes, if nothing was played before.</summary>
    public string StartAnimation = "";

    public bool Loop = true;
    public float TimeScale = 1f;

    /// <summary>Advance on real time, so a character in a paused menu scene still moves.</summary>
    public bool UnscaledTime;

    /// <summary>Slot renderers get this sorting layer, and this order plus the slot's draw order.</summary>
    public int SortingLayer;

    public int SortingOrder;

    /// <summary>Material of every slot renderer unless a skin part or an override says otherwise; shared, so a change to it shows on all parts.</summary>
    public Material? Material;

    /// <summary>Tints every part (multiplied with the slot's colour).</summary>
    public Color Color = Color.White;

    /// <summary>A non-looping animation reached its end; with the animation's name.</summary>
    public event Action<string>? AnimationEnded;

    /// <summary>A looping animation completed a cycle; with the animation's name.</summary>
    public event Action<string>? AnimationLooped;

    /// <summary>The playhead passed one of the animation's named events.</summary>
    public event Action<string>? EventFired;

    private const string RootName = "Skeleton";

    private SkeletonRig? builtRig;
    private CompiledRig? rig;
    private GameObject? root;
    private Transform[] bones = [];
    private SlotState[] slots = [];

    private SkinParts? builtSkin;
    private string animationName = "";
    private CompiledAnimation? animation;
    private double elapsed;
    private bool fresh;
    private bool ended;
    private bool playedLoop;
    private int generation;

    private readonly Dictionary<string, Sprite> spriteOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> materialByName = new(StringComparer.Ordinal);
    private readonly Dictionary<Material, Material> materialByMaterial = new(ReferenceEqualityComparer.Instance);
    private int overrideVersion;
    private LookKey look;

    /// <summary>
    /// The playing animation. Setting a name starts it from its beginning, also when it already plays; an empty
    /// name stops and shows the rest pose; a name the rig does not have logs a warning and does the same.
    /// </summary>
    public string AnimationName
    {
        get => animationName;
        set => Start(value ?? "");
    }

    /// <summary>
    /// Seconds into the playing animation (within one cycle of a loop). Setting it seeks without firing the events
    /// skipped over. It hides the component's clock on purpose: on a player, "time" means the animation's.
    /// </summary>
    public new float Time
    {
        get => animation?.LocalTime(elapsed, Loop) ?? 0f;
        set
        {
            if (animation is null) return;
            var d = animation.Duration;
            var t = float.IsFinite(value) ? Math.Max(0, value) : 0;
            elapsed = d <= 0 ? 0 : Loop ? t % d : Math.Min(t, d);
            fresh = elapsed <= 0;
            ended = !Loop && d > 0 && elapsed >= d;
            generation++;
            Pose();
            RefreshRenderers();
        }
    }

    /// <summary>Length of the playing animation; 0 when none plays.</summary>
    public float Duration => (float)(animation?.Duration ?? 0);

    /// <summary>True once a non-looping animation has reached its end (and stays on its last pose).</summary>
    public bool IsComplete => ended;

    public bool IsPlaying => animation is not null && !ended;

    /// <summary>Draws <paramref name="sprite"/> in <paramref name="slot"/> whatever attachment the animation shows there; null goes back to the skin's or rig's drawing.</summary>
    public void SetAttachmentOverride(string slot, Sprite? sprite)
    {
        if (sprite is null) spriteOverrides.Remove(slot);
        else spriteOverrides[slot] = sprite;
        overrideVersion++;
        RefreshRenderers();
    }

    public void ClearAttachmentOverrides()
    {
        spriteOverrides.Clear();
        overrideVersion++;
        RefreshRenderers();
    }

    /// <summary>Draws the parts of a slot, or every part showing an attachment, of that name with <paramref name="material"/>; null removes the override. An attachment's name wins over its slot's.</summary>
    public void SetMaterialOverride(string slotOrAttachment, Material? material)
    {
        if (material is null) materialByName.Remove(slotOrAttachment);
        else materialByName[slotOrAttachment] = material;
        overrideVersion++;
        RefreshRenderers();
    }

    /// <summary>Every part that would draw with <paramref name="original"/> draws with <paramref name="replacement"/> (null removes it): how the censored build swaps clothing.</summary>
    public void SetMaterialOverride(Material original, Material? replacement)
    {
        if (replacement is null) materialByMaterial.Remove(original);
        else materialByMaterial[original] = replacement;
        overrideVersion++;
        RefreshRenderers();
    }

    public void ClearMaterialOverrides()
    {
        materialByName.Clear();
        materialByMaterial.Clear();
        overrideVersion++;
        RefreshRenderers();
    }

    /// <summary>The object built for a bone (to attach props, or to find the head); null when the rig has no such bone.</summary>
    public Transform? GetBone(string name)
    {
        Sync();
        return rig is not null && rig.BoneIndex.TryGetValue(name, out var i) ? bones[i] : null;
    }

    public SpriteRenderer? GetSlotRenderer(string slot)
    {
        Sync();
        return rig is not null && rig.SlotIndex.TryGetValue(slot, out var i) ? slots[i].Renderer : null;
    }

    /// <summary>The attachment a slot shows now; "" when it shows nothing.</summary>
    public string GetAttachment(string slot)
    {
        Sync();
        if (rig is null || !rig.SlotIndex.TryGetValue(slot, out var i)) return "";
        var a = slots[i].Attachment;
        return a >= 0 ? rig.Slots[i].Attachments[a].Name : "";
    }

    protected internal override void Awake()
    {
        Sync();
        if (animation is null && !string.IsNullOrEmpty(StartAnimation)) Start(StartAnimation);
    }

    protected internal override void Update()
    {
        Sync();
        if (ended && Loop) ended = false; // looping switched on after the end: carry on into the next cycle
        if (animation is not null && !ended)
        {
            var clock = World.Time;
            var dt = (UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * TimeScale;
            Advance(float.IsFinite(dt) ? Math.Max(0f, dt) : 0f);
        }
        RefreshRenderers();
    }

    // ---- playing ----

    private void Start(string name)
    {
        Sync();
        animationName = name;
        animation = null;
        generation++;
        if (name.Length > 0)
        {
            if (rig is not null && rig.Animations.TryGetValue(name, out var found)) animation = found;
            else
            {
                Log.Warning($"Skeletal player on {GameObject.Path}: {(rig is null ? "no rig" : $"rig {Rig!.Path} has no animation")} \"{name}\"");
                animationName = "";
            }
        }
        elapsed = 0;
        fresh = true;
        ended = false;
        playedLoop = Loop;
        RestPose();
        Pose();
        RefreshRenderers();
    }

    private void Advance(float dt)
    {
        if (playedLoop != Loop)
        {
            // Keep the pose where it is when looping is switched, instead of jumping by the cycles already played.
            elapsed = animation!.LocalTime(elapsed, playedLoop);
            playedLoop = Loop;
        }
        var from = elapsed;
        var to = from + dt;
        var wasFresh = fresh;
        fresh = false;
        elapsed = to;
        Pose();

        var a = animation!;
        var gen = generation;
        Playhead.Move(a.EventTimes, a.Duration, Loop, from, wasFresh, to, this);
        if (gen == generation && !Loop && a.Duration > 0 && elapsed >= a.Duration) elapsed = a.Duration;
    }

    bool IPlayheadListener.OnEvent(int index)
    {
        var gen = generation;
        EventFired?.Invoke(animation!.EventNames[index]);
        return Unchanged(gen);
    }

    bool IPlayheadListener.OnCycleEnd(long cycle)
    {
        var gen = generation;
        var name = animationName;
        if (Loop) AnimationLooped?.Invoke(name);
        else
        {
            ended = true;
            AnimationEnded?.Invoke(name);
        }
        return Unchanged(gen);
    }

    /// <summary>Whether the handler just called left the animation alone (did not restart, replace or re-rig it).</summary>
    private bool Unchanged(int gen) => gen == generation && ReferenceEquals(Rig, builtRig) && !IsDestroyed;

    private void RestPose()
    {
        if (rig is null) return;
        for (var i = 0; i < bones.Length; i++)
        {
            var b = rig.Bones[i];
            SetBone(bones[i], b.Position, b.Rotation, b.Scale);
        }
        for (var i = 0; i < slots.Length; i++) SetAttachment(i, rig.Slots[i].DefaultAttachment);
    }

    private void Pose()
    {
        if (rig is null || animation is null) return;
        var t = animation.LocalTime(elapsed, Loop);
        foreach (ref readonly var track in animation.Bones.AsSpan())
        {
            var rest = rig.Bones[track.Bone];
            var position = track.Translation is null ? rest.Position : rest.Position + track.Translation.Sample2(t);
            var rotation = track.Rotation is null ? rest.Rotation : rest.Rotation + track.Rotation.Sample(t);
            var scale = track.Scale is null ? rest.Scale : rest.Scale * track.Scale.Sample2(t);
            SetBone(bones[track.Bone], position, rotation, scale);
        }
        foreach (var track in animation.Slots)
        {
            var a = track.Sample(t);
            SetAttachment(track.Slot, a == -2 ? rig.Slots[track.Slot].DefaultAttachment : a);
        }
    }

    private static void SetBone(Transform t, Vector2 position, float rotation, Vector2 scale)
    {
        // Unchanged writes are skipped: each write re-dirties the whole subtree below the bone.
        var p = t.LocalPosition;
        if (p.X != position.X || p.Y != position.Y) t.LocalPosition = new Vector3(position, p.Z);
        if (t.LocalRotation != rotation) t.LocalRotation = rotation;
        var s = t.LocalScale;
        if (s.X != scale.X || s.Y != scale.Y) t.LocalScale = new Vector3(scale, s.Z);
    }

    private void SetAttachment(int slot, int attachment)
    {
        ref var s = ref slots[slot];
        if (s.Attachment == attachment) return;
        s.Attachment = attachment;
        s.Dirty = true;
    }

    // ---- building ----

    /// <summary>Rebuilds when the rig was replaced, and re-resolves the drawings when the skin was.</summary>
    private void Sync()
    {
        if (!ReferenceEquals(Rig, builtRig)) Build();
        if (!ReferenceEquals(Skin, builtSkin))
        {
            builtSkin = Skin;
            ResolveSkin();
        }
    }

    private void Build()
    {
        if (root is not null && !root.IsDestroyed) World.DestroyImmediate(root);
        root = null;
        bones = [];
        slots = [];
        builtRig = Rig;
        rig = Rig?.Compiled;
        animation = null;
        animationName = "";
        ended = false;
        generation++;
        if (rig is null) return;
        if (!rig.WarningsLogged)
        {
            rig.WarningsLogged = true;
            foreach (var w in rig.Warnings) Log.Warning(w);
        }

        World.BeginCreation();
        try
        {
            root = World.CreateObject(RootName, Transform);
            bones = new Transform[rig.Bones.Length];
            for (var i = 0; i < rig.Bones.Length; i++)
            {
                var parent = rig.Parents[i] >= 0 ? bones[rig.Parents[i]] : root.Transform;
                bones[i] = World.CreateObject(rig.Bones[i].Name, parent).Transform;
            }
            slots = new SlotState[rig.Slots.Length];
            for (var i = 0; i < rig.Slots.Length; i++)
            {
                var go = World.CreateObject(rig.Slots[i].Data.Name, bones[rig.Slots[i].Bone]);
                var r = go.AddComponent<SpriteRenderer>();
                r.Enabled = false;
                slots[i] = new SlotState { Renderer = r, Attachment = -1, Dirty = true };
            }
        }
        finally
        {
            World.EndCreation();
        }
        ResolveSkin();
        RestPose();
        RefreshRenderers();
    }

    private void ResolveSkin()
    {
        if (rig is null) return;
        var parts = Skin?.Parts ?? [];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = rig.Slots[i];
            var n = slot.Attachments.Length;
            var sprites = new Sprite?[n];
            var materials = new Material?[n];
            for (var a = 0; a < n; a++)
            {
                // A part naming the attachment beats one that names only the slot.
                SkinPart? best = null;
                foreach (var p in parts)
                {
                    if (p is null || p.Slot != slot.Data.Name) continue;
                    if (p.Attachment == slot.Attachments[a].Name) { best = p; break; }
                    if (string.IsNullOrEmpty(p.Attachment)) best ??= p;
                }
                sprites[a] = best?.Sprite;
                materials[a] = best?.Material;
            }
            slots[i].SkinSprites = sprites;
            slots[i].SkinMaterials = materials;
            slots[i].Dirty = true;
        }
    }

    // ---- drawing ----

    /// <summary>What every part's look depends on besides its attachment; a change of any marks them all.</summary>
    private readonly record struct LookKey(int Layer, int Order, Material? Material, Color Color, int Overrides);

    private void RefreshRenderers()
    {
        if (rig is null) return;
        var key = new LookKey(SortingLayer, SortingOrder, Material, Color, overrideVersion);
        var all = key != look;
        look = key;
        for (var i = 0; i < slots.Length; i++)
            if (all || slots[i].Dirty) Refresh(i);
    }

    private void Refresh(int index)
    {
        ref var s = ref slots[index];
        s.Dirty = false;
        var r = s.Renderer;
        if (r.IsDestroyed) return;
        var slot = rig!.Slots[index];
        if (s.Attachment < 0)
        {
            r.Sprite = null;
            r.Enabled = false;
            return;
        }

        var data = slot.Attachments[s.Attachment];
        var sprite = spriteOverrides.GetValueOrDefault(slot.Data.Name) ?? s.SkinSprites![s.Attachment] ?? data.Sprite;
        var material = s.SkinMaterials![s.Attachment] ?? Material;
        material = materialByName.GetValueOrDefault(data.Name)
                   ?? materialByName.GetValueOrDefault(slot.Data.Name)
                   ?? (material is not null ? materialByMaterial.GetValueOrDefault(material) : null)
                   ?? material;

        r.Sprite = sprite;
        r.Material = material;
        r.Color = slot.Data.Color * Color;
        r.SortingLayer = SortingLayer;
        r.SortingOrder = SortingOrder + slot.Data.DrawOrder;
        r.Enabled = sprite is not null;

        // The renderer draws the sprite at the sprite's own pivot; shift it so the attachment's pivot lands on the offset.
        var shift = sprite is null ? Vector2.Zero : (sprite.Pivot - data.Pivot) * sprite.WorldSize * data.Scale;
        var turn = data.Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        var local = data.Offset + new Vector2(shift.X * cos - shift.Y * sin, shift.X * sin + shift.Y * cos);
        var t = r.Transform;
        t.LocalPosition = new Vector3(local, 0);
        t.LocalRotation = data.Rotation;
        t.LocalScale = new Vector3(data.Scale, 1);
    }

    private struct SlotState
    {
        public SpriteRenderer Renderer;
        public int Attachment;
        public bool Dirty;
        public Sprite?[]? SkinSprites;
        public Material?[]? SkinMaterials;
    }
}
