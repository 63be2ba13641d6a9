using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// What every overlay puzzle does the same way: its skip wait (opened when play starts, counted every
/// frame, closed at the end), its conversations, its sounds with random clip choice, and its back
/// button, which ends the overlay without the success events so the puzzle can be opened again.
/// </summary>
public abstract class MinigameBase : AdditiveBase
{
    public bool UseSkip = true;

    /// <summary>The skip wait's name; empty: the name of the puzzle's root object.</summary>
    public string SkipWaitName = "";
    public int SkipAlignment = SkipTimerSys.AlignCentre;
    public float SkipTarget = 600f;
    public bool SkipAllowReset = true;

    public GameObject? BackObj;
    public AudioSource? Audio;
    public AudioClip? RightClip;
    public AudioClip? WrongClip;
    public AudioClip? DoneClip;

    /// <summary>Played at random, never the same twice running, when a piece is picked up.</summary>
    public AudioClip[] Clips = [];

    /// <summary>The achievement's number in the achievement list, unlocked on a win; −1: none.</summary>
    public int WinAchievement = -1;

    [NonSerialized] public bool CanMove;
    [NonSerialized] public bool IsWin;

    private bool waiting;
    private SkipTimerSys? skip;
    private readonly ClipPicker picker = new();

    public string WaitName => string.IsNullOrEmpty(SkipWaitName) ? (MyRootObject ?? GameObject).Name : SkipWaitName;

    /// <summary>The player may start: the skip wait opens.</summary>
    protected void StartSkipWait()
    {
        if (!UseSkip || waiting || SkipTimerSys.Instance is not { } s) return;
        skip = s;
        waiting = true;
        s.StartWait(WaitName, SkipTarget, SkipAlignment, SkipAllowReset);
        s.OnSkipClick += Skipped;
    }

    protected void EndSkipWait()
    {
        if (!waiting || skip is null) return;
        waiting = false;
        skip.OnSkipClick -= Skipped;
        skip.EndSkip(WaitName);
        skip = null;
    }

    private void Skipped(string _) => OnSkip();

    /// <summary>A skip counts as a win.</summary>
    protected abstract void OnSkip();

    protected override void Update()
    {
        if (waiting && !IsWin) skip?.AddTime(WaitName, Time.DeltaTime);
        // After this frame's updates: the map freed under the puzzle must not hear the same Escape as its pause key.
        if (World.Input.GetButtonDown(InputState.CancelButton) && BackUsable) CallLater(nameof(OnBackClick), 0f);
    }

    /// <summary>
    /// Escape (the pad's B) presses the back button exactly when a click could: on show and usable,
    /// which it is not while the dialogue box holds the focus or a message box asks something.
    /// </summary>
    public bool BackUsable =>
        BackObj is { ActiveInHierarchy: true } back && back.GetComponent<Button>() is { } button && button.IsInteractable()
        && Menus.MessageBox.Instance is not { IsActive: true };

    /// <summary>Plays a conversation, or goes straight on when there is none or no player for it.</summary>
    protected internal static void Play(ConversationData? conversation, Action? then)
    {
        if (conversation is null || Services.Find<IConversationPlayer>() is not { } player)
        {
            then?.Invoke();
            return;
        }
        var done = false;
        player.PlayConversation(conversation, _ =>
        {
            if (done) return;
            done = true;
            then?.Invoke();
        });
    }

    protected void PlayClip(AudioClip? clip)
    {
        if (clip is not null && Audio.IsAlive()) Audio!.PlayOneShot(clip);
    }

    protected void PlayRandomClip()
    {
        var i = picker.Next(Clips.Length, World.Random);
        if (i >= 0) PlayClip(Clips[i]);
    }

    protected static void AddEvent(string name)
    {
        if (!string.IsNullOrEmpty(name)) EventManager.Instance?.AddEvent(name, false);
    }

    protected static bool HasEvent(string name) => !string.IsNullOrEmpty(name) && EventManager.Instance?.IsExistEvent(name) == true;

    protected void UnlockWinAchievement()
    {
        if (WinAchievement >= 0) Services.Find<IAchievementUnlocker>()?.UnlockAchievement(WinAchievement);
    }

    /// <summary>The back button: leaves without the success events.</summary>
    public virtual void OnBackClick()
    {
        if (IsWin) return;
        EndAdditive();
    }

    public override void EndAdditive()
    {
        EndSkipWait();
        base.EndAdditive();
    }
}
