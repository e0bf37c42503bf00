/*
 * Keeps a number within two bounds and mirrors it in the anchors of the fill and handle
 * rectangles. Moves, pointer drags, bound changes and code all end in Set, which limits the value,
 * stops if it is unchanged, then updates the visuals before it notifies. Listeners therefore see
 * the new value already stored and laid out.
 */
using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.UI;

/// <summary>
/// A value between MinValue and MaxValue, changed by left/right while selected or by the pointer; setting Value
/// notifies only on a change. FillRect stretches to the value and HandleRect sits at it.
/// </summary>
public sealed class Slider : Selectable
{
    float value, minValue, maxValue = 1f;

    public UIEvent<float> OnValueChanged { get; private set; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public bool WholeNumbers { get; set; }
    /// <summary>One left/right press moves this much (0: a tenth of the range, or 1 for whole numbers).</summary>
    public float StepSize { get; set; }

    /// <summary>
    /// Moving a bound limits the value again and can notify: with Value 0.8, setting MaxValue to
    /// 0.5 gives 0.5.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    void Set(float v, bool notify)
    {
        // The bounds may be set in either order; Math.Clamp would throw if its minimum exceeded
        // its maximum.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = float.IsFinite(v) ? Math.Clamp(v, lo, hi) : lo;
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    internal override bool OnMove(MoveDirection dir)
    {
        if (dir is not (MoveDirection.Left or MoveDirection.Right) || !IsInteractable) return false;
        float step = StepSize > 0 ? StepSize : WholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        Value += dir == MoveDirection.Right ? step : -step;
        // Used up even when the value is already at its end.
        return true;
    }

    internal override void OnPointerHeld(Vector2 position)
    {
        if (!IsInteractable) return;
        var r = Rect;
        if (r.Width <= 0) return;
        // With the rectangle starting at 100 and 200 wide, a pointer at 150 gives 0.25, or 2.5 in
        // a range of 0 to 10.
        NormalizedValue = Math.Clamp((position.X - r.X) / r.Width, 0f, 1f);
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = Vector2.Zero; FillRect.AnchorMax = new Vector2(t, 1f); }
        if (HandleRect != null) { HandleRect.AnchorMin = new Vector2(t, 0f); HandleRect.AnchorMax = new Vector2(t, 1f); }
    }

    /// <summary>
    /// Needed because Set skips the visuals while the value stays at its initial 0.
    /// </summary>
    protected internal override void Start() => UpdateVisuals();

    protected internal override void OnCloned(ObjectCloner.Map map) => OnValueChanged = OnValueChanged.CloneFor(map);
}
