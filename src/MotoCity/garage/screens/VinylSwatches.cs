using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>The vinyl row's marker: the swatch of the vinyl the bike wears gets the accent border.</summary>
public sealed class VinylSwatches : Component
{
    public List<UiImage> Swatches = new();

    public void Show(int vid)
    {
        for (int i = 0; i < Swatches.Count; i++)
        {
            bool worn = i == vid;
            Swatches[i].BorderColor = worn ? UiStyle.Accent : new Color(1f, 1f, 1f, 0.25f);
            Swatches[i].BorderWidth = worn ? 6f : 3f;
        }
    }
}
