using MotoCity.Engine.Input;

namespace MotoCity.Engine.UI;

/// <summary>
/// An open control: a component that game code writes to draw itself, take the pointer and
/// the keys, and take part in focus navigation like the toolkit's own controls. Put it on an
/// object with a <see cref="UiRect"/> and a raycast-target <see cref="UiImage"/> (which may be
/// clear) so the pointer finds it. Implement only what the widget needs.
/// Keys reach the focused widget in this order: <see cref="OnKeyDown"/> for every key pressed
/// this frame, then <see cref="OnNavigate"/> for an arrow / d-pad / stick move, then
/// <see cref="OnSubmit"/> for Enter / pad A; whatever it does not take, the UI uses to move
/// focus, press, or go back.
/// </summary>
public interface IUiWidget : IPointerHandler
{
    /// <summary>Responds to the pointer and keys; false dims it and takes it out of focus moves.</summary>
    bool Interactable => true;

    /// <summary>Takes part in focus moves (arrow keys, d-pad, Tab).</summary>
    bool CanFocus => true;

    /// <summary>A press on it gives it the focus without the ring (a palette that then follows the arrows).</summary>
    bool FocusOnPress => false;

    /// <summary>Drags that start on it are its own (a palette, a hue strip) and never scroll the view around it.</summary>
    bool CapturesDrag => false;

    void OnFocusChanged(bool focused)
    {
    }

    /// <summary>A key went down while focused; true when the widget used it.</summary>
    bool OnKeyDown(Key key) => false;

    /// <summary>A focus move while focused; true when the widget used it (an option selector takes left and right).</summary>
    bool OnNavigate(UiDirection direction) => false;

    /// <summary>Enter or pad A while focused; true when the widget used it.</summary>
    bool OnSubmit() => false;

    /// <summary>Draws the widget over its object's image and text, every frame it is shown.</summary>
    void Draw(IUiPainter painter, in UiWidgetFrame frame)
    {
    }
}
