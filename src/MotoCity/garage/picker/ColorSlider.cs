using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>
/// One channel of the colour picker: a 0..1 slider and a text field showing the channel as a
/// whole number up to <see cref="MaxValue"/> (255 for red, 360 for hue, ...).
/// </summary>
public sealed class ColorSlider : Component
{
    public int MaxValue = 255;
    public UiSlider Slider = null!;
    public UiTextField InputField = null!;
    public ColorPicker ColorPicker = null!;

    [NotCopied] private Action<float>? _onSlider;
    [NotCopied] private Action<string>? _onText;

    /// <summary>The channel, 0 to 1.</summary>
    public float Value => Slider.Value;

    /// <summary>Shows a channel value without painting (the picker spreading a change).</summary>
    public void Set(float value)
    {
        Slider.Value = value;
        InputField.Text = Shown(value);
    }

    /// <summary>The slider moved.</summary>
    public void OnValueChanged(float value)
    {
        if (ColorPicker.Locked)
        {
            return;
        }

        // Without notifying: the field's own handler would read the rounded number back into the slider.
        InputField.SetTextWithoutNotify(Shown(value));
        ColorPicker.OnSliderChanged();
    }

    /// <summary>The number was typed: minus signs dropped, capped at the maximum, empty left empty.</summary>
    public void OnValueChanged(string value)
    {
        if (ColorPicker.Locked)
        {
            return;
        }

        string digits = value.Replace("-", string.Empty, StringComparison.Ordinal);
        if (digits.Length == 0)
        {
            InputField.SetTextWithoutNotify(string.Empty);
            return;
        }

        if (!TryReadWhole(digits, out long n))
        {
            // The field takes digits only; anything else puts back the number the slider holds.
            InputField.SetTextWithoutNotify(Shown(Slider.Value));
            return;
        }

        int capped = (int)Math.Min(n, MaxValue);
        InputField.SetTextWithoutNotify(NumberText.Of(capped));
        Slider.SetValueWithoutNotify(MaxValue > 0 ? capped / (float)MaxValue : 0f);
        ColorPicker.OnSliderChanged();
    }

    /// <summary>Binds the slider and the field to this channel (scene wiring).</summary>
    public void Wire()
    {
        _onSlider ??= OnValueChanged;
        _onText ??= OnValueChanged;
        Slider.OnValueChanged.Bind(_onSlider);
        InputField.OnValueChanged.Bind(_onText);
    }

    /// <summary>The channel as the field shows it: value × maximum, rounded half to even.</summary>
    public string Shown(float value) => NumberText.Of((int)MathF.Round(value * MaxValue, MidpointRounding.ToEven));

    private static bool TryReadWhole(string digits, out long n)
    {
        n = 0;
        foreach (char c in digits)
        {
            if (c < '0' || c > '9')
            {
                return false;
            }

            // Past the largest channel any longer number reads as "too big".
            n = Math.Min(n * 10 + (c - '0'), int.MaxValue);
        }

        return true;
    }
}
