namespace MotoCity.Engine.UI;

/// <summary>How the 1920x1080 reference canvas is fitted to a window of another shape.</summary>
public enum UiScaleMode
{
    /// <summary>
    /// The whole reference area always fits: the canvas grows wider on wide screens and taller
    /// on 4:3, so nothing laid out for 1920x1080 is ever cut off.
    /// </summary>
    Expand,

    /// <summary>Blend of following the width and the height (<see cref="UiSystem.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
}
