using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Dialogue;

public delegate void OnStartConveration(string[] names);

/// <summary>
/// Plays every spoken line of the game: freezes the player character, shows the dialogue layer,
/// hands the lines one by one to the right or left side with their speaker and face, waits for a tap
/// after each, and at the end hides the layer, unfreezes the character and calls the caller back.
/// </summary>
public sealed class ConversationSystem : Behavior, IConversationPlayer
{
    /// <summary>The root of the dialogue layer: hidden when the player starts, shown only while a conversation plays.</summary>
    public GameObject? Layer;

    public ConversationVision? RightVision;
    public ConversationVision? LeftVision;

    // Characters per line. The wide-screen pairs serve 16:9 and wider, the _iPad pair 4:3 screens.
    public int PersianTextLineSize = 60;
    public int PersianTextLineSizeWithoutAvatar = 82;
    public int EnglishTextLineSize = 62;
    public int EnglishTextLineSize_iPad = 66;
    public int EnglishTextLineSizeWithoutAvatar = 82;
    public int EnglishTextLineSizeWithoutAvatar_iPad = 86;

    /// <summary>True from the start of a conversation until it has fully ended, so a second request is refused instead of cutting the first one off.</summary>
    public bool IsPlaying;

    // From the last line's hide until the end is done. Scene scripts start their next talk from the
    // end callback of the one before, which runs inside that span: such a talk waits for the close
    // instead of being refused, or its lines would never be seen.
    private bool _closing;
    private (ConversationData Data, Action<bool>? OnEnd)? _next;

    /// <summary>Space and Enter advance like a tap, for keyboard players.</summary>
    public bool KeyboardAdvances = true;

    internal ConversationData? _currentData;
    internal Action<bool>? _onEndConversation;
    internal int _conversationCounter;
    internal List<ConversationAvatar> _currentAvatars = new();
    internal ConversationVision? _currentVision;
    internal int _lastAvatarUsedIndex = -1;
    internal ConversationAvatar? ca;

    public event OnStartConveration? OnStartConversationEvent;
    public event Action? OnEndConversationEvent;

    public static ConversationSystem? Instance => Services.Find<ConversationSystem>();

    public ConversationData? CurrentData => _currentData;
    public int CurrentLine => _conversationCounter;
    public ConversationVision? CurrentVision => _currentVision;
    public IReadOnlyList<ConversationAvatar> CurrentAvatars => _currentAvatars;

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IConversationPlayer>(this);
    }

    protected override void OnDestroy()
    {
        Services.Withdraw<IConversationPlayer>(this);
        Services.Withdraw(this);
    }

    protected override void Start()
    {
        IsPlaying = false;
        Layer?.SetActive(false);
    }

    protected override void Update()
    {
        if (!KeyboardAdvances || _currentData is null || Layer is not { ActiveInHierarchy: true }) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) OnClickOnScreen();
    }

    public void PlayConversation(ConversationData data, Action<bool>? onEndConversation)
    {
        if (IsPlaying)
        {
            // Only one talk can follow the closing one; any other request, like one made while lines
            // are still being read, is refused rather than played over a beat that did not expect it.
            if (_closing && _next is null) _next = (data, onEndConversation);
            else onEndConversation?.Invoke(false);
            return;
        }
        IsPlaying = true;
        _closing = false;
        if (OnStartConversationEvent is { } start)
            start(data.Avatars.Select(a => a?.CharacterName ?? "").ToArray());

        Services.Find<IPlayerControl>()?.FreezeCharacter();
        Layer?.SetActive(true);

        RightVision?.Deactive();
        LeftVision?.Deactive();
        _currentVision = null;
        _conversationCounter = 0;
        _currentData = data;
        _onEndConversation = onEndConversation;
        ca = null;

        _currentAvatars = new List<ConversationAvatar>();
        var holder = (Layer ?? GameObject).Transform;
        foreach (var template in data.Avatars)
        {
            if (template is null) continue;
            var copy = template.Instantiate(holder);
            copy.Deactive();
            _currentAvatars.Add(copy);
        }
        _playConversationList();
    }

    /// <summary>The next-line step.</summary>
    internal void _playConversationList()
    {
        var lines = _currentData?.Dialogues;
        if (lines is null || _conversationCounter >= lines.Count)
        {
            EndTalk();
            return;
        }
        var line = lines[_conversationCounter];
        if (!line.WithoutAvatar) ca = _currentAvatars[line.AvatarIndex];

        if (_currentVision is null)
        {
            _playNewDialogueStaff(ca);
            return;
        }
        if (_lastAvatarUsedIndex == line.AvatarIndex && _currentVision.MyVision == line.Vision)
            _currentVision.GoForEnd(false, false);
        else
            _currentVision.GoForEnd(true, false);
    }

    private void _playNewDialogueStaff(ConversationAvatar? speaker)
    {
        var line = _currentData!.Dialogues[_conversationCounter];
        _lastAvatarUsedIndex = line.AvatarIndex;
        var color = line.WithoutAvatar || line.isCustomColor || speaker is null ? line.TextColor : speaker.TextColor;
        var tt = GameText.Translate(line.DialogueID);
        var persian = LanguageHandler.Package.CurrentLanguageName == nameof(LanguageHandler.Language.Persian);
        var wide = persian ? PersianTextLineSize : EnglishTextLineSize;
        var wideAlone = persian ? PersianTextLineSizeWithoutAvatar : EnglishTextLineSizeWithoutAvatar;
        var side = line.Vision == VisionAlign.Left ? LeftVision : RightVision;
        if (side is null)
        {
            Log.Error($"Conversation {_currentData.Name}: no {line.Vision} side");
            return;
        }
        _currentVision = side;
        side.Active(speaker, tt, line.FaceMode, color, wide, wideAlone, EnglishTextLineSize_iPad, EnglishTextLineSizeWithoutAvatar_iPad);
    }

    public void OnClickOnScreen() => _currentVision?.PlayerTouched();

    public void EndVisionDialogue(ConversationVision vision)
    {
        var lines = _currentData?.Dialogues;
        if (lines is not null && _conversationCounter < lines.Count) _playNewDialogueStaff(ca);
        else EndTalk();
    }

    public void EndTalk()
    {
        if (IsPlaying) _closing = true;
        if (_currentVision is { } side) side.GoForEnd(true, true);
        else FinalVisionFinished();
    }

    public void FinalVisionFinished()
    {
        if (_currentData is null && !IsPlaying) return; // a second hide end must not end anything twice
        foreach (var copy in _currentAvatars) copy.Destroy();
        _currentAvatars = new List<ConversationAvatar>();
        ca = null;
        Layer?.SetActive(false);

        var end = _onEndConversation;
        _onEndConversation = null;
        end?.Invoke(true);
        Log.Info("End");
        OnEndConversationEvent?.Invoke();

        _currentData = null;
        _currentVision = null;
        Services.Find<IPlayerControl>()?.UnFreeze();
        IsPlaying = false;
        _closing = false;

        // Started only now that this one is fully cleared up, so the next one's state is its own.
        if (_next is { } next)
        {
            _next = null;
            PlayConversation(next.Data, next.OnEnd);
        }
    }

    /// <summary>Advances one line without any check.</summary>
    public void visionReadyForEnd()
    {
        _conversationCounter++;
        _playConversationList();
    }
}
