using System.Numerics;

namespace MotoCity.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>. Pressing the track jumps
/// the handle there, dragging moves it; grabbing the handle itself keeps the grab point under
/// the finger. <see cref="FillRect"/> and <see cref="HandleRect"/> (children) follow the value.
/// </summary>
public sealed class UiSlider : Component, IPointerHandler
{
    private float _value;
    [NotCopied] private float _grabOffset;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public UiSliderDirection Direction { get; set; } = UiSliderDirection.LeftToRight;

    /// <summary>The part that fills from the start up to the value (its anchors are set by the slider).</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>The handle, centred on the value at its own size (its anchors are set by the slider).</summary>
    public UiRect? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value)
            {
                return;
            }

            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + MathUtil.Clamp01(value) * (MaxValue - MinValue);
    }

    /// <summary>Sets the value without raising the event (restoring stored settings).</summary>
    public void SetValueWithoutNotify(float value) => _value = Constrain(value);

    /// <summary>One keyboard step: a whole number, or a twentieth of the range.</summary>
    internal void Step(int direction)
    {
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) / 20f;
        Value = _value + direction * step;
    }

    /// <summary>Places the fill and handle for the current value (run by the layout pass).</summary>
    internal void PlaceParts()
    {
        float t = NormalizedValue;
        bool vertical = Direction == UiSliderDirection.BottomToTop;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = vertical ? new Vector2(1f, t) : new Vector2(t, 1f);
        }

        if (HandleRect != null)
        {
            // A fixed-size handle centred on the value, across the middle of the track.
            var at = vertical ? new Vector2(0.5f, t) : new Vector2(t, 0.5f);
            HandleRect.AnchorMin = at;
            HandleRect.AnchorMax = at;
        }
    }

    void IPointerHandler.OnPointerDown(UiPointerEvent e)
    {
        _grabOffset = 0f;
        if (!Interactable)
        {
            return;
        }

        // Grabbing the handle keeps its offset; pressing the track jumps to the press.
        if (HandleRect != null && HandleRect.LastLayoutStamp == UiSystem.Current.LayoutStamp && HandleRect.LastScreenRect.Contains(e.Position))
        {
            var c = HandleRect.LastScreenRect.Center;
            _grabOffset = Direction == UiSliderDirection.BottomToTop ? e.Position.Y - c.Y : e.Position.X - c.X;
        }

        SetFromPointer(e.Position);
    }

    void IPointerHandler.OnDrag(UiPointerEvent e)
    {
        if (Interactable)
        {
            SetFromPointer(e.Position);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || rect.LastLayoutStamp != UiSystem.Current.LayoutStamp)
        {
            return;
        }

        var r = rect.LastScreenRect;
        float t = Direction == UiSliderDirection.BottomToTop
            ? (r.Bottom - (screen.Y - _grabOffset)) / MathF.Max(1f, r.Height)
            : (screen.X - _grabOffset - r.X) / MathF.Max(1f, r.Width);
        NormalizedValue = t;
    }

    private float Constrain(float value)
    {
        if (float.IsNaN(value))
        {
            value = MinValue;
        }

        float v = Math.Clamp(value, MinValue, MathF.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
