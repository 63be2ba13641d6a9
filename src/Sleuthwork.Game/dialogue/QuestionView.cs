/*
 * Builds the on-screen objects for question sets: the layer that carries a MultiQuestionSystem,
 * and the buttons that system requests while it runs a set. BuildCanvas makes a canvas and passes
 * its transform to Build, while BuildButton is called once per button when no ButtonTemplate
 * supplies one. Each button gets an animator controller that UI_MultiQuestion_Button drives by
 * name: Init plays "Hidden" and sets "Reset", StartShowing sets "Start", and Leave sets "Click" or
 * "Hide". Renaming a state or trigger here therefore means changing those strings too.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Dialogue;

/// <summary>
/// The question layer, laid out by <c>templates/ui/Questions.yaml</c>, and its buttons, by
/// <c>templates/ui/QuestionButton.yaml</c>; the code adds the buttons' animations.
/// </summary>
public static class QuestionView
{
    public const string Layout = "templates/ui/Questions.yaml";
    public const string ButtonLayout = "templates/ui/QuestionButton.yaml";

    /// <summary>
    /// The default order 45 is below the dialogue canvas's default 50, so a conversation started by
    /// a question draws over this layer, which stays active until the whole set ends.
    /// </summary>
    public static MultiQuestionSystem BuildCanvas(Engine.World world, int sortingOrder = 45, Scene? scene = null)
    {
        var canvas = Ui.Canvas(world, "QuestionCanvas", sortingOrder, scene: scene);
        return Build(canvas.Transform);
    }

    public static MultiQuestionSystem Build(Transform parent) => UiLayout.Build<MultiQuestionSystem>(parent, Layout);

    /// <summary>One question button, with its show, click and hide animations.</summary>
    public static UI_MultiQuestion_Button BuildButton(Transform parent) =>
        UiLayout.Build<UI_MultiQuestion_Button>(parent, ButtonLayout, (_, q) =>
        {
            // The controller has to be in place before Init plays "Hidden" on it. A layout without
            // an animator still gives a working button, because the button's code skips its
            // animation calls when MyAnimator is null.
            if (q.MyAnimator is { } animator) animator.Controller = Controller();
        });

    /// <summary>
    /// Built on first use and then shared by all buttons, so changing it at run time affects every
    /// one. With the default 0.2 s stagger, the third button gets "Start" at 0.4 s, fades in over
    /// 0.25 s and rests in "Shown" from about 0.65 s. "Click" and "Hide" have no follow-on
    /// transition, so a leaving button stays faded out until it is destroyed or triggered again.
    /// </summary>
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
