using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Game.Dialogue;

/// <summary>The question layer made in code: a dimmed backdrop that keeps taps off the map, and a column of buttons.</summary>
public static class QuestionView
{
    public const float ButtonWidth = 1000f;
    public const float ButtonHeight = 76f;

    public static MultiQuestionSystem BuildCanvas(Engine.World world, int sortingOrder = 45, Scene? scene = null)
    {
        var canvas = Ui.Canvas(world, "QuestionCanvas", sortingOrder, scene: scene);
        return Build(canvas.Transform);
    }

    public static MultiQuestionSystem Build(Transform parent)
    {
        // One creation batch: nothing wakes until every field of the tree is wired.
        var world = parent.GameObject.World;
        world.BeginCreation();
        try { return BuildTree(parent); }
        finally { world.EndCreation(); }
    }

    private static MultiQuestionSystem BuildTree(Transform parent)
    {
        var root = Ui.Rect("Questions", parent).Stretch();
        var system = root.GameObject.AddComponent<MultiQuestionSystem>();
        var layer = Ui.Rect("Layer", root).Stretch();
        var backdrop = Ui.Rect("Backdrop", layer).Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.07f, 0.45f);
        var column = Ui.Rect("Buttons", layer).Place(new Vector2(0.5f, 0.5f), new Vector2(ButtonWidth, 0), new Vector2(0, 60), new Vector2(0.5f, 0.5f));
        system.Layer = layer.GameObject;
        system.ParentOfButtonsRect = column;
        layer.GameObject.SetActive(false);
        return system;
    }

    /// <summary>One question button: a card with a centred label that fades and slides in, flashes when chosen and fades out.</summary>
    public static UI_MultiQuestion_Button BuildButton(Transform parent)
    {
        var button = Ui.Button(parent, "Question", "", new Vector2(ButtonWidth, ButtonHeight));
        var rt = (RectTransform)button.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var label = rt.GameObject.GetComponentInChildren<Text>()!;
        label.FontSize = 32f;
        var animator = rt.GameObject.AddComponent<Animator>();
        animator.Controller = Controller();
        var q = rt.GameObject.AddComponent<UI_MultiQuestion_Button>();
        q.MyRectTransform = rt;
        q.MyText = label;
        q.MyButton = button;
        q.MyAnimator = animator;
        button.Clicked += q.OnClick;
        return q;
    }

    private static AnimatorController? controller;

    /// <summary>State "Hidden"; triggers "Reset", "Start", "Click", "Hide".</summary>
    public static AnimatorController Controller() => controller ??= new AnimatorController
    {
        Path = "code:questions/Button",
        DefaultState = "Hidden",
        Parameters =
        {
            new AnimatorParameter { Name = "Reset", Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { Name = "Start", Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { Name = "Click", Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { Name = "Hide", Type = AnimatorParameterType.Trigger },
        },
        States =
        {
            new AnimatorState { Name = "Hidden", Clip = DialogueAnimations.Still("QuestionHidden", 0f) },
            new AnimatorState
            {
                Name = "Show",
                Clip = new AnimationClip
                {
                    Path = "code:questions/Show", Length = 0.25f,
                    Curves = { DialogueAnimations.Curve("", "CanvasGroup.Alpha", (0, 0), (0.25f, 1)) },
                },
            },
            new AnimatorState { Name = "Shown", Clip = DialogueAnimations.Still("QuestionShown", 1f) },
            new AnimatorState
            {
                Name = "Click",
                Clip = new AnimationClip
                {
                    Path = "code:questions/Click", Length = 0.35f,
                    Curves =
                    {
                        DialogueAnimations.Curve("", "CanvasGroup.Alpha", (0, 1), (0.15f, 1), (0.35f, 0)),
                        DialogueAnimations.Curve("", "scale.x", (0, 1), (0.12f, 1.04f), (0.35f, 1)),
                        DialogueAnimations.Curve("", "scale.y", (0, 1), (0.12f, 1.04f), (0.35f, 1)),
                    },
                },
            },
            new AnimatorState
            {
                Name = "Hide",
                Clip = new AnimationClip
                {
                    Path = "code:questions/Hide", Length = 0.2f,
                    Curves = { DialogueAnimations.Curve("", "CanvasGroup.Alpha", (0, 1), (0.2f, 0)) },
                },
            },
        },
        Transitions =
        {
            DialogueAnimations.OnTrigger("Reset", "Hidden"),
            DialogueAnimations.OnTrigger("Start", "Show"),
            DialogueAnimations.OnTrigger("Click"),
            DialogueAnimations.OnTrigger("Hide"),
            DialogueAnimations.After("Show", "Shown"),
        },
    };
}
