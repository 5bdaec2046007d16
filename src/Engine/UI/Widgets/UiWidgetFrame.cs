namespace MotoCity.Engine.UI;

/// <summary>Where and how a widget is drawn this frame.</summary>
public readonly struct UiWidgetFrame
{
    public UiWidgetFrame(UiScreenRect rect, float pixelScale, float alpha, bool focused, bool interactable)
    {
        Rect = rect;
        PixelScale = pixelScale;
        Alpha = alpha;
        Focused = focused;
        Interactable = interactable;
    }

    /// <summary>The widget's rectangle in window pixels, origin top left.</summary>
    public UiScreenRect Rect { get; }

    /// <summary>Window pixels per reference pixel (multiply style sizes by it).</summary>
    public float PixelScale { get; }

    /// <summary>Fades and dimming of the subtree; the painter already applies it to every colour.</summary>
    public float Alpha { get; }

    /// <summary>The widget has the focus (the ring is drawn by the UI itself).</summary>
    public bool Focused { get; }

    public bool Interactable { get; }
}
