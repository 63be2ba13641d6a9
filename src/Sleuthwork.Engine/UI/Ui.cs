/*
 * Assembles widget object trees from code. The widget methods start from Rect, which creates an
 * object with a RectTransform, then add components to it, hang child pieces below and hand those
 * pieces to the controlling component as references. Label supplies the text inside the larger
 * widgets, which then override its stretch or placement. A screen usually starts with Canvas,
 * whose transform serves as the parent for the rest; Canvas does not create an event system, so
 * callers ask EventSystem for one separately. Nothing is cached here: apart from EventSystem, each
 * call creates new objects.
 */
using System.Numerics;

namespace Sleuthwork.Engine.UI;

/// <summary>
/// Builds the usual widgets in code, wired and styled the way the game uses them: every piece is a
/// plain object with plain components, so scene data can build the same trees and scripts can change
/// any part afterwards.
/// </summary>
public static class Ui
{
    /// <summary>A new object with a rect transform under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(string name, Transform parent)
    {
        // The transform is made first and passed into CreateObject, so the same instance can be
        // returned. The object joins the scene of its parent, which need not be the active one.
        var rt = new RectTransform();
        parent.GameObject.Scene.CreateObject(name, parent, rt);
        return rt;
    }

    /// <summary>A new root object with a rect transform in <paramref name="scene"/> (default: the active scene).</summary>
    public static RectTransform Rect(World world, string name, Scene? scene = null)
    {
        // With no scene given, the root goes to the active scene, or to the persistent one when no
        // scene is active.
        var rt = new RectTransform();
        (scene ?? world.Scenes.Active ?? world.Scenes.Persistent).CreateObject(name, null, rt);
        return rt;
    }

    /// <summary>A root overlay canvas scaled from <paramref name="referenceResolution"/> (default 1920×1080).</summary>
    public static Canvas Canvas(World world, string name, int sortingOrder = 0, Vector2? referenceResolution = null,
        float matchWidthOrHeight = 0.5f, Scene? scene = null)
    {
        var rt = Rect(world, name, scene);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = rt.GameObject.AddComponent<CanvasScaler>();
        // The default is the same 1920×1080 reference that UiStyle gives its font sizes for, so
        // another value changes how large text is relative to the canvas.
        scaler.ReferenceResolution = referenceResolution ?? new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>The world's event system on a persistent object, made when there is none.</summary>
    public static EventSystem EventSystem(World world)
    {
        // Returning the existing system makes repeated calls harmless. The UI prefix is needed
        // because the bare name in an expression here means this method, not the type.
        if (UI.EventSystem.Current(world) is { } existing) return existing;
        var go = world.Scenes.Persistent.CreateObject("EventSystem");
        return go.AddComponent<EventSystem>();
    }

    /// <summary>A framed panel stretched over its parent (inset by <paramref name="inset"/>); place it afterwards as needed.</summary>
    public static Image Panel(Transform parent, string name, float inset = 0f)
    {
        var rt = Rect(name, parent).Stretch(inset, inset, inset, inset);
        var image = rt.GameObject.AddComponent<Image>();
        image.Skin = UiSkin.Panel;
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Fills its parent with no inset, so callers that need padding call Stretch or Place on its
    /// transform afterwards.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, TextAnchor alignment = TextAnchor.UpperLeft, float fontSize = 0f)
    {
        var rt = Rect(name, parent).Stretch();
        var label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.Alignment = alignment;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>
    /// A null size gives 320×72. The caption is inset 16 on the left and right, leaving it 288 wide
    /// at that default.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2? size = null)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = size ?? new Vector2(320, 72);
        var image = rt.GameObject.AddComponent<Image>();
        image.Skin = UiSkin.Button;
        image.Type = ImageType.Sliced;
        var button = rt.GameObject.AddComponent<Button>();
        // State tints go over the target graphic, so hovering or pressing changes the frame
        // picture and not the caption.
        button.TargetGraphic = image;
        var text = Label(rt, "Label", label, TextAnchor.MiddleCenter);
        ((RectTransform)text.Transform).Stretch(16, 0, 16, 0);
        return button;
    }

    public static Toggle Toggle(Transform parent, string name, string label, ToggleGroup? group = null, bool isOn = false)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = new Vector2(360, 56);
        // The whole row takes the pointer; the box shows the state.
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Rendering.Color.Clear;
        var box = Rect("Box", rt).Place(new Vector2(0, 0.5f), new Vector2(40, 40));
        var boxImage = box.GameObject.AddComponent<Image>();
        boxImage.Skin = UiSkin.Toggle;
        // The box ignores the pointer so that a press on it reaches the row's image, the same as a
        // press beside it.
        boxImage.RaycastTarget = false;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        // The tint has to land on the visible box, since the row's own image is clear.
        toggle.TargetGraphic = boxImage;
        toggle.Group = group;
        toggle.IsOn = isOn;
        // The left inset of 56 is the box's width of 40 plus a gap of 16.
        var text = Label(rt, "Label", label, TextAnchor.MiddleLeft);
        ((RectTransform)text.Transform).Stretch(56, 0, 0, 0);
        return toggle;
    }

    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = new Vector2(480, 40);
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Rendering.Color.Clear;

        // Insets of 12 above and below leave a 16-pixel track in the 40-pixel row, while the clear
        // image on the root takes presses over the full height.
        var track = Rect("Track", rt).Stretch(0, 12, 0, 12);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Skin = UiSkin.SliderTrack;
        trackImage.Type = ImageType.Sliced;
        trackImage.RaycastTarget = false;

        // Fill and handle must be children of the track: Slider sets their anchors as fractions of
        // their parent and measures pointer positions along that same parent. With no inset, a
        // normalized value of 0.25 makes the fill cover exactly the left quarter.
        var fill = Rect("Fill", track).Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Skin = UiSkin.SliderFill;
        fillImage.RaycastTarget = false;

        var knob = Rect("Handle", track);
        // The centred pivot puts the knob's middle on the value. Slider gives it equal x anchors
        // and y anchors from 0 to 1, so 36 is its whole width while 24 is added to the track's
        // height.
        knob.Pivot = new Vector2(0.5f, 0.5f);
        knob.SizeDelta = new Vector2(36, 24); // 24 taller than the 16-pixel track: a 40-pixel knob
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Skin = UiSkin.SliderKnob;
        knobImage.PreserveAspect = true;
        knobImage.RaycastTarget = false;

        var slider = rt.GameObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        slider.FillRect = fill;
        slider.HandleRect = knob;
        slider.TargetGraphic = knobImage;
        // Runs last because it needs the range to clamp and both rects to position. With min 0,
        // max 10 and value 12, the value becomes 10, the fill spans the track and the handle sits
        // at its right end. Passing notify false also records the value as announced, so
        // LateUpdate does not report the starting value as a change.
        slider.SetValue(value, notify: false);
        return slider;
    }

    public static Dropdown Dropdown(Transform parent, string name, params string[] options)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = new Vector2(400, 64);
        var image = rt.GameObject.AddComponent<Image>();
        image.Skin = UiSkin.Field;
        var dropdown = rt.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        foreach (var o in options) dropdown.Options.Add(new DropdownOption(o));
        // Starts with the first option, or blank when there are none. The right inset of 56 leaves
        // room for the arrow, which is 48 wide and set 8 in from the edge.
        var caption = Label(rt, "Caption", options.Length > 0 ? options[0] : "", TextAnchor.MiddleLeft);
        ((RectTransform)caption.Transform).Stretch(16, 0, 56, 0);
        var arrow = Label(rt, "Arrow", "▾", TextAnchor.MiddleCenter);
        ((RectTransform)arrow.Transform).Place(new Vector2(1, 0.5f), new Vector2(48, 48), new Vector2(-8, 0));
        arrow.BaseColor = StyleColor.Accent;
        dropdown.CaptionText = caption;
        return dropdown;
    }

    /// <summary>A vertical scroll view stretched over its parent; children go under <paramref name="content"/>, whose height is theirs to set.</summary>
    public static ScrollRect ScrollView(Transform parent, string name, out RectTransform content)
    {
        var rt = Rect(name, parent).Stretch();
        var background = rt.GameObject.AddComponent<Image>();
        background.Skin = UiSkin.Panel;
        background.Type = ImageType.Sliced;
        var viewport = Rect("Viewport", rt).Stretch(12, 12, 12, 12);
        viewport.GameObject.AddComponent<RectMask>();
        // Anchored along the viewport's top edge, as y runs down: it takes the viewport's full
        // width and has no height until its SizeDelta.Y is set. The pivot at the top-left corner
        // keeps the top in place as that height grows, so rows extend downward.
        content = Rect("Content", viewport);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0, 0);
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    public static InputField InputField(Transform parent, string name, string placeholder = "", Vector2? size = null)
    {
        var rt = Rect(name, parent);
        rt.SizeDelta = size ?? new Vector2(480, 64);
        var image = rt.GameObject.AddComponent<Image>();
        image.Skin = UiSkin.Field;
        var field = rt.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        // Text and placeholder are siblings with identical insets, so the hint appears exactly
        // where typed text will. Both have wrapping off to stay on one line.
        var text = Label(rt, "Text", "", TextAnchor.MiddleLeft);
        text.Wrap = false;
        ((RectTransform)text.Transform).Stretch(16, 0, 16, 0);
        var hint = Label(rt, "Placeholder", placeholder, TextAnchor.MiddleLeft);
        hint.Wrap = false;
        hint.BaseColor = StyleColor.Disabled;
        ((RectTransform)hint.Transform).Stretch(16, 0, 16, 0);
        // The field receives both labels by reference; it is not left to find them by object name.
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
