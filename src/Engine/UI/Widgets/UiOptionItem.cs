namespace MotoCity.Engine.UI;

/// <summary>
/// One pressable part of an <see cref="UiOptionSelector"/>: an option of a radio row (picks
/// <see cref="Index"/>) or a carousel arrow (steps by <see cref="Step"/>).
/// </summary>
public sealed class UiOptionItem : Component, IPointerHandler
{
    public UiOptionSelector? Selector { get; set; }

    /// <summary>The option this part picks; ignored when <see cref="Step"/> is not 0.</summary>
    public int Index { get; set; }

    /// <summary>-1 or +1 for a carousel's arrows; 0 for an option.</summary>
    public int Step { get; set; }

    /// <summary>The pill behind the option (coloured by the selector).</summary>
    public UiImage? Background { get; set; }

    /// <summary>A radio dot beside the caption, so the choice shows by shape as well as colour.</summary>
    public UiImage? Dot { get; set; }

    /// <summary>The option's caption (coloured by the selector).</summary>
    public UiText? Label { get; set; }

    /// <summary>Presses the part as a click would (scripts press it by its name).</summary>
    public void Click()
    {
        if (Selector == null || !Selector.Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        if (Step != 0)
        {
            Selector.StepBy(Step);
        }
        else
        {
            Selector.SelectedIndex = Index;
        }
    }

    void IPointerHandler.OnPointerClick(UiPointerEvent e) => Click();
}
