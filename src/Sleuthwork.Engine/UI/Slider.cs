using System.Numerics;

namespace Sleuthwork.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along the slider, or by the arrows while selected. <see cref="Value"/> is a plain field (scene
/// data, clips); <see cref="SetValue"/> announces at once, a direct write at the end of the frame.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public float Value;
    public bool WholeNumbers;
    public SliderDirection Direction;

    /// <summary>Stretched from the start to the value (its anchors are set each frame).</summary>
    public RectTransform? FillRect;

    /// <summary>Moved to the value (its anchors are set each frame; its size stays its own).</summary>
    public RectTransform? HandleRect;

    /// <summary>One arrow press moves this much; 0: a tenth of the range, or 1 for whole numbers.</summary>
    public float KeyStep;

    public CallbackList OnValueChanged = new();

    public event Action<float>? ValueChanged;

    private float announced = float.NaN;

    public bool IsHorizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => SetValue(MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    protected internal override void Awake()
    {
        Value = Clamp(Value);
        announced = Value;
    }

    public void SetValue(float value, bool notify = true)
    {
        Value = Clamp(value);
        UpdateVisuals();
        if (!notify) announced = Value;
        else Announce();
    }

    private float Clamp(float v)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Announce()
    {
        if (announced.Equals(Value)) return;
        announced = Value;
        ValueChanged?.Invoke(Value);
        OnValueChanged.Invoke();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e);
    }

    private void SetFromPointer(PointerEventData e)
    {
        // The fill's or handle's parent is the track the value runs along; without one, the slider itself.
        var area = FillRect?.Parent as RectTransform ?? HandleRect?.Parent as RectTransform ?? RectTransform;
        if (area is null || !area.ScreenPointToLocalPoint(e.Position, out var local)) return;
        var size = area.LocalRect;
        var t = IsHorizontal
            ? (size.Width <= 0 ? 0f : local.X / size.Width)
            : (size.Height <= 0 ? 0f : local.Y / size.Height);
        // y runs down the screen, so a bottom-to-top slider reads the track upside down.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop) t = 1f - t;
        NormalizedValue = t;
    }

    public bool OnMove(MoveDirection direction)
    {
        if (!IsInteractable()) return false;
        var step = KeyStep > 0 ? KeyStep : WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        float sign;
        if (IsHorizontal)
        {
            if (direction is not (MoveDirection.Left or MoveDirection.Right)) return false;
            sign = direction == MoveDirection.Right ? 1f : -1f;
        }
        else
        {
            if (direction is not (MoveDirection.Up or MoveDirection.Down)) return false;
            sign = (direction == MoveDirection.Down) == (Direction == SliderDirection.TopToBottom) ? 1f : -1f;
        }
        if (IsReversed && IsHorizontal) sign = -sign;
        SetValue(Value + sign * step);
        return true;
    }

    protected internal override void LateUpdate()
    {
        if (!Value.Equals(announced)) SetValue(Value);
        UpdateVisuals();
        base.LateUpdate();
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect is { } fill)
        {
            (fill.AnchorMin, fill.AnchorMax) = Direction switch
            {
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One),
                SliderDirection.TopToBottom => (Vector2.Zero, new Vector2(1f, n)),
                SliderDirection.BottomToTop => (new Vector2(0f, 1f - n), Vector2.One),
                _ => (Vector2.Zero, new Vector2(n, 1f)),
            };
        }
        if (HandleRect is { } handle)
        {
            var at = Direction switch
            {
                SliderDirection.RightToLeft => 1f - n,
                SliderDirection.BottomToTop => 1f - n,
                _ => n,
            };
            (handle.AnchorMin, handle.AnchorMax) = IsHorizontal
                ? (new Vector2(at, 0f), new Vector2(at, 1f))
                : (new Vector2(0f, at), new Vector2(1f, at));
        }
    }
}
