using System.Globalization;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;

namespace MotoCity.Host;

/// <summary>What the UI expressions of scripts read off an object: its picture, fill, colour, alpha, whether it takes presses.</summary>
public static class ScriptUiReadings
{
    public static ScriptValue Sprite(SceneObject obj)
    {
        var image = obj.GetComponent<UiImage>() ?? throw NotShown(obj, "sprite", "UiImage");
        return image.Sprite == null ? ScriptValue.None : ScriptValue.Of(image.Sprite.Name);
    }

    public static ScriptValue Fill(SceneObject obj) =>
        ScriptValue.Of((obj.GetComponent<UiImage>() ?? throw NotShown(obj, "fill", "UiImage")).FillAmount);

    /// <summary>"r,g,b,a"; <c>expect</c> compares such lists number by number.</summary>
    public static ScriptValue Colour(SceneObject obj)
    {
        var colour = obj.GetComponent<UiImage>()?.Color ?? obj.GetComponent<UiText>()?.Color ?? throw NotShown(obj, "color", "UiImage or UiText");
        return ScriptValue.Of(Format(colour));
    }

    public static ScriptValue Interactable(SceneObject obj)
    {
        bool? value = obj.GetComponent<UiButton>()?.Interactable
            ?? obj.GetComponent<UiSlider>()?.Interactable
            ?? obj.GetComponent<UiTextField>()?.Interactable
            ?? obj.GetComponent<CanvasGroup>()?.Interactable;
        return ScriptValue.Of(value ?? throw NotShown(obj, "interactable", "button, slider, text field or canvas group"));
    }

    /// <summary>The object's canvas, else its own behaviour (the first component that is not a rectangle, image or text: a spinning ring's rotation).</summary>
    public static ScriptValue CanvasEnabled(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            return ScriptValue.Of(canvas.Enabled);
        }

        foreach (var component in obj.Components)
        {
            if (component is not (UiRect or UiImage or UiText))
            {
                return ScriptValue.Of(component.Enabled);
            }
        }

        throw NotShown(obj, "enabled", "canvas or behaviour");
    }

    public static ScriptValue Alpha(SceneObject obj)
    {
        float? alpha = obj.GetComponent<CanvasGroup>()?.Alpha ?? obj.GetComponent<UiImage>()?.Color.A ?? obj.GetComponent<UiText>()?.Color.A;
        return ScriptValue.Of(alpha ?? throw NotShown(obj, "alpha", "canvas group, UiImage or UiText"));
    }

    public static bool IsOpenedArgument(string argument) =>
        argument.Equals("count", StringComparison.OrdinalIgnoreCase) || argument.Equals("last", StringComparison.OrdinalIgnoreCase)
        || (int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1);

    /// <summary>The count of addresses opened, the last one, or the Nth; none when there is no such address.</summary>
    public static ScriptValue Opened(IReadOnlyList<string> opened, string argument)
    {
        if (argument == "count")
        {
            return ScriptValue.Of(opened.Count);
        }

        int index = argument == "last" ? opened.Count - 1 : int.Parse(argument, CultureInfo.InvariantCulture) - 1;
        return index >= 0 && index < opened.Count ? ScriptValue.Of(opened[index]) : ScriptValue.None;
    }

    public static string Format(Color c) =>
        string.Join(',', ScriptValue.FormatNumber(c.R), ScriptValue.FormatNumber(c.G), ScriptValue.FormatNumber(c.B), ScriptValue.FormatNumber(c.A));

    private static ScriptLineException NotShown(SceneObject obj, string expression, string what) =>
        new($"{expression}: \"{obj.Name}\" has no {what}.");
}
