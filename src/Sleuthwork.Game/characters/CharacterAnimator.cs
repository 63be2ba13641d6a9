using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Characters;

/// <summary>
/// Plays one of a character's animation slots at a time and reports when it is over; flips the
/// character to face left or right; swaps clothing for the censored store build.
/// </summary>
public sealed class CharacterAnimator : Behavior
{
    /// <summary>Names the walker and the scene scripts play by; matched letter for letter against <see cref="AnimClass.Name"/>.</summary>
    public static class Names
    {
        public const string Idle = "Idle";
        public const string BackIdle = "BackIdle";
        public const string BackSit = "BackSit";
        public const string SitToIstadan = "SitToIstadan";
        public const string Item_Up = "Item_Up";
        public const string MiddleBeforeWalk = "MiddleBeforeWalk";
        public const string MiddleBeforeWalk2 = "MiddleBeforeWalk2";
        public const string IdleNeshaste = "IdleNeshaste";
        public const string Istadan = "Istadan";
    }

    public sealed class AnimClass
    {
        public string Name = "";
        public bool Loop;
        public string SkeletonAnimName = "";

        /// <summary>Carries this slot's skeletal player; only the playing slot's object is shown.</summary>
        public GameObject? AnimObject;
        public SkeletalPlayer? Skeletion;

        /// <summary>Seconds after which the slot counts as ended (looping slots too).</summary>
        public float AnimTime;
        public float DefualtTimeScale = 1f;
    }

    public sealed class CensorCloth
    {
        public SkeletalPlayer? Skeletion;
        public Material? Censored;
        public Material? Normal;

        /// <summary>Optional: a slot whose drawing is swapped too, for clothing a material alone cannot cover.</summary>
        public string Slot = "";
        public Sprite? CensoredAttachment;

        /// <summary>Optional: a whole second set of drawings (longer sleeves, a headscarf) worn in the censored look.</summary>
        public SkinParts? NormalSkin;
        public SkinParts? CensoredSkin;
    }

    public bool IsPlayer;
    public CensorCloth[] Censoreds = [];
    public Transform? MyTransform;
    public AnimClass[] Animations = [];
    public int DefualtAnimIndex;
    [NonSerialized] public int CurrentAnimIndex;

    private Action? _playAnimOnEnd;
    private Routine? endWait;

    protected override void Awake() => MyTransform ??= Transform;

    protected override void Start()
    {
        foreach (var a in Animations)
            a?.AnimObject?.SetActive(false);
        PlayAnim(DefualtAnimIndex, true, null);
    }

    /// <summary>Plays a slot by name; a name no slot has ends at once (the callback runs) and is logged.</summary>
    public void PlayAnim(string name, bool force, Action? onEnd)
    {
        for (var i = 0; i < Animations.Length; i++)
        {
            if (Animations[i] is { } a && a.Name == name)
            {
                PlayAnim(i, force, onEnd);
                return;
            }
        }
        onEnd?.Invoke();
        Log.Error("Not found anim: " + name);
    }

    /// <summary>
    /// Plays slot <paramref name="id"/>. Asking for the playing slot without force changes nothing (the new callback is dropped);
    /// a replaced slot counts as ended, so every end callback runs exactly once.
    /// </summary>
    public void PlayAnim(int id, bool force, Action? onEnd)
    {
        if (id < 0 || id >= Animations.Length || Animations[id] is null)
        {
            // A character authored with fewer slots than the walker uses must not stop the caller's chain.
            onEnd?.Invoke();
            Log.Error("Not found anim: " + id);
            return;
        }
        if (!force && id == CurrentAnimIndex) return;

        var pending = _playAnimOnEnd;
        _playAnimOnEnd = null;
        pending?.Invoke();

        StopRoutine(endWait);
        endWait = null;

        if (CurrentAnimIndex >= 0 && CurrentAnimIndex < Animations.Length) Animations[CurrentAnimIndex]?.AnimObject?.SetActive(false);
        CurrentAnimIndex = id;
        var slot = Animations[id];
        slot.AnimObject?.SetActive(true);

        if (slot.Skeletion is { } skeleton)
        {
            skeleton.AnimationName = "";
            skeleton.Loop = slot.Loop;
            skeleton.AnimationName = slot.SkeletonAnimName;
            skeleton.TimeScale = slot.DefualtTimeScale;
        }

        _playAnimOnEnd = onEnd;
        if (GameObject.ActiveInHierarchy) endWait = StartRoutine(EndWait(slot.AnimTime));
    }

    private System.Collections.IEnumerator EndWait(float seconds)
    {
        yield return Wait.Seconds(seconds);
        endWait = null;
        var end = _playAnimOnEnd;
        _playAnimOnEnd = null;
        end?.Invoke();
    }

    public void SetForward(bool isRight)
    {
        if (MyTransform is not null) MyTransform.LocalScale = new System.Numerics.Vector3(isRight ? 1 : -1, 1, 1);
        if (IsPlayer && GamePlayManager.Instance?.MyCameraManager is { } camera) camera.ChangeExtraOffset(isRight);
    }

    /// <summary>Draws the clothing censored or as normal. Switching back removes the other direction's swap, so the look really returns.</summary>
    public void SetCensored(bool censored)
    {
        Log.Info("Censore:" + censored);
        foreach (var cloth in Censoreds)
        {
            if (cloth?.Skeletion is not { } skeleton) continue;
            if (censored)
            {
                if (cloth.Censored is not null) skeleton.SetMaterialOverride(cloth.Censored, null);
                if (cloth.Normal is not null) skeleton.SetMaterialOverride(cloth.Normal, cloth.Censored);
            }
            else
            {
                if (cloth.Normal is not null) skeleton.SetMaterialOverride(cloth.Normal, null);
                if (cloth.Censored is not null) skeleton.SetMaterialOverride(cloth.Censored, cloth.Normal);
            }
            if (!string.IsNullOrEmpty(cloth.Slot) && cloth.CensoredAttachment is not null)
                skeleton.SetAttachmentOverride(cloth.Slot, censored ? cloth.CensoredAttachment : null);
            if (cloth.CensoredSkin is not null)
                skeleton.Skin = censored ? cloth.CensoredSkin : cloth.NormalSkin ?? skeleton.Skin;
        }
    }
}

/// <summary>Swaps a map's sprite or object for its censored version in the store build that needs it.</summary>
public sealed class DoCensor : Behavior
{
    public SpriteRenderer? SpriteTarget;
    public Sprite? NormalSprite;
    public Sprite? CensoredSprite;
    public GameObject? NoramlObject;
    public GameObject? CensoredObject;

    protected override void Start()
    {
        if (PlatformTargetManager.Instance is not { } profile) return;
        var censored = profile.CurrentStore == PlatformTargetManager.Store.CafeBazaar;
        if (SpriteTarget is not null)
        {
            var sprite = censored ? CensoredSprite : NormalSprite;
            if (sprite is not null) SpriteTarget.Sprite = sprite;
        }
        NoramlObject?.SetActive(!censored);
        CensoredObject?.SetActive(censored);
    }
}
