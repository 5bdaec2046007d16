using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>
/// The palette image's pointer target: a press or drag anywhere on it moves the handle there.
/// It is also a focus stop: once pressed or tabbed to, the arrow keys walk the handle across
/// the palette, a thirty-second of it per press.
/// </summary>
public sealed class PaletteGradient : Component, IUiWidget
{
    /// <summary>Share of the palette one arrow press moves the handle.</summary>
    public const float KeyStep = 1f / 32f;

    public ColorJoystick ColorJoystick = null!;

    public bool FocusOnPress => true;

    public bool CapturesDrag => true;

    public void OnPointerDown(UiPointerEvent e)
    {
        if (UiSystem.Current.ScreenPointToLocal(GetComponent<UiRect>(), e.Position, out _))
        {
            ColorJoystick.OnDrag(e);
        }
    }

    public void OnDrag(UiPointerEvent e) => ColorJoystick.OnDrag(e);

    public bool OnNavigate(UiDirection direction)
    {
        if (ColorJoystick.ColorPicker.Locked)
        {
            return true;
        }

        var size = ColorJoystick.ColorPicker.PaletteExtent();
        var step = direction switch
        {
            UiDirection.Left => new Vector2(-size.X * KeyStep, 0f),
            UiDirection.Right => new Vector2(size.X * KeyStep, 0f),
            UiDirection.Up => new Vector2(0f, size.Y * KeyStep),
            _ => new Vector2(0f, -size.Y * KeyStep),
        };
        ColorJoystick.DragTo(ColorJoystick.LocalPosition + step);
        return true;
    }
}
