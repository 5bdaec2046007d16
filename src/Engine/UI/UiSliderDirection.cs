/*
 * Chooses the axis along which a slider's value grows.
 */
namespace MotoCity.Engine.UI;

public enum UiSliderDirection
{
    LeftToRight,
    /// <summary>
    /// Measured up from the rectangle's Bottom, since window y grows downwards.
    /// </summary>
    BottomToTop,
}
