using Sleuthwork.Game.Input.UI_EventSystem;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Dialogue;

/// <summary>
/// Offers a question set as buttons. Each question plays its conversation; the list comes back
/// after each one until every question was asked or the player took the "..." button.
/// </summary>
public sealed class MultiQuestionSystem : Behavior, IQuestionPlayer
{
    public event Action? OnStartMultiQuestion;
    public event Action? OnEndMultiQuestion;

    /// <summary>The question layer, shown while a set runs.</summary>
    public GameObject? Layer;

    public RectTransform? ParentOfButtonsRect;
    public float PcScale = 0.85f;

    /// <summary>Scene data's button; none: the one <see cref="QuestionView.BuildButton"/> makes.</summary>
    public Template? ButtonTemplate;

    public List<UI_MultiQuestion_Button> Buttons = new();
    public float EachButtomDelay = 0.2f;

    /// <summary>Canvas pixels from one button's top to the next.</summary>
    public float ButtonStride = 92f;

    /// <summary>A button's height (its layout's), for the column's size: the last button has no gap below it.</summary>
    public float ButtonHeight = 76f;

    internal MultiQuestionData? _data;
    internal Action<bool>? questionOnEndCall;

    public static MultiQuestionSystem? Instance => Services.Find<MultiQuestionSystem>();

    public MultiQuestionData? Data => _data;

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IQuestionPlayer>(this);
    }

    protected override void OnDestroy()
    {
        Services.Withdraw<IQuestionPlayer>(this);
        Services.Withdraw(this);
    }

    protected override void Start()
    {
        if ((PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC) == PlatformTargetManager.PlatformType.PC
            && ParentOfButtonsRect is not null)
            ParentOfButtonsRect.LocalScale = new Vector3(PcScale, PcScale, 1);
        if (_data is null) Layer?.SetActive(false);
    }

    public void PlayMultiQuestion(MultiQuestionData data, Vector3 targetPos, Action<bool>? OnEnd)
    {
        Services.Find<IPlayerControl>()?.CharacterLookAtPoint(targetPos);
        PlayMultiQuestion(data, OnEnd);
        OnStartMultiQuestion?.Invoke();
    }

    public void PlayMultiQuestion(MultiQuestionData data, Action<bool>? OnEnd)
    {
        data.MakeID();
        _data = data;
        questionOnEndCall = OnEnd;
        Buttons = new List<UI_MultiQuestion_Button>();
        Layer?.SetActive(true);
        ShowButtons();
        Services.Find<IPlayerControl>()?.FreezeCharacter();
    }

    private void ShowButtons()
    {
        foreach (var b in Buttons) b.Destroy();
        Buttons = new List<UI_MultiQuestion_Button>();
        var questions = _data!.Questions;
        var total = questions.Count + (_data.WithCloseQuestions ? 1 : 0);
        if (ParentOfButtonsRect is not null)
            ParentOfButtonsRect.SizeDelta = ParentOfButtonsRect.SizeDelta with { Y = Math.Max(0, total * ButtonStride - (ButtonStride - ButtonHeight)) };
        for (var i = 0; i < questions.Count; i++)
        {
            var b = NewButton();
            b.Init(i, GetText(questions[i].QuestionTitleCode), EachButtomDelay * i, !questions[i].Used, ParentOfButtonsRect!);
            Place(b, i);
            Buttons.Add(b);
        }
        if (_data.WithCloseQuestions)
        {
            var b = NewButton();
            var index = Buttons.Count;
            b.Init(index, TermIds.Questions.CloseLabel, EachButtomDelay * index, true, ParentOfButtonsRect!);
            Place(b, index);
            Buttons.Add(b);
        }
        FocusFirstQuestion();
    }

    // Escape (the pad's B) is the set's close button, when it has one and a click could reach it; after
    // this frame's updates, so the map freed by closing does not hear the same Escape as its pause key.
    protected override void Update()
    {
        if (_data is not { WithCloseQuestions: true } || !World.Input.GetButtonDown(InputState.CancelButton)) return;
        if (Buttons.Count > 0 && Buttons[^1] is { IsEnabled: true, MyButton: { } close } && close.IsInteractable()) CallLater(nameof(OnCancelQuestions), 0f);
    }

    /// <summary>Closes the set as its close button does.</summary>
    public void OnCancelQuestions()
    {
        if (_data is { WithCloseQuestions: true } && Buttons.Count > 0 && Buttons[^1] is { IsEnabled: true, MyButton: { } close } && close.IsInteractable())
            Buttons[^1].OnClick();
    }

    // The keys and the pad start at the first question not yet asked (the close button when all were).
    private void FocusFirstQuestion()
    {
        if (EventSystemManager.Instance is not { } focus || Layer?.GetComponent<EventSystem_Group>() is not { } group) return;
        var first = Buttons.FirstOrDefault(b => b.IsEnabled);
        focus.ChangeFocus(group, first?.GameObject);
    }

    private void Place(UI_MultiQuestion_Button b, int i)
    {
        if (b.MyRectTransform is { } rt) rt.AnchoredPosition = new Vector2(0, i * ButtonStride);
    }

    private UI_MultiQuestion_Button NewButton()
    {
        var parent = ParentOfButtonsRect ?? (Transform as RectTransform)!;
        UI_MultiQuestion_Button? button = null;
        if (ButtonTemplate is not null)
            button = ButtonTemplate.Instantiate(World, parent).GetComponent<UI_MultiQuestion_Button>();
        button ??= QuestionView.BuildButton(parent);
        button.System = this;
        return button;
    }

    public string GetText(string id) => GameText.Get(id);

    public void OnClick(int index)
    {
        foreach (var b in Buttons) b.Leave(b.Index == index);
        StartQuestion(index);
    }

    public void StartQuestion(int index)
    {
        var questions = _data?.Questions;
        if (questions is null) return;
        Log.Info($"Start question:{index}:{questions.Count}");
        if (index < questions.Count)
        {
            var conversation = questions[index].Data;
            var player = ConversationSystem.Instance;
            if (conversation is null || player is null)
            {
                // Nothing to play: count the question as asked rather than leave the player stuck.
                Log.Error($"Question {questions[index].id} has no conversation to play");
                OnEndQuestion(index);
                return;
            }
            player.PlayConversation(conversation, ok =>
            {
                // A refused conversation (another one is playing) brings the list back, so the player is never left frozen without buttons.
                if (ok) OnEndQuestion(index);
                else ShowButtons();
            });
            return;
        }
        OnEndQuestion(index);
    }

    public void OnEndQuestion(int index)
    {
        var questions = _data?.Questions;
        if (questions is null) return;
        var isQuestion = index < questions.Count;
        if (isQuestion) questions[index].Used = true;
        if (!isQuestion || questions.All(q => q.Used))
        {
            DeactiveSystem();
            return;
        }
        ShowButtons();
    }

    public void DeactiveSystem()
    {
        foreach (var b in Buttons) b.Destroy();
        Buttons = new List<UI_MultiQuestion_Button>();
        Services.Find<IPlayerControl>()?.UnFreeze();
        var result = _data?.Questions.All(q => q.Used) ?? false;
        Layer?.SetActive(false);
        _data = null;
        var end = questionOnEndCall;
        questionOnEndCall = null;
        end?.Invoke(result);
        OnEndMultiQuestion?.Invoke();
    }
}

/// <summary>One question of a running set.</summary>
public sealed class UI_MultiQuestion_Button : Behavior
{
    public RectTransform? MyRectTransform;
    public Text? MyText;
    public int Index;
    public bool IsEnabled;
    public Button? MyButton;
    public Animator? MyAnimator;
    public MultiQuestionSystem? System;

    /// <summary>Game time at which the button began to appear; negative before.</summary>
    public float ShownAt { get; private set; } = -1f;

    public void Init(int index, string text, float delay, bool isEnabled, RectTransform RectParent)
    {
        IsEnabled = isEnabled;
        if (MyButton is not null) MyButton.Interactable = isEnabled;
        Index = index;
        Transform.SetParent(RectParent, worldPositionStays: false);
        Transform.LocalScale = Vector3.One;
        if (MyText is not null) MyText.Value = text;
        GameObject.SetActive(true);
        MyAnimator?.Play("Hidden");
        MyAnimator?.SetTrigger("Reset");
        CallLater(nameof(StartShowing), delay);
    }

    public void StartShowing()
    {
        ShownAt = Time.Time;
        MyAnimator?.SetTrigger("Start");
    }

    public void OnClick()
    {
        if (!IsEnabled) return;
        (System ?? MultiQuestionSystem.Instance)?.OnClick(Index);
    }

    /// <summary>The leaving animation: "Click" for the chosen button, "Hide" for the others.</summary>
    public void Leave(bool chosen)
    {
        CancelCall(nameof(StartShowing));
        if (MyButton is not null) MyButton.Interactable = false;
        // A button that has not begun to appear has nothing to take away; fading it would flash it in.
        if (MyAnimator is null || MyAnimator.IsInState("Hidden")) return;
        MyAnimator.SetTrigger(chosen ? "Click" : "Hide");
    }

    public void Destroy() => World.Destroy(GameObject);
}
