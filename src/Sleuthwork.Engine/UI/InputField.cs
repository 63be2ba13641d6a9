using System.Text;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.UI;

public enum InputContentType
{
    Standard,
    /// <summary>Every character shows as <see cref="InputField.MaskCharacter"/>.</summary>
    Password,
}

/// <summary>
/// One line of typed text. Clicking it, or "Submit" while it is selected, starts editing; while
/// editing it takes the keyboard (typed characters, Backspace, Delete, the arrows, Home, End), Enter
/// submits and stops, Escape stops, and selecting anything else stops too.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler
{
    public string Text = "";

    /// <summary>Shows the text (or its mask) and the caret.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Text? Placeholder;

    /// <summary>Most characters the text may hold; 0: no limit.</summary>
    public int CharacterLimit;

    public InputContentType ContentType;
    public char MaskCharacter = '*';

    /// <summary>Blinks per second of the caret; 0 keeps it lit.</summary>
    public float CaretBlinkRate = 1f;

    /// <summary>Null: the style's accent.</summary>
    public Color? CaretColor;

    public CallbackList OnValueChanged = new();
    public CallbackList OnSubmitted = new();

    public event Action<string>? ValueChanged;

    /// <summary>Enter pressed while editing; the text as submitted.</summary>
    public event Action<string>? Submitted;

    public bool IsFocused { get; private set; }

    /// <summary>Caret position as a UTF-16 index into <see cref="Text"/>.</summary>
    public int CaretPosition { get; set; }

    private string shownFor = "\0";
    private string shown = "";
    private InputContentType shownType;
    private char shownMask;
    private int focusFrame = -1;
    private float focusTime;

    public void Focus()
    {
        if (!IsInteractable()) return;
        if (!IsSelected) Select();
        if (IsFocused) return;
        IsFocused = true;
        focusFrame = Time.FrameCount;
        focusTime = Time.UnscaledTime;
        CaretPosition = Text.Length;
    }

    public void Unfocus() => IsFocused = false;

    /// <summary>Replaces the text, kept within the limit; announces when it changed.</summary>
    public void SetText(string value, bool notify = true)
    {
        value = Limit(value ?? "");
        if (value == Text) return;
        Text = value;
        CaretPosition = Math.Min(CaretPosition, Text.Length);
        if (notify) Announce();
    }

    public void OnPointerClick(PointerEventData e) => Focus();

    public void OnSubmit()
    {
        if (!IsFocused) Focus();
    }

    public override void OnDeselect() => Unfocus();

    public bool OnUpdateSelected()
    {
        if (!IsFocused) return false;
        if (Time.FrameCount == focusFrame) return true; // the press that began editing is not typed
        if (!IsInteractable())
        {
            Unfocus();
            return false;
        }
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            Unfocus();
            return true;
        }
        var before = Text;
        Type(input.TypedText);
        if (input.GetKeyDown(Key.Backspace) && CaretPosition > 0)
        {
            var start = StepBack(Text, CaretPosition);
            Text = Text.Remove(start, CaretPosition - start);
            CaretPosition = start;
        }
        if (input.GetKeyDown(Key.Delete) && CaretPosition < Text.Length)
            Text = Text.Remove(CaretPosition, StepForward(Text, CaretPosition) - CaretPosition);
        if (input.GetKeyDown(Key.Left)) CaretPosition = StepBack(Text, CaretPosition);
        if (input.GetKeyDown(Key.Right)) CaretPosition = StepForward(Text, CaretPosition);
        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = Text.Length;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)) focusTime = Time.UnscaledTime;
        if (!ReferenceEquals(before, Text) && before != Text) Announce();

        if (input.GetKeyDown(Key.Enter))
        {
            Unfocus();
            Submitted?.Invoke(Text);
            OnSubmitted.Invoke();
        }
        return true;
    }

    private void Type(string typed)
    {
        if (typed.Length == 0) return;
        StringBuilder? add = null;
        foreach (var r in typed.EnumerateRunes())
        {
            // Backends may pass Backspace, Enter or Tab as characters too; keys handle those.
            if (r.Value < 0x20 || r.Value == 0x7f) continue;
            (add ??= new StringBuilder()).Append(r.ToString());
        }
        if (add is null) return;
        var insert = add.ToString();
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - CountRunes(Text);
            if (room <= 0) return;
            insert = TakeRunes(insert, room);
        }
        Text = Text.Insert(CaretPosition, insert);
        CaretPosition += insert.Length;
        focusTime = Time.UnscaledTime;
    }

    private void Announce()
    {
        ValueChanged?.Invoke(Text);
        OnValueChanged.Invoke();
    }

    protected internal override void LateUpdate()
    {
        if (IsFocused && !IsSelected) Unfocus();
        var limited = Limit(Text);
        if (limited != Text) Text = limited;
        CaretPosition = Math.Clamp(CaretPosition, 0, Text.Length);
        ShowText();
        base.LateUpdate();
    }

    private void ShowText()
    {
        if (TextComponent is { } t)
        {
            // Rebuilt only when something changed: a still field allocates nothing per frame.
            if (!ReferenceEquals(shownFor, Text) || shownType != ContentType || shownMask != MaskCharacter)
            {
                shownFor = Text;
                shownType = ContentType;
                shownMask = MaskCharacter;
                shown = ContentType == InputContentType.Password ? new string(MaskCharacter, CountRunes(Text)) : Text;
            }
            t.Value = shown;
            var lit = CaretBlinkRate <= 0 || ((Time.UnscaledTime - focusTime) * CaretBlinkRate * 2f) % 2f < 1f;
            t.CaretIndex = IsFocused && lit ? ShownIndex() : -1;
            t.CaretColor = CaretColor ?? t.Style.Accent;
        }
        if (Placeholder is not null) Placeholder.Enabled = Text.Length == 0;
    }

    private int ShownIndex() => ContentType == InputContentType.Password ? CountRunes(Text[..CaretPosition]) : CaretPosition;

    private string Limit(string s) => CharacterLimit > 0 && CountRunes(s) > CharacterLimit ? TakeRunes(s, CharacterLimit) : s;

    private static int CountRunes(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private static string TakeRunes(string s, int count)
    {
        var end = 0;
        foreach (var r in s.EnumerateRunes())
        {
            if (count-- <= 0) break;
            end += r.Utf16SequenceLength;
        }
        return s[..end];
    }

    private static int StepBack(string s, int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? i - 2 : i - 1;

    private static int StepForward(string s, int i) => i >= s.Length ? s.Length : i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;
}
