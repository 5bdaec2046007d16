using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>The hue strip behind the hue slider: 1 × 128 pixels, red at the bottom round to red at the top, made once.</summary>
public sealed class RainbowGenerator : Component
{
    public const int Height = 128;

    [NotCopied] public Texture2D? Texture;

    protected override void OnStart()
    {
        var texture = new Texture2D(1, Height) { Name = "HueStrip" };
        for (int y = 0; y < Height; y++)
        {
            // Pixels are stored top row first; row y counts from the bottom.
            texture.SetPixel(0, Height - 1 - y, Color.FromHsv(y / (float)(Height - 1), 1f, 1f));
        }

        texture.Apply();
        Texture = texture;
        var image = GetComponent<UiImage>();
        if (image != null)
        {
            image.Sprite = new Sprite("HueStrip", texture) { PixelsPerUnit = 1f };
        }
    }
}
