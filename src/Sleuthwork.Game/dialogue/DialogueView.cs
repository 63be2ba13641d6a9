using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Game.Dialogue;

/// <summary>The dialogue layer's full-screen catcher: every tap or click on it advances the conversation.</summary>
public sealed class DialogueTapArea : Behavior, IPointerClickHandler
{
    public ConversationSystem? System;

    public void OnPointerClick(PointerEventData e) => (System ?? ConversationSystem.Instance)?.OnClickOnScreen();
}

/// <summary>
/// The dialogue layer made in code: the player, its full-screen tap catcher and its two sides, each a
/// dialogue box with the speaker's bust standing in its outer end, a name tag and the text. Every
/// setting is a public field of the components, so the same tree can be written as scene data.
/// </summary>
public static class DialogueView
{
    public const float BoxWidth = 1600f;
    public const float BoxHeight = 300f;
    public const float AvatarSize = 400f;

    /// <summary>An overlay canvas of its own above the game, with the dialogue layer in it.</summary>
    public static ConversationSystem BuildCanvas(Engine.World world, int sortingOrder = 50, Scene? scene = null)
    {
        var canvas = Ui.Canvas(world, "DialogueCanvas", sortingOrder, scene: scene);
        return Build(canvas.Transform);
    }

    public static ConversationSystem Build(Transform parent)
    {
        // One creation batch: nothing wakes until every field of the tree is wired.
        var world = parent.GameObject.World;
        world.BeginCreation();
        try { return BuildTree(parent); }
        finally { world.EndCreation(); }
    }

    private static ConversationSystem BuildTree(Transform parent)
    {
        var root = Ui.Rect("Dialogue", parent).Stretch();
        var layer = Ui.Rect("Layer", root).Stretch();
        var system = root.GameObject.AddComponent<ConversationSystem>();
        system.Layer = layer.GameObject;

        var tap = Ui.Rect("TapArea", layer).Stretch();
        tap.GameObject.AddComponent<Image>().Color = Color.Clear;
        tap.GameObject.AddComponent<DialogueTapArea>().System = system;

        system.LeftVision = BuildSide(layer, system, VisionAlign.Left);
        system.RightVision = BuildSide(layer, system, VisionAlign.Right);
        return system;
    }

    private static ConversationVision BuildSide(RectTransform layer, ConversationSystem system, VisionAlign side)
    {
        var left = side == VisionAlign.Left;
        var rt = Ui.Rect(left ? "LeftVision" : "RightVision", layer).Stretch();
        rt.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var box = Ui.Rect("Box", rt).Place(new Vector2(0.5f, 1f), new Vector2(BoxWidth, BoxHeight), new Vector2(0, -32));
        var boxImage = box.GameObject.AddComponent<Image>();
        boxImage.Sprite = Art("art/ui/panels/dialogue_box.svg", BoxWidth, BoxHeight, 0f, 1f);
        boxImage.Skin = UiSkin.Panel; // drawn as a plain card until the picture is there
        boxImage.RaycastTarget = false;

        // The bust's bottom sits on the box's bottom edge and its head rises over the box. Busts face
        // right; the right side's place is mirrored about its middle so the speaker faces the screen.
        var place = Ui.Rect("AvatarPlace", box);
        place.Place(new Vector2(left ? 0f : 1f, 1f), new Vector2(AvatarSize, AvatarSize),
            new Vector2(left ? 16 + AvatarSize / 2 : -16 - AvatarSize / 2, 0), new Vector2(0.5f, 1f));
        if (!left) place.LocalScale = new Vector3(-1, 1, 1);

        const float inner = 440f;  // text start beside the bust
        const float outer = 64f;   // text inset on the free end
        const float top = 48f;
        var withAvatarWidth = BoxWidth - inner - outer;
        var text = Ui.Rect("Text", box);
        text.AnchorMin = text.AnchorMax = Vector2.Zero;
        text.Pivot = Vector2.Zero;
        var label = text.GameObject.AddComponent<Text>();
        label.BaseColor = StyleColor.None;
        label.Alignment = TextAnchor.UpperLeft;

        var tag = Ui.Rect("NameTag", box);
        tag.AnchorMin = tag.AnchorMax = Vector2.Zero;
        tag.Pivot = new Vector2(0, 0.5f);
        tag.SizeDelta = new Vector2(280, 60);
        tag.AnchoredPosition = new Vector2(left ? inner - 12 : BoxWidth - inner - 280 + 12, 2);
        var tagImage = tag.GameObject.AddComponent<Image>();
        tagImage.Sprite = Art("art/ui/panels/name_tag.svg", 300, 64, 0f, 1f);
        tagImage.Skin = UiSkin.Panel;
        tagImage.Type = ImageType.Sliced;
        tagImage.Border = new Insets(24);
        tagImage.RaycastTarget = false;
        var name = Ui.Label(tag, "Name", "", TextAnchor.MiddleCenter, 30f);
        name.BaseColor = StyleColor.Accent;
        ((RectTransform)name.Transform).Stretch(16, 0, 16, 4);
        tag.GameObject.SetActive(false);

        var animator = rt.GameObject.AddComponent<Animator>();
        animator.Controller = DialogueAnimations.Vision();

        var vision = rt.GameObject.AddComponent<ConversationVision>();
        vision.MyVision = side;
        vision.Player = system;
        vision.AvatarPlaceRect = place;
        vision.TextRectTransform = text;
        vision.MyText = label;
        vision.BaseAnimator = animator;
        vision.NameTag = tag.GameObject;
        vision.NameText = name;
        vision.WithAvatarPos = new Vector2(left ? inner : outer, top);
        vision.WithAvatarScale = new Vector2(withAvatarWidth, BoxHeight - top - 28);
        vision.WithoutAvatarPos = new Vector2(outer + 8, top);
        vision.WithoutAvatarScale = new Vector2(BoxWidth - 2 * (outer + 8), BoxHeight - top - 28);
        vision.PersianAnchorY = top - 8;
        rt.GameObject.SetActive(false);
        return vision;
    }

    /// <summary>A picture by content path with its size, so it lays out before the art cache has looked at it.</summary>
    public static Sprite Art(string path, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f) =>
        new() { Path = path, PixelSize = new Vector2(width, height), Pivot = new Vector2(pivotX, pivotY) };
}

/// <summary>The show and hide animations of a dialogue side and of a question button; their last frames call back by name.</summary>
public static class DialogueAnimations
{
    public const float ShowSeconds = 0.25f;
    public const float HideSeconds = 0.2f;

    private static AnimatorController? vision;

    /// <summary>Triggers "ShowAvatar", "ShowNull", "Hide"; the show clips end in <c>EndStartAnimation</c>, the hide clip in <c>OnEndAniamtion</c>.</summary>
    public static AnimatorController Vision() => vision ??= BuildVision();

    private static AnimatorController BuildVision()
    {
        AnimationClip Show(string name) => new()
        {
            Path = $"code:dialogue/{name}",
            Length = ShowSeconds,
            Curves =
            {
                Curve("", "CanvasGroup.Alpha", (0, 0), (ShowSeconds, 1)),
                Curve("Box", "RectTransform.AnchoredPosition.y", (0, -8), (ShowSeconds, -32)),
            },
            Events = { new AnimationEvent { Time = ShowSeconds, Operation = nameof(ConversationVision.EndStartAnimation) } },
        };
        var hide = new AnimationClip
        {
            Path = "code:dialogue/Hide",
            Length = HideSeconds,
            Curves = { Curve("", "CanvasGroup.Alpha", (0, 1), (HideSeconds, 0)) },
            Events = { new AnimationEvent { Time = HideSeconds, Operation = nameof(ConversationVision.OnEndAniamtion) } },
        };
        var shown = Still("Shown", 1f);
        var hidden = Still("Hidden", 0f);
        return new AnimatorController
        {
            Path = "code:dialogue/Vision",
            DefaultState = "Hidden",
            Parameters =
            {
                new AnimatorParameter { Name = "ShowAvatar", Type = AnimatorParameterType.Trigger },
                new AnimatorParameter { Name = "ShowNull", Type = AnimatorParameterType.Trigger },
                new AnimatorParameter { Name = "Hide", Type = AnimatorParameterType.Trigger },
            },
            States =
            {
                new AnimatorState { Name = "Hidden", Clip = hidden },
                new AnimatorState { Name = "ShowAvatar", Clip = Show("ShowAvatar") },
                new AnimatorState { Name = "ShowNull", Clip = Show("ShowNull") },
                new AnimatorState { Name = "Shown", Clip = shown },
                new AnimatorState { Name = "Hide", Clip = hide },
            },
            Transitions =
            {
                OnTrigger("ShowAvatar"), OnTrigger("ShowNull"), OnTrigger("Hide"),
                After("ShowAvatar", "Shown"), After("ShowNull", "Shown"),
            },
        };
    }

    internal static AnimationClip Still(string name, float alpha) => new()
    {
        Path = $"code:dialogue/{name}",
        Length = 0.1f,
        Loop = true,
        Curves = { Curve("", "CanvasGroup.Alpha", (0, alpha)) },
    };

    internal static AnimationCurve Curve(string path, string property, params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve { Path = path, Property = property };
        foreach (var (t, v) in keys) curve.Keys.Add(new Keyframe(t, v, Ease.Smooth));
        return curve;
    }

    internal static AnimatorTransition OnTrigger(string trigger, string? to = null) => new()
    {
        FromAnyState = true,
        To = to ?? trigger,
        Conditions = { new AnimatorCondition { Parameter = trigger, Mode = ConditionMode.Trigger } },
    };

    internal static AnimatorTransition After(string from, string to) => new() { From = from, To = to, HasExitTime = true, ExitTime = 1f };
}
