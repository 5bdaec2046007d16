using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>The palette image's pointer target: a press or drag anywhere on it moves the handle there.</summary>
public sealed class PaletteGradient : Component, IPointerHandler
{
    public ColorJoystick ColorJoystick = null!;

    public void OnPointerDown(UiPointerEvent e)
    {
        if (UiSystem.Current.ScreenPointToLocal(GetComponent<UiRect>(), e.Position, out _))
        {
            ColorJoystick.OnDrag(e);
        }
    }

    public void OnDrag(UiPointerEvent e) => ColorJoystick.OnDrag(e);
}
