using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Dialogue;

/// <summary>The dialogue layer's full-screen catcher: every tap or click on it advances the conversation.</summary>
public sealed class DialogueTapArea : Behavior, IPointerClickHandler
{
    public ConversationSystem? System;

    public void OnPointerClick(PointerEventData e) => (System ?? ConversationSystem.Instance)?.OnClickOnScreen();
}

/// <summary>
/// The dialogue layer, laid out by <c>templates/ui/Dialogue.yaml</c>: the player, its full-screen tap
/// catcher and its two sides. The code adds what a layout file cannot say: the sides' show and hide
/// animations.
/// </summary>
public static class DialogueView
{
    public const string Layout = "templates/ui/Dialogue.yaml";

    /// <summary>An overlay canvas of its own above the game, with the dialogue layer in it.</summary>
    public static ConversationSystem BuildCanvas(Engine.World world, int sortingOrder = 50, Scene? scene = null)
    {
        var canvas = Ui.Canvas(world, "DialogueCanvas", sortingOrder, scene: scene);
        return Build(canvas.Transform);
    }

    public static ConversationSystem Build(Transform parent) =>
        UiLayout.Build<ConversationSystem>(parent, Layout, (_, system) =>
        {
            foreach (var side in new[] { system.LeftVision, system.RightVision })
                if (side?.BaseAnimator is { } animator) animator.Controller = DialogueAnimations.Vision();
        });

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
