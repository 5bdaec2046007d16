namespace MotoCity.Engine.UI;

/// <summary>
/// One choice out of a few: a radio row (every option a pill, the chosen one in the accent
/// colour with a dot) or a carousel ("‹ High ›"). It takes focus as one control: left and right
/// change the choice, up and down move on. Each option or arrow is a child
/// <see cref="UiOptionItem"/> that a click (or a script's press, by its name) goes to.
/// </summary>
public sealed class UiOptionSelector : Component, IUiWidget
{
    private int _selected;

    public bool Interactable { get; set; } = true;

    /// <summary>The options' captions (a carousel shows the chosen one in <see cref="ValueLabel"/>).</summary>
    public List<string> Options { get; } = new();

    /// <summary>The radio row's option parts, in order (empty for a carousel).</summary>
    public List<UiOptionItem> Items { get; } = new();

    /// <summary>A carousel's caption of the chosen option.</summary>
    public UiText? ValueLabel { get; set; }

    /// <summary>Left of the first option goes to the last and back (carousels); a radio row stops at its ends.</summary>
    public bool Wrap { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    public int Count => Math.Max(Options.Count, Items.Count);

    /// <summary>The chosen option; out-of-range values are clamped.</summary>
    public int SelectedIndex
    {
        get => _selected;
        set
        {
            int v = Count == 0 ? 0 : Math.Clamp(value, 0, Count - 1);
            if (v == _selected)
            {
                return;
            }

            _selected = v;
            ShowState();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the choice without raising the event (restoring stored settings).</summary>
    public void SetSelectedWithoutNotify(int index)
    {
        _selected = Count == 0 ? 0 : Math.Clamp(index, 0, Count - 1);
        ShowState();
    }

    /// <summary>Moves the choice by <paramref name="step"/>, wrapping when <see cref="Wrap"/> is set.</summary>
    public bool StepBy(int step)
    {
        int n = Count;
        if (n == 0 || !Interactable)
        {
            return false;
        }

        int next = _selected + step;
        if (Wrap)
        {
            next = ((next % n) + n) % n;
        }
        else if (next < 0 || next >= n)
        {
            return false;
        }

        SelectedIndex = next;
        return true;
    }

    /// <summary>Colours the options for the current choice and updates the carousel's caption.</summary>
    public void ShowState()
    {
        for (int i = 0; i < Items.Count; i++)
        {
            bool on = i == _selected;
            var item = Items[i];
            if (item.Background != null)
            {
                item.Background.Color = on ? UiStyle.Accent : UiStyle.ControlBackground;
            }

            if (item.Label != null)
            {
                item.Label.Color = on ? UiStyle.Text : UiStyle.TextMuted;
                item.Label.Bold = on;
            }

            if (item.Dot != null)
            {
                item.Dot.Sprite = Icons.Icons.Get(on ? "radio_on" : "radio_off");
                item.Dot.Color = on ? UiStyle.Text : UiStyle.TextMuted;
            }
        }

        if (ValueLabel != null && _selected < Options.Count)
        {
            ValueLabel.Text = Options[_selected];
        }
    }

    bool IUiWidget.OnNavigate(UiDirection direction) => direction switch
    {
        UiDirection.Left => StepBy(-1),
        UiDirection.Right => StepBy(1),
        _ => false,
    };
}
