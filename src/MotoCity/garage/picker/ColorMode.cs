namespace MotoCity.Garage;

/// <summary>Which channel group the colour picker edits.</summary>
public enum ColorMode
{
    Rgb = 0,
    Hsv = 1,
}
