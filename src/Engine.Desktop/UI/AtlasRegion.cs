namespace MotoCity.Engine.Desktop.UI;

/// <summary>A rectangle of the shape atlas, in texels.</summary>
internal readonly record struct AtlasRegion(int X, int Y, int Width, int Height);
