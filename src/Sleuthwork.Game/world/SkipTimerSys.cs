using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Monetization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.World;

/// <summary>
/// The puzzle skip: one named wait per puzzle, a small panel with the time left and a skip button
/// that becomes usable when the wait has run out, and a rewarded advert that ends the wait at once.
/// A press of the usable skip button raises <see cref="OnSkipClick"/>; the puzzle listening treats it as solved.
/// </summary>
public sealed class SkipTimerSys : Behavior, IPuzzleSkipWaits
{
    /// <summary>One named wait; created on its first start and kept for the run.</summary>
    public sealed class WaitClass
    {
        public string Name = "";
        public float Current;
        public float Target;
        public int Alignment;
        public bool IsActive;
    }

    /// <summary>The panel's horizontal anchored position for one alignment (0 left, 1 centre, 2 right).</summary>
    public sealed class AlignClass
    {
        public float X;
        public int AlignmentType;
    }

    public const int AlignLeft = 0;
    public const int AlignCentre = 1;
    public const int AlignRight = 2;

    public GameObject? ParentObj;
    public GameObject? PanelObj;
    public GameObject? SkipAdButtonObj;
    public Animator? SkipAdButtonAnimator;
    public RectTransform? BaseRectTransform;
    public Text? TimerText;
    public Animator? SkipButtonAnimator;
    public Button? SkipButton;
    [NonSerialized] public int CurrentIndex = -1;
    public AlignClass[] Alignments = [];
    [NonSerialized] public List<WaitClass> Waits = new();
    public bool ResetWaitEveryTime;

    /// <summary>Raised with the shown wait's name when the usable skip button is pressed.</summary>
    public event Action<string>? OnSkipClick;

    public static SkipTimerSys? Instance => Services.Find<SkipTimerSys>();

    /// <summary>The advert button is drawing attention.</summary>
    public bool AdButtonDancing => SkipAdButtonAnimator?.GetBool("Dance") ?? adDance;

    /// <summary>The skip button is shown enlarged (the wait has run out).</summary>
    public bool SkipButtonBig => SkipButtonAnimator?.GetBool("Big") ?? skipBig;

    public WaitClass? CurrentWait => CurrentIndex >= 0 && CurrentIndex < Waits.Count ? Waits[CurrentIndex] : null;

    private bool adDance;
    private bool skipBig;

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IPuzzleSkipWaits>(this);
    }

    protected override void Start()
    {
        if (CurrentIndex < 0)
        {
            PanelObj?.SetActive(false);
            ParentObj?.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Services.Withdraw(this);
        Services.Withdraw<IPuzzleSkipWaits>(this);
    }

    public void StartWait(string nameWait, float target, int align, bool allowToReset)
    {
        var index = Waits.FindIndex(w => string.Equals(w.Name, nameWait, StringComparison.Ordinal));
        Log.Info(nameWait + ":" + index);
        if (index < 0)
        {
            Waits.Add(new WaitClass { Name = nameWait });
            index = Waits.Count - 1;
        }
        CurrentIndex = index;
        var wait = Waits[index];
        wait.Name = nameWait;
        wait.Target = target;
        wait.Alignment = align;
        wait.IsActive = true;
        SetAlignment(align);
        if (allowToReset && ResetWaitEveryTime) wait.Current = 0;

        var withAd = PlatformTargetManager.Instance?.SkipWithAdAvailble ?? false;
        SkipAdButtonObj?.SetActive(withAd);
        if (withAd) SetAdDance(false);
        ParentObj?.SetActive(true);
        PanelObj?.SetActive(true);
        Refresh();
    }

    /// <summary>Counts <paramref name="time"/> on an open wait, stopping once it has reached its target.</summary>
    public void AddTime(string nameWait, float time)
    {
        var wait = Waits.FirstOrDefault(w => w.IsActive && string.Equals(w.Name, nameWait, StringComparison.Ordinal));
        if (wait is null) return;
        if (wait.Current < wait.Target) wait.Current += time;
        Refresh();
    }

    public void EndSkip(string nameWait)
    {
        var wait = Waits.FirstOrDefault(w => string.Equals(w.Name, nameWait, StringComparison.Ordinal));
        if (wait is not null) wait.IsActive = false;
        HideAll();
    }

    void IPuzzleSkipWaits.EndAllSkipWaits() => KillAll();

    /// <summary>Closes every wait; leaving for the main menu must not leave one counting.</summary>
    public void KillAll()
    {
        foreach (var w in Waits) w.IsActive = false;
        HideAll();
    }

    private void HideAll()
    {
        CurrentIndex = -1;
        PanelObj?.SetActive(false);
        ParentObj?.SetActive(false);
    }

    public void SetAlignment(int align)
    {
        var entry = Alignments.FirstOrDefault(a => a is not null && a.AlignmentType == align);
        if (entry is null || BaseRectTransform is null) return;
        BaseRectTransform.AnchoredPosition = BaseRectTransform.AnchoredPosition with { X = entry.X };
    }

    public void Refresh()
    {
        if (CurrentWait is not { } wait) return;
        var left = wait.Target - wait.Current;
        if (left <= 0)
        {
            if (TimerText is not null) TimerText.Value = "";
            SetSkipButtonState(true);
            return;
        }
        if (TimerText is not null) TimerText.Value = getTimerTimeString(left);
        SetSkipButtonState(false);
        if (SkipAdButtonObj is { ActiveSelf: true } && left < wait.Target - MathF.Round(wait.Target / 3f, MidpointRounding.AwayFromZero))
            SetAdDance(true);
    }

    public void SetSkipButtonState(bool readyToSkip)
    {
        skipBig = readyToSkip;
        SkipButtonAnimator?.SetBool("Big", readyToSkip);
        if (SkipButton is not null) SkipButton.Interactable = readyToSkip;
    }

    private void SetAdDance(bool dance)
    {
        adDance = dance;
        SkipAdButtonAnimator?.SetBool("Dance", dance);
    }

    /// <summary>MM:SS of the time rounded to whole seconds: 75.4 s is "01:15", 600 s is "10:00".</summary>
    public static string getTimerTimeString(float t)
    {
        var total = (int)MathF.Round(t, MidpointRounding.AwayFromZero);
        if (total < 0) total = 0;
        return $"{total / 60:00}:{total % 60:00}";
    }

    /// <summary>The skip button.</summary>
    public void OnClickSkip()
    {
        if (GamePlayManager.Instance is { IsPause: true }) return;
        if (CurrentWait is not { IsActive: true } wait) return;
        if (wait.Current < wait.Target) return;
        PanelObj?.SetActive(false);
        OnSkipClick?.Invoke(wait.Name);
    }

    /// <summary>The advert button: a rewarded video ends the wait at once.</summary>
    public void OnVideoAdClick()
    {
        var adverts = AdvertFront.Of(World);
        if (!adverts.IsAdAvailable)
        {
            Message(TermIds.Skip.AdNotAvaillbe, false, null);
            return;
        }
        Message(TermIds.Skip.DoYouWantSee, true, yes =>
        {
            if (!yes) return;
            adverts.ShowAd((result, _) =>
            {
                if (result is AdShowResult.Failed or AdShowResult.CancelledByUser)
                {
                    Message(TermIds.Skip.VidoeAdFailed, false, null);
                    return;
                }
                adverts.ResetForceAdTimer();
                SetCurrentSkipTimerToEnd();
            }, isForce: false);
        });
    }

    public void SetCurrentSkipTimerToEnd()
    {
        SkipAdButtonObj?.SetActive(false);
        if (CurrentWait is { } wait) wait.Current = wait.Target;
        Refresh();
    }

    // Without a message box (tests, a scene opened on its own) a question counts as a yes, so the
    // advert path stays reachable; a notice is only logged.
    private void Message(string id, bool question, Action<bool>? result)
    {
        if (MessageBox.Instance is { } box)
        {
            box.ShowMessage(id, question, result);
            return;
        }
        Log.Info("Message " + id);
        result?.Invoke(true);
    }
}
