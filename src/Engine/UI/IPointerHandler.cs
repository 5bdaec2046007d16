namespace MotoCity.Engine.UI;

/// <summary>
/// Lets a UI component receive the pointer. The UI finds the front-most raycast target under
/// the pointer, then the nearest object from there up the hierarchy that has a handler; that
/// object gets the press, every drag while held, the release, and a click when the release
/// lands on it again. Implement only the hooks you need.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(UiPointerEvent e)
    {
    }

    void OnPointerUp(UiPointerEvent e)
    {
    }

    void OnPointerClick(UiPointerEvent e)
    {
    }

    void OnDrag(UiPointerEvent e)
    {
    }
}
