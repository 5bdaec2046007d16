namespace MotoCity.Engine.UI;

/// <summary>One laid-out line of a text: a slice of the string and its width in reference pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
