using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>
/// The palette's handle. Dragging it (or pressing and dragging anywhere on the palette, see
/// <see cref="PaletteGradient"/>) picks saturation across and value up, always opaque.
/// </summary>
public sealed class ColorJoystick : Component, IUiWidget
{
    /// <summary>The handle's centre dot, tinted with the current colour at full opacity.</summary>
    public UiImage Center = null!;

    /// <summary>The area the handle moves in: the palette's rectangle (pivot at its lower left).</summary>
    public UiRect RectTransform = null!;
    public ColorPicker ColorPicker = null!;

    /// <summary>The palette under it is the focus stop; the handle only follows.</summary>
    public bool CanFocus => false;

    public bool CapturesDrag => true;

    /// <summary>Where the handle sits in the palette, from its lower-left corner, in the palette's units.</summary>
    public Vector2 LocalPosition
    {
        get => GetComponent<UiRect>()!.AnchoredPosition;
        set => GetComponent<UiRect>()!.AnchoredPosition = value;
    }

    public void OnDrag(UiPointerEvent e)
    {
        if (ColorPicker.Locked)
        {
            return;
        }

        if (!UiSystem.Current.ScreenPointToLocal(RectTransform, e.Position, out var local))
        {
            return;
        }

        DragTo(local);
    }

    /// <summary>Moves the handle to a point of the palette (clamped to its edges) and picks that colour.</summary>
    public void DragTo(Vector2 local)
    {
        var size = ColorPicker.PaletteExtent();
        float x = Math.Clamp(local.X, 0f, size.X);
        float y = Math.Clamp(local.Y, 0f, size.Y);
        LocalPosition = new Vector2(x, y);
        var color = Color.FromHsv(ColorPicker.H.Value, size.X > 0f ? x / size.X : 0f, size.Y > 0f ? y / size.Y : 0f);
        ColorPicker.SetColor(color, false, true, true, true);
    }
}
