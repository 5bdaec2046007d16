using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.UI;

/// <summary>
/// A tick box: a click, Enter or pad A flips it. <see cref="Box"/> (usually a child icon) shows
/// the state: a ticked accent box when on, an empty muted one when off, so the state never
/// rests on colour alone.
/// </summary>
public sealed class UiToggle : Component, IUiWidget
{
    private bool _isOn;

    public bool Interactable { get; set; } = true;

    /// <summary>The picture that shows the state; its sprite and colour follow <see cref="IsOn"/>.</summary>
    public UiImage? Box { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn)
            {
                return;
            }

            _isOn = value;
            ShowState();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the event (restoring stored settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    /// <summary>Flips the toggle as a click would.</summary>
    public void Toggle()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            IsOn = !_isOn;
        }
    }

    /// <summary>Brings the box's picture in line with the state.</summary>
    public void ShowState()
    {
        if (Box != null)
        {
            Box.Sprite = Icons.Icons.Get(_isOn ? "checkbox_on" : "checkbox_off");
            Box.Color = _isOn ? UiStyle.Accent : UiStyle.TextMuted;
        }
    }

    void IPointerHandler.OnPointerClick(UiPointerEvent e) => Toggle();

    bool IUiWidget.OnSubmit()
    {
        Toggle();
        return true;
    }
}
