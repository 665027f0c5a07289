/*
 * Turns a press or drag into a number: the pointer's x becomes a 0..1 share of the width from the
 * last layout pass, and the share goes through NormalizedValue to Value, which clamps, rounds and
 * notifies.
 */
namespace Decorview.Platform;

/// <summary>A value between a minimum and a maximum picked by dragging a handle.</summary>
public sealed class Slider : Selectable
{
    float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public UiEvent<float> ValueChanged { get; private set; } = new();

    public float Value
    {
        get => _value;
        set
        {
            // Math.Clamp throws if its minimum exceeds its maximum, so the bounds are ordered
            // first and MinValue may be the larger.
            float v = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            // With WholeNumbers, a drag from 3.1 to 3.4 stays at 3 and raises no event.
            if (v == _value) return;
            _value = v;
            ValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) =>
        _value = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));

    void SetFromPointer(Vector2 p)
    {
        var r = Node.Rect?.WorldRect ?? default;
        // Also covers a missing Rect, whose default width is 0, so Node.Rect is non-null below.
        if (r.Width <= 0) return;
        // A slider in a mirrored layout grows from the right, where the reading starts.
        float t = (p.X - r.X) / r.Width;
        NormalizedValue = Node.Rect!.Mirrored ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEvent e) { if (IsInteractable()) SetFromPointer(e.Position); }
    public override void OnDrag(PointerEvent e) { if (IsInteractable()) SetFromPointer(e.Position); }

    protected internal override Component CloneForNode()
    {
        var s = (Slider)base.CloneForNode();
        s.ValueChanged = ValueChanged.Copy();
        return s;
    }
}
