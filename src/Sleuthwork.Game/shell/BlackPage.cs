using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The full-screen black cover between scenes. Its animator ("Type", "Show") plays a show and a hide
/// clip whose last frames report back through <see cref="BlackPageAnimatorHandler"/>.
/// </summary>
public sealed class BlackPage : Behavior
{
    public Animator? MyAnimator;
    public GameObject? BlackObject;

    private Action? showEnd;
    private Action? hideEnd;
    private bool fullyShown;

    public bool IsBlack => MyAnimator.IsAlive() && MyAnimator!.GetBool("Show");

    /// <summary>The cover is on the screen: fading in, full, or fading out.</summary>
    public bool Covers => BlackObject is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>Covers the screen; <paramref name="end"/> runs once the cover is complete.</summary>
    public void Show(Action? end, bool quick)
    {
        // The quick flag was meant to pick a faster clip; every build uses the same one.
        _ = quick;
        showEnd = end;
        if (fullyShown && IsBlack)
        {
            // Already covered: the show clip will not play again, so its end would never come.
            RunShowEnd();
            return;
        }
        MyAnimator?.SetInteger("Type", 1);
        BlackObject?.SetActive(true);
        MyAnimator?.SetBool("Show", true);
    }

    public void Hide(Action? end)
    {
        hideEnd = end;
        fullyShown = false;
        MyAnimator?.SetBool("Show", false);
    }

    internal void OnShowEnd()
    {
        fullyShown = true;
        RunShowEnd();
    }

    internal void OnHideEnd()
    {
        var end = hideEnd;
        hideEnd = null;
        BlackObject?.SetActive(false);
        end?.Invoke();
    }

    // One-shot: a clip re-entered by the animator must not load the next scene twice.
    private void RunShowEnd()
    {
        var end = showEnd;
        showEnd = null;
        end?.Invoke();
    }
}

/// <summary>Sits on the animated object; the black page's clips call it at their last frame.</summary>
public sealed class BlackPageAnimatorHandler : Behavior
{
    public BlackPage? BlackParent;

    public void OnShowAnimationEnd() => BlackParent?.OnShowEnd();
    public void OnHideAnimationEnd() => BlackParent?.OnHideEnd();
}
