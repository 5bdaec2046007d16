using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Garage;

/// <summary>
/// The paint shop's own screens: the gloss and metal
/// sliders of the body and rim screens (with their "% 50" labels), and the vinyl swatches.
/// The handlers are the menu's; they come in as actions so the screens stay plain layout.
/// </summary>
public static class PaintShopScreens
{
    /// <summary>The gloss and metal card under the picker card; returns the two sliders and their labels.</summary>
    public static (UiSlider Gloss, UiText GlossLabel, UiSlider Metal, UiText MetalLabel) BuildFinish(Transform panel, Action<float> gloss, Action<float> metal)
    {
        var card = UiKit.Panel(panel, "FinishCard", new Vector2(1f, 0f), new Vector2(ColorPickerBuilder.CardWidth, 156f), new Vector2(-24f, 20f));
        var (glossSlider, glossLabel) = FinishRow(card.Transform, "_glossinessSlider", "_glossinessPercentage", "GLOSS", 0, gloss);
        var (metalSlider, metalLabel) = FinishRow(card.Transform, "_matlicSlider", "_matlicPercentage", "METAL", 1, metal);
        return (glossSlider, glossLabel, metalSlider, metalLabel);
    }

    /// <summary>One swatch per vinyl ("SetVinyls_3" for vinyl 3) in a row along the bottom.</summary>
    public static VinylSwatches BuildVinyls(Transform panel, IReadOnlyList<Texture2D> vinyls, Action<int> setVinyl)
    {
        const float size = 150f;
        const float gap = 24f;
        float width = vinyls.Count * size + (vinyls.Count - 1) * gap + 64f;
        var card = UiKit.Panel(panel, "VinylsCard", new Vector2(0.5f, 0f), new Vector2(width, size + 110f), new Vector2(0f, 40f));
        var marker = card.SceneObject.AddComponent<VinylSwatches>();
        for (int i = 0; i < vinyls.Count; i++)
        {
            int id = i;
            float x = 32f + i * (size + gap);
            // A picture draws no outline of its own, so the mark is a plain frame showing round it.
            var frame = UiKit.Image(card.Transform, "Frame_" + i, new Vector2(0f, 1f), new Vector2(size + 2f * VinylSwatches.FrameMargin, size + 2f * VinylSwatches.FrameMargin),
                new Vector2(x - VinylSwatches.FrameMargin, -32f + VinylSwatches.FrameMargin), VinylSwatches.Unworn);
            frame.CornerRadius = VinylSwatches.FrameMargin;
            frame.RaycastTarget = false;
            marker.Frames.Add(frame);
            var swatch = UiKit.Image(card.Transform, "SetVinyls_" + i, new Vector2(0f, 1f), new Vector2(size, size), new Vector2(x, -32f), Color.White,
                new Sprite(vinyls[i].Name, vinyls[i]) { PixelsPerUnit = 1f });
            var button = swatch.SceneObject.AddComponent<UiButton>();
            button.OnClick.Bind(() => setVinyl(id));
            string name = id < VinylTextures.Names.Length ? VinylTextures.Names[id] : "VINYL " + id;
            UiKit.Text(card.Transform, "Caption_" + i, name, UiStyle.Caption, new Vector2(0f, 1f), new Vector2(size, 40f), new Vector2(x, -32f - size - 10f), color: UiStyle.TextMuted, bold: true);
        }

        return marker;
    }

    private static (UiSlider Slider, UiText Label) FinishRow(Transform card, string sliderName, string labelName, string caption, int row, Action<float> onChange)
    {
        float y = -28f - row * 60f;
        var top = new Vector2(0f, 1f);
        UiKit.Text(card, caption, caption, UiStyle.Caption, top, new Vector2(110f, 40f), new Vector2(24f, y), TextAlignment.MiddleLeft, UiStyle.TextMuted, bold: true);
        var slider = UiKit.Slider(card, sliderName, top, new Vector2(340f, 12f), new Vector2(140f, y - 14f));
        slider.OnValueChanged.Bind(onChange);
        var label = UiKit.Text(card, labelName, "% 00", UiStyle.Body, new Vector2(1f, 1f), new Vector2(110f, 40f), new Vector2(-24f, y), TextAlignment.MiddleRight, bold: true);
        label.TabularDigits = true;
        return (slider, label);
    }
}
