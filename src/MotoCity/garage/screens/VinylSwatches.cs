using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>The vinyl row's marker: the frame round the swatch of the vinyl the bike wears turns accent.</summary>
public sealed class VinylSwatches : Component
{
    /// <summary>How far a frame shows round its swatch, in reference pixels.</summary>
    public const float FrameMargin = 6f;

    /// <summary>The frame of a vinyl the bike does not wear: the panel border's faint white.</summary>
    public static readonly Color Unworn = UiStyle.PanelBorder;

    /// <summary>One frame per vinyl, behind its swatch, in vinyl order.</summary>
    public List<UiImage> Frames = new();

    public void Show(int vid)
    {
        for (int i = 0; i < Frames.Count; i++)
        {
            Frames[i].Color = i == vid ? UiStyle.Accent : Unworn;
        }
    }
}
