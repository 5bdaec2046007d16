using System.Numerics;

namespace MotoCity.Engine.UI;

public static partial class UiKit
{
    /// <summary>
    /// Gives a kit button a new caption and moves its icon to fit, as if it had been built with
    /// it (key hints that follow a rebinding). A button without a "Label" child is left alone.
    /// </summary>
    public static void SetCaption(UiButton button, string caption)
    {
        var label = button.Transform.Find("Label")?.SceneObject.GetComponent<UiText>();
        if (label == null || label.Text == caption)
        {
            return;
        }

        label.Text = caption;
        var icon = button.Transform.Find("Icon")?.SceneObject.GetComponent<UiImage>();
        PlaceCaption(label, icon, button.SceneObject.GetComponent<UiRect>()?.Size ?? Vector2.Zero);
    }

    /// <summary>Icon and caption centred together; a long caption pushes the icon to the left padding, never past the edge (of a button with a size).</summary>
    private static void PlaceCaption(UiText label, UiImage? icon, Vector2 size)
    {
        float textShift = 0f;
        if (icon != null)
        {
            float iconSize = MathF.Min(size.Y * 0.5f, 48f);
            float textWidth = ApproximateFontMetrics.Instance.MeasureWidth(label.Text, label.FontSize, true, false);
            float total = iconSize + 12f + textWidth;
            float iconX = -total / 2f + iconSize / 2f;
            if (size.X > 0f)
            {
                iconX = MathF.Max(iconX, -size.X / 2f + 16f + iconSize / 2f);
            }

            icon.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(iconX, 0f);
            textShift = MathF.Max(iconSize / 2f + 6f, iconX + iconSize / 2f + 12f + textWidth / 2f);
        }

        label.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(textShift, 0f);
    }
}
